using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>Animator state names of the entity models and their hashes. The UI shows heroes in the three "ui_anim" states.</summary>
public static class AnimStateName
{
    public const string Idle = "idle";
    public const string UIAnim1 = "ui_anim1";
    public const string UIAnim2 = "ui_anim2";
    public const string UIAnim3 = "ui_anim3";

    public static readonly string[] UIAnims = [UIAnim1, UIAnim2, UIAnim3];

    /// <summary>The hash of one of the three UI states, drawn from the shared random service.</summary>
    public static int RandomUIAnimHash() => Animator.StringToHash(UIAnims[RandomService.Shared.Int(0, UIAnims.Length)]);
}
