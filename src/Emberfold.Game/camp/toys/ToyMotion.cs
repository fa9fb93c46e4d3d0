using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// How a placeholder toy model moves with its animator's state: it rocks while a game is played ("act"), tips over as
/// it breaks ("break") and lies tipped while broken ("broken"); idle, it stands still.
/// </summary>
public sealed class ToyMotion : Component
{
    /// <summary>Degrees the toy leans once broken.</summary>
    public const float BrokenLean = 28f;

    private Animator? _animator;
    private float _time;

    /// <summary>The lean about z the model shows now, in degrees.</summary>
    public float lean { get; private set; }

    protected override void Update()
    {
        _animator ??= SceneObject.GetComponent<Animator>();
        string state = _animator?.StateName ?? string.Empty;
        _time += Time.DeltaTime;
        lean = state switch
        {
            ToyParamName.actstr => 12f * MathF.Sin(_time * 6f),
            ToyParamName.breakStr => BrokenLean * Math.Clamp(_animator!.NormalizedTime, 0f, 1f),
            ToyParamName.brokenStr => BrokenLean,
            _ => 0f,
        };
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathF.PI / 180f);
    }
}
