using System.Globalization;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

/// <summary>One reward to grant and show: an item row and a count. The reward boxes and fly-ins take lists of these.</summary>
public sealed class AwardData
{
    public AwardData()
    {
    }

    /// <summary>The award of a generated reward; a reward whose item has no row keeps no item and is logged.</summary>
    public AwardData(RewardItem reward)
    {
        item = DataMgr.GetData<ITEM_BASE>(reward.Id);
        count = reward.Num;
        if (item == null)
        {
            Log.Error("id = " + reward.Id.ToString(CultureInfo.InvariantCulture) + "Load data failed !");
        }
    }

    public ITEM_BASE? item { get; set; }

    public uint count { get; set; }
}
