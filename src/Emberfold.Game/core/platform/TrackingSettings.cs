namespace Emberfold.Core;

/// <summary>The analytics start-up settings of the build.</summary>
public static class TrackingSettings
{
    /// <summary>The application key issued by the analytics service: 24 lowercase hexadecimal digits.</summary>
    public static string AppKey { get => GameContext.Current.TrackingAppKey; set => GameContext.Current.TrackingAppKey = value; }

    /// <summary>The distribution channel, short and lowercase; also the provider of the sign-in.</summary>
    public static string ChannelName { get => GameContext.Current.TrackingChannel; set => GameContext.Current.TrackingChannel = value; }
}
