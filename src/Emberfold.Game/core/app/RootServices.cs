using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The calls of the application root into the services it starts: the UI toolkit and view manager, the tweening
/// capacity, the audio manager and the title screen. They forward to the run's <see cref="RootHooks"/>, so a test
/// replaces single entries for its own run only.
/// </summary>
internal static class RootServices
{
    private static RootHooks H => GameContext.Current.Root;

    /// <inheritdoc cref="RootHooks.PendingTableRequests"/>
    internal static Func<int> PendingTableRequests { get => H.PendingTableRequests; set => H.PendingTableRequests = value; }

    /// <inheritdoc cref="RootHooks.SetDefaultFont"/>
    internal static Action<string> SetDefaultFont { get => H.SetDefaultFont; set => H.SetDefaultFont = value; }

    /// <inheritdoc cref="RootHooks.InitUI"/>
    internal static Action InitUI { get => H.InitUI; set => H.InitUI = value; }

    /// <inheritdoc cref="RootHooks.SetTweenCapacity"/>
    internal static Action<int, int> SetTweenCapacity { get => H.SetTweenCapacity; set => H.SetTweenCapacity = value; }

    /// <inheritdoc cref="RootHooks.AudioManagerExists"/>
    internal static Func<bool> AudioManagerExists { get => H.AudioManagerExists; set => H.AudioManagerExists = value; }

    /// <inheritdoc cref="RootHooks.SetAudioCategoryVolume"/>
    internal static Action<string, float> SetAudioCategoryVolume { get => H.SetAudioCategoryVolume; set => H.SetAudioCategoryVolume = value; }

    /// <inheritdoc cref="RootHooks.OpenTitle"/>
    internal static Action OpenTitle { get => H.OpenTitle; set => H.OpenTitle = value; }
}
