using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>A shake played by an animation: fires "CameraShakeTrigger" on the scene's animator.</summary>
public sealed class CameraShake : Component
{
    public const string Trigger = "CameraShakeTrigger";

    public Animator? CamerShakeAnimator;

    public void ShakeCamera() => CamerShakeAnimator?.SetTrigger(Trigger);
}
