namespace Emberfold.Core;

/// <summary>The analytics start-up settings of the build.</summary>
public static class TrackingSettings
{
    /// <summary>The application key issued by the analytics service: 24 lowercase hexadecimal digits.</summary>
    public static string AppKey { get; set; } = "5d1c2e9f0b7a483c9e6f1a2d";

    /// <summary>The distribution channel, short and lowercase; also the provider of the sign-in.</summary>
    public static string ChannelName { get; set; } = "desktop";
}
