using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The work-station view. For now it answers the icon of each occupation (the reward fly-ins show it beside the
/// worker's head), and its openings log until the screen comes with the work stations.
/// </summary>
public static class WorkViewCtrl
{
    /// <summary>Opens the view on a workplace with a slot chosen (-1: none); logs until the screen is built.</summary>
    public static void OpenView(EWorkplace workplace, int slot) =>
        Log.Info($"Work view on {workplace} (slot {slot}) asked; the work view is not built yet");

    /// <summary>Opens the view on one work station; logs until the screen is built.</summary>
    public static void OpenView(EWork workslot) => Log.Info($"Work view on station {workslot} asked; the work view is not built yet");

    /// <summary>The "CommonRes" icon of an occupation, "occupation_{value}"; none for <see cref="EWork.None"/> or an unknown value.</summary>
    public static string? getOccupationIcon(EWork eWork) =>
        eWork is >= EWork.Barman and <= EWork.WoodCuter2 ? DataUtils.GetIconUrl(OccupationIconName(eWork)) : null;

    public static string OccupationIconName(EWork eWork) => "occupation_" + ((int)eWork).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
