using System.Numerics;
using Emberfold.Battle;
using Emberfold.Engine;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// The waits, timers and watches of a spell's starts. A spell is pooled, and so are they: each is one work item of the
/// loop's update stream, taken again once the stream has let it go, so a cast in a steady fight allocates no timer.
/// They behave as the game-time timers do (<see cref="GameTimers"/>): tested once per update frame, a wait bound to
/// the caster's object ends with it.
/// </summary>
public abstract partial class SpellBase
{
    private const double WaitEpsilon = 1e-6;

    private readonly List<SpellWait> _waits = [];

    private static double WaitNow => EngineLoop.Current.Clock.TimeD;

    private SpellWait TakeWait(WaitKind kind, SceneObject? bound, bool finishesSpell = false)
    {
        SpellWait? wait = null;
        for (int i = 0; i < _waits.Count; i++)
        {
            if (!_waits[i].inUse)
            {
                wait = _waits[i];
                break;
            }
        }

        if (wait == null)
        {
            wait = new SpellWait(this);
            _waits.Add(wait);
        }

        wait.Take(kind, bound, _startCount, finishesSpell);
        return wait;
    }

    private IDisposable KeepWait(SpellWait wait)
    {
        EngineLoop.Current.UpdateFrames.Register(wait);
        return Keep(wait);
    }

    /// <summary>A one-shot game-time wait bound to the caster's object; the spell finishes when the object goes first.</summary>
    protected IDisposable After(uint ms, EntityBase caster, Action then)
    {
        SpellWait wait = TakeWait(WaitKind.Once, caster.SceneObject, true);
        wait.due = WaitNow + (ms / 1000.0);
        wait.then = then;
        return KeepWait(wait);
    }

    /// <summary>The next frame, bound to the caster's object; the spell finishes when the object goes first.</summary>
    protected IDisposable NextFrame(EntityBase caster, Action then)
    {
        SpellWait wait = TakeWait(WaitKind.Once, caster.SceneObject, true);
        wait.due = double.NegativeInfinity;
        wait.then = then;
        return KeepWait(wait);
    }

    /// <summary>A periodic game-time timer bound to the caster's object; the spell finishes when the object goes.</summary>
    protected IDisposable Every(uint firstMs, uint periodMs, EntityBase caster, Action tick)
    {
        SpellWait wait = TakeWait(WaitKind.Periodic, caster.SceneObject, true);
        wait.due = WaitNow + (firstMs / 1000.0);
        wait.period = periodMs / 1000.0;
        wait.then = tick;
        return KeepWait(wait);
    }

    /// <summary>Calls <paramref name="step"/> once per frame, from the next, while this start is on.</summary>
    protected IDisposable EachFrame(Action step)
    {
        SpellWait wait = TakeWait(WaitKind.EachFrame, null);
        wait.then = step;
        return KeepWait(wait);
    }

    /// <summary>Calls <paramref name="then"/> once, in the first frame <paramref name="parent"/>'s child count differs from now, while this start is on.</summary>
    protected IDisposable WhenChildrenChange(Transform parent, Action then)
    {
        SpellWait wait = TakeWait(WaitKind.ChildCount, parent.SceneObject);
        wait.followed = parent;
        wait.childCount = parent.ChildCount;
        wait.then = then;
        return KeepWait(wait);
    }

    /// <summary>Finishes this start in the first frame that finds the caster's object destroyed.</summary>
    protected IDisposable FinishWhenDestroyed(EntityBase caster) => KeepWait(TakeWait(WaitKind.Destroyed, caster.SceneObject, true));

    /// <summary>Follows <paramref name="followed"/>'s position (and its rotation with <paramref name="rotation"/>) each frame it changes.</summary>
    private void Follow(Transform followed, bool rotation)
    {
        SpellWait wait = TakeWait(rotation ? WaitKind.FollowRotation : WaitKind.FollowPosition, followed.SceneObject);
        wait.followed = followed;
        wait.lastPosition = followed.Position;
        wait.lastRotation = followed.Rotation;
        KeepWait(wait);
    }

    /// <summary>Calls <paramref name="then"/> after <paramref name="ms"/> while this start is on; the caster's object going first only drops it.</summary>
    private void AfterWhileOn(uint ms, EntityBase caster, Action then)
    {
        SpellWait wait = TakeWait(WaitKind.Once, caster.SceneObject);
        wait.due = WaitNow + (ms / 1000.0);
        wait.then = then;
        KeepWait(wait);
    }

    /// <summary>Sets the caster's animation parameter back to 0 after <paramref name="ms"/>, whether or not this start is still on.</summary>
    private void ResetAnimAfter(uint ms, EntityBase caster, string param)
    {
        SpellWait wait = TakeWait(WaitKind.AnimReset, caster.SceneObject);
        wait.due = WaitNow + (ms / 1000.0);
        wait.caster = caster.entityGuid;
        wait.param = param;
        EngineLoop.Current.UpdateFrames.Register(wait);
    }

