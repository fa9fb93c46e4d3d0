using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>A local analytics sink: every call becomes one line of the developer log; nothing leaves the machine.</summary>
public sealed class LogAnalyticsService : IAnalyticsService
{
    public string Start(string appKey, string channel, bool ownLogging)
    {
        Log.Info($"Analytics: start, channel {channel}");
        return "none (local analytics)";
    }

    public void SignIn(string id, string provider) => Log.Info($"Analytics: sign in, provider {provider}");

    public void SignOff() => Log.Info("Analytics: sign off");

    public void Event(string eventId) => Log.Info($"Analytics: event {eventId}");

    public void SetUserLevel(int level) => Log.Info($"Analytics: user level {level}");
}
