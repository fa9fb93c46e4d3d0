/*
 * Turns each analytics call into a short text in one list, so a test can check both the calls and
 * their order.
 */
using Emberfold.Core;

namespace Emberfold.Tests.Core.App;

/// <summary>An analytics service that records the calls it gets.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The arguments are not recorded; only events and levels keep theirs.
    /// </summary>
    public string Start(string appKey, string channel, bool ownLogging)
    {
        Calls.Add("start");
        return string.Empty;
    }

    public void SignIn(string id, string provider) => Calls.Add("sign-in");

    public void SignOff() => Calls.Add("sign-off");

    public void Event(string eventId) => Calls.Add("event " + eventId);

    public void SetUserLevel(int level) => Calls.Add("level " + level);
}
