using Emberfold.Core;

namespace Emberfold.Camp;

/// <summary>The camp's bag drawer, as an entry point until the bag drawer is built.</summary>
public sealed class BagViewCtrl : Singleton<BagViewCtrl>
{
    private BagViewCtrl()
    {
    }

    /// <summary>Tabs of the bag drawer.</summary>
    public enum ETab
    {
        Food = 0,
        Hero = 1,
        Toy = 2,
    }

    /// <summary>How often a long press on a bag cell was cancelled.</summary>
    public int cancelledLongPresses { get; private set; }

    public void CancelLongPress() => cancelledLongPresses++;
}
