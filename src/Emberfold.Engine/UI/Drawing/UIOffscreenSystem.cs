namespace Emberfold.Engine;

/// <summary>Before the frame is bound: advances the drawings of the stage's 3-D loaders and draws their wrapped objects into their textures.</summary>
internal sealed class UIOffscreenSystem(UIStage stage) : ILoopSystem
{
    public LoopPhase Phase => LoopPhase.Offscreen;

    public void Run(EngineLoop loop)
    {
        float dt = Time.DeltaTime;
        foreach (UILoader3D l in stage.Loaders3D.ToArray())
        {
            l.Advance(dt);
            l.RenderOffscreen(loop.Backend.Renderer);
        }
    }
}
