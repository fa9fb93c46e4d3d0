using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using R3;

namespace Emberfold.Camp;

/// <summary>Names in a toy's animator: its states and the trigger back to idle after a repair.</summary>
public static class ToyParamName
{
    public const string idleStr = "idle";
    public const string brokenStr = "broken";
    public const string breakStr = "break";
    public const string actstr = "act";
    public const string isIdleStr = "is_idle";

    public static readonly int idle = Animator.StringToHash(idleStr);
    public static readonly int broken = Animator.StringToHash(brokenStr);
    public static readonly int @break = Animator.StringToHash(breakStr);
    public static readonly int act = Animator.StringToHash(actstr);
    public static readonly int isIdle = Animator.StringToHash(isIdleStr);
}

/// <summary>
/// A toy of the bag standing in the camp on the toy grid. It gathers camp heroes for one game: while slots are free
/// it keeps calling the nearest free hero; the heroes walk to their slots and turn to face the toy; once every slot
/// holds an arrived hero they play together for the length of the toy's "act" clip. Each player gains mood and wears
/// the toy by a point (none for a hero already at full mood); a toy worn to 0 breaks and stays until repaired.
/// A gathering that waits too long, full or not, ends without a game.
/// </summary>
public sealed class CampToy : CampMoveableEntityBase
{
    /// <summary>Resource row of the effect played at a toy once it is repaired.</summary>
    public const uint _fixEffect = 7028;

    /// <summary>The toy animator's trigger back to its idle pose.</summary>
    public const string IdleTrigger = ToyParamName.isIdleStr;

    /// <summary>Milliseconds between two calls for a hero while slots are free.</summary>
    public const int _checkCallHeroInterval = 100;

    /// <summary>The toy's uniform scale in the camp.</summary>
    public const float _toyScale = 0.5f;

    /// <summary>Planar distance at which a walking hero counts as arrived at its slot.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>Blend of every toy state change, in seconds.</summary>
    public const float Blend = 0.1f;

    private readonly Dictionary<long, IDisposable> _onTheWayDispos = [];
    private IDisposable? _itemoutDispo;
    private static readonly RunLocal<bool> s_loggedNoRow = new();

    public CampToy(ItemEntity item)
        : base(item.itemGuid)
    {
        _type = EMoveable.Toy;
        itemEntity = item;
        toyCfg = DataMgr.GetData<JOY_HOUSE>(item.itemId);
        if (toyCfg == null && !s_loggedNoRow.Value)
        {
            s_loggedNoRow.Value = true;
            Log.Warning($"Camp toy: item {item.itemId} has no JOY_HOUSE row; it plays no game");
        }

        _maxPlayerNum = (int)Math.Max(1, toyCfg?.Type ?? 1);
        _positionSlot = new uint[_maxPlayerNum];
        _posOffsetX = [.. toyCfg?.Positions ?? []];
        _playerDirections = [.. toyCfg?.PlayerDirection ?? []];
        _cureMood = toyCfg?.AddMood ?? 0;
    }

    public ItemEntity itemEntity { get; }

    public ItemEntity _itemEntity => itemEntity;

    public JOY_HOUSE? toyCfg { get; }

    public readonly int _maxPlayerNum;
    public int _curPlayerNum;
    public readonly List<CampHero> _players = [];
    public readonly List<CampHero> _readyPlayers = [];
    public readonly uint[] _positionSlot;
    public readonly float[] _posOffsetX;
    public readonly uint[] _playerDirections;
    public readonly uint _cureMood;
    public readonly Dictionary<long, float> _onTheWaDistance = [];

    public BuildingScript? _moveAsGrid;

    /// <summary>The toy's touch collider: the first collider under its scene object; none while it has none.</summary>
    public Collider? _collider => _go?.GetComponentInChildren<Collider>(includeInactive: true);

    /// <summary>The wear and repair rules of the player's toys.</summary>
    public static JoyHouseMgr toyMgr => PlayerMgr.GetInstance().joyhouseMgr;

    /// <summary>Milliseconds a gathering waits for its players: CONFIG "Toy" <c>val2</c>.</summary>
    public static uint _waitTimeout => DataMgr.GetData<CONFIG>("Toy")?.Val2 ?? 10000;

