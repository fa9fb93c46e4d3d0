namespace Emberfold.Core;

/// <summary>The per-platform object that answers the device identifier and the screen notch height.</summary>
public static partial class PlatformInterface
{
    /// <summary>Replaces the platform object (tests only); null: the platform the game runs on.</summary>
    internal static IBase? Override { get => GameContext.Current.PlatformOverride; set => GameContext.Current.PlatformOverride = value; }

    /// <summary>The implementation of the platform the game runs on: Android's on Android, the PC's everywhere else.</summary>
    public static IBase Instance() => Override ?? (OperatingSystem.IsAndroid() ? PlatformAndroid.Instance() : PlatformPc.Instance());
}
