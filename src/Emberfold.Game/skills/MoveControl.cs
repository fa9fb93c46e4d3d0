using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// An entity's movement: speed and rotation attributes, pause, pause-until and time scale, and a straight walk to a
/// point in the entity's logic step (the navigation-mesh paths come with the path finder).
/// </summary>
public sealed class MoveControl : Component, IDisposable
{
    public uint navLayerMask;
    public int moveColLayerMask;
    public bool enablePassiveMove = true;
    public float timeScale = 1f;

    private EntityBase? _owner;
    private bool _paused;
    private float _pauseUntil;
    private Vector3? _target;
    private float _remain;
    private Action<EntityBase, EMoveCode>? _onFinish;

    /// <summary>The current speed: MoveSpeed / 100 × MoveSpeedPer / 10000.</summary>
    public float moveSpeed => _owner == null ? 0f
        : _owner.attribute.Value(EEntityAttr.MoveSpeed) / 100f * (_owner.attribute.Value(EEntityAttr.MoveSpeedPer) / 10000f);

    public bool isMoving => _target != null;

    public bool isPaused => _paused || Time.GameTime < _pauseUntil;

    /// <summary>Adds the control to the entity's object and hooks it into the entity's logic step.</summary>
    public static MoveControl AddTo(EntityBase owner)
    {
        MoveControl move = owner.SceneObject.GetOrAddComponent<MoveControl>();
        if (move._owner == null)
        {
            move._owner = owner;
            owner.onUpdateLogic += move.UpdateLogic;
        }

        return move;
    }

    /// <summary>MoveSpeed = speed × 100, truncated.</summary>
    public void SetMoveSpeed(float speed) => _owner?.attribute.SetValue(EEntityAttr.MoveSpeed, (long)(speed * 100f));

    /// <summary>RotateSpeed in degrees per second.</summary>
    public void SetRotateSpeed(float speed) => _owner?.attribute.SetValue(EEntityAttr.RotateSpeed, (long)speed);

    public void SetPause(bool value) => _paused = value;

    /// <summary>Paused while the engine time is below <paramref name="time"/>.</summary>
    public void SetPauseTime(float time) => _pauseUntil = time;

    public void StopAllMove(EMoveCode code)
    {
        if (_target == null)
        {
            return;
        }

        _target = null;
        Finish(code);
    }

    /// <summary>Walks straight towards <paramref name="pos"/> until within <paramref name="remainDist"/>, then calls back with Succeed.</summary>
    public void MoveToPos(Vector3 pos, float remainDist, Action<EntityBase, EMoveCode>? onFinish, bool isForwardInPath)
    {
        StopAllMove(EMoveCode.Cancel);
        _target = pos;
        _remain = remainDist;
        _onFinish = onFinish;
    }

    public void Dispose()
    {
        if (_owner != null)
        {
            _owner.onUpdateLogic -= UpdateLogic;
        }
    }

    private void UpdateLogic(float dt)
    {
        if (_owner == null || _target is not Vector3 target || isPaused || !_owner.isEnableCols.Value)
        {
            return;
        }

        Vector3 pos = _owner.GetPosition();
        Vector3 to = target - pos;
        to.Y = 0;
        float dist = to.Length();
        if (dist <= _remain)
        {
            _target = null;
            Finish(EMoveCode.Succeed);
            return;
        }

        float step = MathF.Min(dist - _remain, moveSpeed * timeScale * dt);
        Vector3 dir = to / dist;
        _owner.SetPosition(pos + (dir * step));
        _owner.SetDirection(dir);
    }

    private void Finish(EMoveCode code)
    {
        Action<EntityBase, EMoveCode>? done = _onFinish;
        _onFinish = null;
        if (_owner != null)
        {
            done?.Invoke(_owner, code);
        }
    }
}