    /// <summary>The scale of a toy a dragged hero hovers: <see cref="_toyScale"/> × CONFIG "Toy" <c>val1</c> %.</summary>
    public static float _toyEnlargeScale => _toyScale * (DataMgr.GetData<CONFIG>("Toy")?.Val1 ?? 120) / 100f;

    /// <summary>Ticks of the wait before a gathering gives up.</summary>
    public static int WaitTicks => (int)Math.Ceiling(_waitTimeout / (double)_checkCallHeroInterval);

    /// <summary>Whether the wait timer runs.</summary>
    public bool isWaiting => _itemoutDispo != null;

    public bool isBroken => itemEntity.durability == 0;

    /// <summary>The toy can take one more hero now.</summary>
    public bool _isPrepare => _go != null && !_isDraging && _curPlayerNum < _maxPlayerNum && !isBroken && toyCfg != null;

    public bool _isFull => _curPlayerNum >= _maxPlayerNum;

    /// <summary>Whether a dropped hero may take a joined hero's place.</summary>
    public bool _canCutIn => CheckCanCutIn() != null;

    public override uint GetFashionId() => itemEntity.itemBase?.ModelId ?? 0;

    /// <summary>Fires a trigger of the toy's animator, when its model has one.</summary>
    public void PlayAni(string trigger) => _anictrl?.SetTrigger(Animator.StringToHash(trigger));

    /// <summary>Where the next joining hero must stand: the first free slot, else the toy itself.</summary>
    public Vector3 GetEmptyPosition()
    {
        Vector3 at = _tf?.Position ?? _lastPos;
        int slot = Array.IndexOf(_positionSlot, 0u);
        return slot < 0 ? at : at + SlotOffset(slot);
    }

    private Vector3 SlotOffset(int slot) =>
        2 * slot + 1 < _posOffsetX.Length ? new Vector3(_posOffsetX[2 * slot], _posOffsetX[(2 * slot) + 1], 0) : Vector3.Zero;

    /// <summary>The hero takes the first free slot and is watched until it stands at <paramref name="targetPosition"/>.</summary>
    public void JoinGame(CampHero hero, Vector3 targetPosition)
    {
        _curPlayerNum++;
        _players.Add(hero);
        int slot = Array.IndexOf(_positionSlot, 0u);
        if (slot >= 0)
        {
            _positionSlot[slot] = (uint)hero._id;
        }

        // The wait runs while the toy gathers, full or not: a last hero that never arrives must not hold it for good.
        RestartWait();
        if (!_isFull)
        {
            CallNearestHero();
        }

        if (_onTheWayDispos.Remove(hero._id, out IDisposable? before))
        {
            before.Dispose();
        }

        _onTheWayDispos[hero._id] = Observable.EveryUpdate().Subscribe(_ => CheckArrival(hero, targetPosition));
    }

