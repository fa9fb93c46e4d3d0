using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>One quick battle of a day, by position: position 0 is the day's first. Its price is in Cash.</summary>
public sealed partial class HANG_UP
{
    /// <summary>The number of quick-battle rows, which is the daily limit of quick battles; 0 before the table has arrived.</summary>
    public static int TOTALCOUNT => DataMgr.GetCount<HANG_UP>();

    /// <summary>
    /// The row of the quick battle after <paramref name="time"/> taken today (0 for the first); null at or past the
    /// daily limit, for a negative count, and before the table has arrived. Looked up on every call.
    /// </summary>
    public static HANG_UP? GETCFG(int time) => DataMgr.GetData<HANG_UP>(unchecked((uint)time));
}
