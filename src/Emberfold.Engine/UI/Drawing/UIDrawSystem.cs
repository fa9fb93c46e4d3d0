namespace Emberfold.Engine;

/// <summary>Draws the stage's panels in the loop's draw phase, after the cameras.</summary>
internal sealed class UIDrawSystem(UIStage stage) : ILoopSystem
{
    public LoopPhase Phase => LoopPhase.Draw;

    public void Run(EngineLoop loop) => stage.Draw(loop.Backend.Renderer);
}
