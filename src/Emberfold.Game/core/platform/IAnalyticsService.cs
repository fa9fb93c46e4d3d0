namespace Emberfold.Core;

/// <summary>The calls the game makes of a mobile analytics service.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; returns its test-device information.</summary>
    string Start(string appKey, string channel, bool ownLogging);

    /// <summary>Signs the profile in with <paramref name="id"/> from <paramref name="provider"/>.</summary>
    void SignIn(string id, string provider);

    void SignOff();

    void Event(string eventId);

    void SetUserLevel(int level);
}
