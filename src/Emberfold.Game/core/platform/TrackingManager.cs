using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>Reports start-up, sign-in and sign-off of the device and the player's level to the analytics service.</summary>
public static class TrackingManager
{
    /// <summary>The analytics service; the local log sink unless a host or a test sets another.</summary>
    public static IAnalyticsService Service { get => GameContext.Current.Analytics; set => GameContext.Current.Analytics = value; }

    /// <summary>Starts the service with the application key and the channel; its own logging is on in debug builds only.</summary>
    public static void Init()
    {
#if DEBUG
        const bool ownLogging = true;
#else
        const bool ownLogging = false;
#endif
        string info = Service.Start(TrackingSettings.AppKey, TrackingSettings.ChannelName, ownLogging);
        Log.Info("device info :" + info);
    }

    /// <summary>Signs the device in (the channel as provider) and sends "elogin".</summary>
    public static void TrackSignIn()
    {
        string id = PlatformInterface.Instance().GetDeviceID();
        Log.Info("TrackSignIn: " + id);
        Service.SignIn(id, TrackingSettings.ChannelName);
        Service.Event("elogin");
    }

    /// <summary>Sends "elogout" and signs the profile off.</summary>
    public static void TrackSignOff()
    {
        Log.Info("TrackSignOff");
        Service.Event("elogout");
        Service.SignOff();
    }

    /// <summary>Reports <paramref name="level"/> as the player's level.</summary>
    public static void TrackUserLevel(int level)
    {
        Log.Info("TrackUserLevel");
        Service.SetUserLevel(level);
    }
}
