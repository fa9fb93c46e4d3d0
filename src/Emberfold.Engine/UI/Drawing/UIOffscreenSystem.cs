namespace Emberfold.Engine;

/// <summary>Before the frame is bound: advances the drawings of the stage's 3-D loaders and draws their wrapped objects into their textures.</summary>
internal sealed class UIOffscreenSystem(UIStage stage) : ILoopSystem
{
    // A reused copy: drawing a loader may add or remove loaders, and a new array each frame is garbage.
    private readonly List<UILoader3D> _loaders = [];

    public LoopPhase Phase => LoopPhase.Offscreen;

    public void Run(EngineLoop loop)
    {
        float dt = Time.DeltaTime;
        _loaders.Clear();
        _loaders.AddRange(stage.Loaders3D);
        foreach (UILoader3D l in _loaders)
        {
            l.Advance(dt);
            l.RenderOffscreen(loop.Backend.Renderer);
        }
    }
}
