using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// A scene component whose logic step runs only while the game is not paused and the engine time scale is above 0;
/// <see cref="OnEngineFrame"/> runs every frame before that gate.
/// </summary>
public abstract class PauseableObject : Component
{
    /// <summary>The logic step, with the frame driver's delta time in seconds.</summary>
    public virtual void UpdateLogic(float dt)
    {
    }

    /// <summary>Work of every engine frame, also while paused.</summary>
    protected virtual void OnEngineFrame()
    {
    }

    protected override void Update()
    {
        OnEngineFrame();
        if (IsDestroyed || GameWrapper.isPaused || Time.TimeScale <= 0f)
        {
            return;
        }

        UpdateLogic(Updater.DeltaTime);
    }
}
