using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Camp;

/// <summary>
/// The work-station view. For now it answers the icon of each occupation (the reward fly-ins show it beside the
/// worker's head); the screen comes with the work stations.
/// </summary>
public static class WorkViewCtrl
{
    /// <summary>The "CommonRes" icon of an occupation, "occupation_{value}"; none for <see cref="EWork.None"/> or an unknown value.</summary>
    public static string? getOccupationIcon(EWork eWork) =>
        eWork is >= EWork.Barman and <= EWork.WoodCuter2 ? DataUtils.GetIconUrl(OccupationIconName(eWork)) : null;

    public static string OccupationIconName(EWork eWork) => "occupation_" + ((int)eWork).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
