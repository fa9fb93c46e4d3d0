namespace Emberfold.Engine;

/// <summary>The phases of a frame, in the order they run.</summary>
public enum LoopPhase
{
    /// <summary>After input is read (UI hit tests, gestures).</summary>
    Input,

    /// <summary>After component updates and the reactive update stream.</summary>
    Update,

    /// <summary>After the main-loop queue and coroutines: tweens.</summary>
    Tween,

    /// <summary>After late updates.</summary>
    LateUpdate,

    /// <summary>Drawing, after the cameras: the UI, before the immediate overlay.</summary>
    Draw,

    /// <summary>Before the frame is bound: views drawn into their own textures (3-D loaders in the UI).</summary>
    Offscreen,
}

/// <summary>An engine service that runs in one phase of every frame (tweens, UI, physics, navigation).</summary>
public interface ILoopSystem
{
    LoopPhase Phase { get; }

    void Run(EngineLoop loop);
}