    /// <summary>Plays the cast effect after <paramref name="ms"/> for this start's caster, whether or not the start is still on.</summary>
    private void CastEffectAfter(uint ms, EntityBase caster)
    {
        SpellWait wait = TakeWait(WaitKind.CastEffect, caster.SceneObject);
        wait.due = WaitNow + (ms / 1000.0);
        wait.caster = caster.entityGuid;
        EngineLoop.Current.UpdateFrames.Register(wait);
    }

    /// <summary>Ends <paramref name="effect"/> when this start ends, if it loops and still plays as the one it was.</summary>
    private void EndLoopingEffectWithStart(EffectProxy effect)
    {
        SpellWait end = TakeWait(WaitKind.LoopingEffectEnd, null);
        end.effect = effect;
        end.effectId = effect.sfxId;
        Keep(end);
    }

    private enum WaitKind
    {
        Once,
        Periodic,
        EachFrame,
        Destroyed,
        FollowPosition,
        FollowRotation,
        ChildCount,
        AnimReset,
        CastEffect,
        LoopingEffectEnd,
    }

    private sealed class SpellWait(SpellBase spell) : IFrameRunnerWorkItem, IDisposable
    {
        public bool inUse;
        public double due;
        public double period;
        public Action? then;
        public Transform? followed;
        public Vector3 lastPosition;
        public Quaternion lastRotation;
        public int childCount;
        public long caster;
        public string? param;
        public EffectProxy? effect;
        public long effectId;

        private WaitKind _kind;
        private bool _finishesSpell;
        private SceneObject? _bound;
        private int _start;
        private bool _done;

        // Whether this start of the spell is still on.
        private bool Current => !spell._finished && _start == spell._startCount;

        public void Take(WaitKind kind, SceneObject? bound, int start, bool finishesSpell)
        {
            _finishesSpell = finishesSpell;
            inUse = true;
            _done = false;
            _kind = kind;
            _bound = bound;
            _start = start;
            period = 0;
        }

        public void Dispose()
        {
            if (_kind == WaitKind.LoopingEffectEnd)
            {
                if (inUse && !_done && effect != null && EffectMgr.inst.GetEffect(effectId) == effect)
                {
                    effect.EndIfLooping();
                }

                _done = true;
                Release();
                return;
            }

            _done = true;
        }

        public bool MoveNext(long frameCount)
        {
            if (_done)
            {
                return Release();
            }

            if (_bound != null && _bound.IsDestroyed)
            {
                _done = true;
                if (_finishesSpell)
                {
                    spell.Finish();
                }

                return Release();
            }

            switch (_kind)
            {
                case WaitKind.Destroyed:
                    return true;
                case WaitKind.EachFrame:
                    Fire();
                    return !_done || Release();
                case WaitKind.ChildCount:
                    if (followed!.ChildCount == childCount)
                    {
                        return true;
                    }

                    _done = true;
                    Fire();
                    return Release();
                case WaitKind.FollowPosition:
                case WaitKind.FollowRotation:
                    Follow();
                    return !_done || Release();
                case WaitKind.Periodic:
                    double now = WaitNow;
                    if (now + WaitEpsilon < due)
                    {
                        return true;
                    }

                    due = period > 0 ? due + period : now;
                    Fire();
                    return !_done || Release();
                default:
                    if (WaitNow + WaitEpsilon < due)
                    {
                        return true;
                    }

                    _done = true;
                    Fire();
                    return Release();
            }
        }

        private void Fire()
        {
            switch (_kind)
            {
                case WaitKind.AnimReset:
                    EntityMgr.GetInstance().GetEntityByID(caster)?.animCtrl.SetParam(param!, 0f);
                    break;
                case WaitKind.CastEffect:
                    if (EntityMgr.GetInstance().GetEntityByID(caster) is EntityBase c)
                    {
                        spell.CastEffectNow(c, _start);
                    }

                    break;
                default:
                    if (Current)
                    {
                        then?.Invoke();
                    }

                    break;
            }
        }

        private void Follow()
        {
            Transform t = followed!;
            Vector3 position = t.Position;
            if (position != lastPosition)
            {
                lastPosition = position;
                spell.UpdatePos(position);
            }

            if (_kind == WaitKind.FollowRotation && !_done)
            {
                Quaternion rotation = t.Rotation;
                if (rotation != lastRotation)
                {
                    lastRotation = rotation;
                    spell.UpdateRot(rotation);
                }
            }
        }

        // Lets the work go: the stream drops it, and the spell may take it again.
        private bool Release()
        {
            then = null;
            followed = null;
            param = null;
            effect = null;
            _bound = null;
            inUse = false;
            return false;
        }
    }
}
