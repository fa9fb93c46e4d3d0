namespace Emberfold.Engine;

/// <summary>Runs the stage's input step (resize, touches, keyboard, scrolling) in the loop's input phase.</summary>
internal sealed class UIInputSystem(UIStage stage) : ILoopSystem
{
    public LoopPhase Phase => LoopPhase.Input;

    public void Run(EngineLoop loop) => stage.ProcessInput();
}