    private void CheckArrival(CampHero hero, Vector3 target)
    {
        if (hero._go == null)
        {
            return;
        }

        Vector3 p = hero._go.Transform.Position;
        float distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y));
        _onTheWaDistance[hero._id] = distance;
        if (distance <= ArriveDistance)
        {
            hero._go.Transform.Position = new Vector3(target.X, target.Y, p.Z);
            Ready(hero);
        }
    }

    /// <summary>Restarts the wait and calls the nearest free hero.</summary>
    public void CallHero()
    {
        RestartWait();
        CallNearestHero();
    }

    private void RestartWait()
    {
        _itemoutDispo?.Dispose();
        int ticks = WaitTicks;
        int seen = 0;
        _itemoutDispo = Observable.Interval(TimeSpan.FromMilliseconds(_checkCallHeroInterval)).Take(ticks).Subscribe(_ =>
        {
            seen++;
            if (!_isFull)
            {
                CallNearestHero();
            }

            if (seen >= ticks && _readyPlayers.Count < _maxPlayerNum && _curPlayerNum > 0)
            {
                PlayEnd(false);
            }
        });
    }

    /// <summary>Calls the free camp hero nearest to the first free slot; nothing without a candidate.</summary>
    public CampHero? CallNearestHero(CampHero? except = null)
    {
        // While the tutorial leads, the camp's heroes wait for it: the player brings the guide hero to the toy.
        if (_isFull || _go == null || Progression.GuideMgr.GetInstance()._isInGuidingView)
        {
            return null;
        }

        Vector3 slot = GetEmptyPosition();
        CampHero? best = null;
        float bestDistance = 1e8f;
        foreach (CampHero hero in CampMgrInst._dictCHero.Values)
        {
            if (hero == except || !hero.CheckCanCallPlayToy() || _players.Contains(hero))
            {
                continue;
            }

            Vector3 p = hero._go!.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(slot.X, slot.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = hero;
            }
        }

        if (best == null)
        {
            return null;
        }

        best._curToy = this;
        best.CallHeroPlayToy();
        return best;
    }

    /// <summary>The hero has arrived at its slot: it stops, turns to the slot's facing, and the game starts once all have arrived.</summary>
    public void Ready(CampHero hero)
    {
        if (_onTheWayDispos.Remove(hero._id, out IDisposable? check))
        {
            check.Dispose();
        }

        if (!_players.Contains(hero) || _readyPlayers.Contains(hero))
        {
            return;
        }

        hero.ArrivalHandler();
        int slot = Array.IndexOf(_positionSlot, (uint)hero._id);
        if (slot >= 0 && slot < _playerDirections.Length)
        {
            hero.TurnRound(_playerDirections[slot], WanderingOption.rotationTime);
        }

        _readyPlayers.Add(hero);
        if (_readyPlayers.Count >= _maxPlayerNum)
        {
            PlayGame();
        }
    }

    /// <summary>Every slot holds an arrived hero: the game, for the length of the "act" clip after the turn.</summary>
    public void PlayGame()
    {
        float length = GetLengthByName(_anictrl, ToyParamName.actstr);
        float turn = WanderingOption.rotationTime;
        DisposeArrivals();
        _itemoutDispo?.Dispose();
        _itemoutDispo = null;
        ClearMissonDispos();
        _isBusy = true;
        foreach (CampHero hero in _players)
        {
            hero.PlayToy();
        }

        _SingleMissionDispos.Add(Observable.Timer(TimeSpan.FromSeconds(turn)).Subscribe(_ => Enter(ToyParamName.act)));
        _SingleMissionDispos.Add(Observable.Timer(TimeSpan.FromSeconds(length + turn)).Subscribe(_ => PlayEnd(true)));
    }

    /// <summary>Ends a gathering or game; <paramref name="isFinish"/>: the game was played, so players gain mood and the toy wears.</summary>
    public void PlayEnd(bool isFinish)
    {
        foreach (CampHero hero in _players.ToList())
        {
            hero._curToy = null;
            hero._isBusy = false;
            hero.ClearPlayToy();
            FreeSlot(hero);
            if (isFinish)
            {
                toyMgr.Consume(itemEntity.itemGuid, hero._heroCard);
                hero.ShowToyUI(this, true);
            }
        }

        _canRecovery = !isBroken;
        _players.Clear();
        _readyPlayers.Clear();
        _curPlayerNum = 0;
        _isBusy = false;
        if (!isFinish)
        {
            _itemoutDispo?.Dispose();
            _itemoutDispo = null;
            ClearMissonDispos();
            DisposeArrivals();
            return;
        }

        _itemoutDispo?.Dispose();
        _itemoutDispo = null;
        Enter(isBroken ? ToyParamName.@break : ToyParamName.idle);
    }

    /// <summary>The joined hero that may give its place to a dropped hero: the farthest from its slot; none when the toy allows no cut-in.</summary>
    public CampHero? CheckCanCutIn()
    {
        if (_go == null || _isDraging || _isBusy || isBroken)
        {
            return null;
        }

        CampHero? kept = null;
        float farthest = float.MinValue;
        foreach (CampHero hero in _players)
        {
            if (hero.CheckCanInterupt() && _onTheWaDistance.TryGetValue(hero._id, out float d) && d > farthest)
            {
                farthest = d;
                kept = hero;
            }
        }

        return kept;
    }

    /// <summary>Makes room for <paramref name="hero"/> by sending away the joined hero farthest from its slot.</summary>
    public bool CutInLine(CampHero hero)
    {
        if (CheckCanCutIn() is not { } leaving)
        {
            return false;
        }

        CleanSlot(leaving);
        leaving._curToy = null;
        leaving._isBusy = false;
        leaving.ClearPlayToy();
        return true;
    }

    /// <summary>A joined hero leaves before the game: its slot is freed and the wait goes on, or the gathering ends when nobody is left.</summary>
    public void HeroChangeOnTheWay(CampHero hero)
    {
        if (!_players.Contains(hero))
        {
            return;
        }

        CleanSlot(hero);
        if (_curPlayerNum <= 0 || _curPlayerNum >= _maxPlayerNum)
        {
            PlayEnd(false);
        }
        else
        {
            // The hero that is leaving is not called back at once.
            RestartWait();
            CallNearestHero(hero);
        }
    }

    private void CleanSlot(CampHero hero)
    {
        if (_onTheWayDispos.Remove(hero._id, out IDisposable? check))
        {
            check.Dispose();
        }

        _players.Remove(hero);
        _readyPlayers.Remove(hero);
        FreeSlot(hero);
        _onTheWaDistance.Remove(hero._id);
        _curPlayerNum--;
    }

    private void FreeSlot(CampHero hero)
    {
        int slot = Array.IndexOf(_positionSlot, (uint)hero._id);
        if (slot >= 0)
        {
            _positionSlot[slot] = 0;
        }
    }

    private void DisposeArrivals()
    {
        foreach (IDisposable d in _onTheWayDispos.Values)
        {
            d.Dispose();
        }

        _onTheWayDispos.Clear();
        _onTheWaDistance.Clear();
    }

    /// <summary>The drop hint while a dragged hero hovers the toy: a little larger.</summary>
    public void IntersectWithHero(bool isIntersect)
    {
        if (_tf != null)
        {
            _tf.LocalScale = new Vector3(isIntersect ? _toyEnlargeScale : _toyScale);
        }
    }

    public override void OnLoadFinishSupplement(SceneObject model)
    {
        if (_go == null)
        {
            return;
        }

        _moveAsGrid = model.GetComponent<BuildingScript>() ?? model.GetComponentInChildren<BuildingScript>(includeInactive: true);
        if (_moveAsGrid != null)
        {
            _moveAsGrid.SetTransform(_go.Transform);
            if (_lastPos != Vector3.Zero)
            {
                _moveAsGrid.InitPlaced(_lastPos);
                _lastPos = _go.Transform.Position;
            }
        }

        _go.Transform.LocalScale = new Vector3(_toyScale);
        foreach (Transform t in _go.Transform.DepthFirst(includeSelf: true))
        {
            t.SceneObject.Layer = LayerManager.StillLife;
        }

        _go.GetOrAddComponent<CampColor>();
        _canRecovery = !isBroken;
        Enter(isBroken ? ToyParamName.broken : ToyParamName.idle);
    }

    public override void ReturnModel()
    {
        if (_players.Count > 0)
        {
            PlayEnd(false);
        }

        if (_moveAsGrid != null && !_isNotInBag)
        {
            _moveAsGrid.ReleaseCells();
        }

        base.ReturnModel();
        _moveAsGrid?.SetTransform(null);
        _moveAsGrid = null;
    }

    public override void DragHandler()
    {
        PlayEnd(false);
        _moveAsGrid?.BeginDrag();
        base.DragHandler();
    }

    public override bool DoPlacedCheck(Vector3 point) => _moveAsGrid?.Draging(point) ?? false;

    /// <summary>Tip of a toy dropped where no toy may stand: where toys go.</summary>
    public const uint TipWhereToysGo = 41003;

    public override bool DragEnd()
    {
        _moveAsGrid?.EndDrag();
        if (!_canDragTo && Screens.Get<ICampScreens>()?.IsOverRecovery != true)
        {
            Screens.Get<ICommonScreens>()?.ShowTip(TipWhereToysGo);
        }

        bool stays = base.DragEnd();
        if (!stays)
        {
            _moveAsGrid?.ReleaseCells();
        }
        else if (_isPrepare)
        {
            // A toy put down calls the free heroes to play.
            CallHero();
        }

        return stays;
    }

    public override Vector3 SetNewPosition() => _tf?.Position ?? _lastPos;

    /// <summary>A repaired toy stands idle again.</summary>
    public void OnRepaired()
    {
        PlayAni(IdleTrigger);
        Enter(ToyParamName.idle);
    }

    private void Enter(int state)
    {
        if (_anictrl?.m_animator is { } animator && animator.HasState(state))
        {
            _anictrl.ForceEnterState(state, Blend);
        }
    }
}
