/*
 * Drives one hero through camp life, with control circling through UpdateMission. That method
 * drops the old activity's subscriptions, stores the new state and hands over to MissionStrategy,
 * whose walk, talk, pose or wait ends in CheckNextStepOfMission. This sets _finishCurMission, and
 * the subscription made in OnLoadFinishSupplement then picks the next activity. Drags and toys
 * break into the circle through InterruptMission or a direct UpdateMission. Shadow and bubble load
 * by callback, so their callbacks first test whether the hero can still use them. The heroes share
 * one count of shown bubbles, which has to rise and fall with each hero's _bubble.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using R3;

namespace Emberfold.Camp;

/// <summary>
/// A hero living in the camp: the camp object of one owned hero card. While its model is shown in the camp it runs a
/// small state machine of activities (<see cref="EHeroMission"/>): wandering over the walk grid, standing idle,
/// talking in a speech bubble, posing, playing with a toy, or waiting while held, chosen or at a party. Every activity
/// ends on a timer, on arrival or by an interruption; the next is a weighted pick and Wandering in turn.
/// </summary>
public sealed class CampHero : CampMoveableEntityBase
{
    public const uint _moodEffect = 11003;

    /// <summary>Ticks of 0.5 s after which a pose that never completes ends.</summary>
    public const int PoseTickLimit = 9;

    private static readonly RunLocal<int> s_pourOutNum = new();
    /// <summary>
    /// Set while the reset of the shared count is registered; the reset clears it too, so the next
    /// hero made registers again.
    /// </summary>
    private static readonly RunLocal<bool> s_registered = new();

    public readonly List<HERO_TALK> _heroTalks;
    public readonly List<HERO_SHOWACT> _heroShowActs;
    public readonly HeroCard _heroCard;
    public SceneObject? _shadow;
    public SceneObject? _bubble;
    /// <summary>
    /// The walk node found by the last DoPlacedCheck, which SetNewPosition then uses as the landing
    /// place.
    /// </summary>
    public GridNode? _nearestNode;
    /// <summary>
    /// The toy highlighted under the dragged hero; CheckIntersectToy sets it and DragEnd reads it
    /// before it is cleared.
    /// </summary>
    public CampToy? _lastIntersectToy;
    /// <summary>
    /// Turning this true ends the activity. Only a change is published, so UpdateMission puts it
    /// back to false before every start.
    /// </summary>
    public readonly ReactiveProperty<bool> _finishCurMission = new(false);
    /// <summary>
    /// Count means "no activity chosen", so the first UpdateMission after the model loads picks
    /// one.
    /// </summary>
    public EHeroMission _state = EHeroMission.Count;
    /// <summary>
    /// Number of picks since the last restart; GetNextMission takes it to decide what comes next.
    /// </summary>
    public uint _actionCnt;
    /// <summary>
    /// True for a walk that must reach its target: it gets no time limit, and its arrival is
    /// announced instead of ending the activity.
    /// </summary>
    public bool _forceToArrival;
    /// <summary>
    /// The toy the hero is walking to or playing with. It must be set before PlayWithToys starts if
    /// a certain toy is meant, else MissionStrategy draws one.
    /// </summary>
    public CampToy? _curToy;
    /// <summary>
    /// Vector3.Zero stands for "no target". A stroll cut short by its timer keeps its target, and
    /// the next stroll heads there again.
    /// </summary>
    public Vector3 _wanderingTarget;

    // The yaw the model wrapper was last turned to; none while it has no wrapper.
    private float? _turnYaw;

    /// <summary>
    /// These two flags belong to the hero, so missing talk or pose rows are logged once per hero
    /// rather than at each pick.
    /// </summary>
    private bool _reportedNoTalk;
    private bool _reportedNoPose;

    public CampHero(HeroCard card)
        : base(card.heroId)
    {
        RegisterReset();
        _heroCard = card;
        _type = EMoveable.Hero;
        uint id = card.heroId;
        _heroTalks = DataMgr.FindAll<HERO_TALK>(row => row.HeroId == id);
        _heroShowActs = DataMgr.FindAll<HERO_SHOWACT>(row => row.HeroId == id);
    }

    /// <summary>Speech bubbles shown now, all heroes together.</summary>
    public static uint PourOutNum
    {
        get => (uint)s_pourOutNum.Value;
        private set => s_pourOutNum.Value = (int)value;
    }

    /// <summary>The most speech bubbles shown at once: CONFIG "Talk" <c>val1</c>; 2 without that row.</summary>
    public static uint MaxPourOutCount => DataMgr.GetData<CONFIG>("Talk")?.Val1 ?? 2;

    public HeroCard heroCard => _heroCard;

    /// <summary>The weighted pick: the first index whose running sum reaches a draw in [0, total]; 0 without weights.</summary>
    public static int GetRandomByWeight(IReadOnlyList<uint> weights) => WeightedPick.Index(weights);

    public override uint GetFashionId() => _heroCard.fashionId;

    /// <summary>
    /// Fits the bare camp object with what a hero needs: touch box, tint, path finding, shadow and
    /// the watch that keeps _lastPos. ReturnModel takes the box, tint and path components off
    /// again.
    /// </summary>
    public override void InitGoAndWrapper()
    {
        base.InitGoAndWrapper();
        SceneObject go = _go!;
        // Moves the object before the position is read into _lastPos below, so the born point also
        // becomes the hero's remembered place.
        if (_id == 301 && _lastPos == Vector3.Zero && PlayerMgr.GetInstance().isNewcomer)
        {
            go.Transform.Position = CampRegionMgr.GetInstance()._defualtBornPoint;
        }

        // A box that is already there keeps its own size and centre.
        if (go.GetComponent<BoxCollider>() == null)
        {
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1, 1.25f, 1);
            box.center = new Vector3(0, _id == 103 ? 1.3f : 0.7f, 0);
        }

        go.GetOrAddComponent<CampColor>();
        go.GetOrAddComponent<Seeker>();
        AIPath agent = go.GetOrAddComponent<AIPath>();
        // The hero walks in the XY plane, so the agent's forward is Y and gravity is off. Its own
        // rotation is off as well, because facing left or right is done by TurnRound on the model
        // wrapper.
        agent.orientation = OrientationMode.YAxisForward;
        agent.radius = 0.01f;
        agent.slowdownDistance = 0.2f;
        agent.endReachedDistance = 0.03f;
        agent.pickNextWaypointDist = 0.2f;
        agent.maxSpeed = WanderingOption.moveSpeed;
        agent.gravity = Vector3.Zero;
        agent.enableRotation = false;
        // GetOrAddComponent may hand back an agent that was used before; without this it could go
        // on along its old path.
        agent.ClearPath();

        if (RES_PATH.GetPathById(WanderingOption.shadowId) is { } shadowPath)
        {
            ResourceMgr.inst.LoadSceneObjectAsync(shadowPath, shadow =>
            {
                if (shadow == null)
                {
                    return;
                }

                // The model went away while the shadow was loading, so the shadow is handed back
                // instead of being attached to nothing.
                if (_go == null)
                {
                    ResourceMgr.inst.ReturnObject(shadow, ModelReserveSeconds);
                    Clear();
                    return;
                }

                // Initialising twice loads two shadows; the earlier one is given back before its
                // reference is overwritten.
                ReturnShadow();
                _shadow = shadow;
                shadow.Transform.SetParent(_go.Transform, worldPositionStays: false);
                shadow.Transform.LocalPosition = Vector3.Zero;
                shadow.Transform.LocalScale = _id == 103 ? new Vector3(1.27f, 1, 0.71f) : new Vector3(0.6f, 0.6f, 0.6f);
                shadow.Transform.LocalEulerAngles = new Vector3(-20, 0, 0);
            });
        }

        // A watch on the position, tested every frame (by hand: it runs every frame and must not allocate).
        Transform tf = go.Transform;
        Vector3 seen = tf.Position;
        // A drag in progress keeps the place from before it, since SetNewPosition falls back to
        // _lastPos when no node was found.
        _lastPos = _isDraging ? _lastPos : seen;
        _gpDispos.Add(Observable.EveryUpdate().Subscribe(_ =>
        {
            Vector3 p = tf.Position;
            if (p == seen)
            {
                return;
            }

            // Updated during a drag too, so only movement made after the drag reaches _lastPos.
            seen = p;
            if (!_isDraging && _go != null)
            {
                _lastPos = p;
            }
        }));
    }

    public override void OnLoadFinishSupplement(SceneObject model)
    {
        if (_go == null)
        {
            return;
        }

        // Sets the layer on the object and everything below it, now that the loaded model's parts
        // are in the tree.
        foreach (Transform t in _go.Transform.DepthFirst(includeSelf: true))
        {
            t.SceneObject.Layer = LayerManager.Hero;
        }

        // Subscribed before UpdateMission runs, because an activity can end within that very call.
        // Skip(1) drops the current value a ReactiveProperty hands to a new subscriber, which
        // would otherwise count as an ending if it had stayed true.
        _gpDispos.Add(_finishCurMission.Skip(1).Where(done => done).Subscribe(_ => UpdateMission(EHeroMission.Count)));
        UpdateMission(_state);
    }

    /// <summary>Switches to an activity and starts it.</summary>
    public void UpdateMission(EHeroMission state)
    {
        // Timers and frame watches of the old activity go first, so none of them can end the new
        // one.
        ClearMissonDispos();
        _finishCurMission.Value = false;
        _state = state;
        // The state is stored even without a model; OnLoadFinishSupplement starts it once the
        // model is there.
        if (_go == null || !IsCampLevel())
        {
            return;
        }

        StopMove();
        if (state == EHeroMission.Count)
        {
            _actionCnt++;
            // The second argument tells the pick that the speech bubbles are used up.
            _state = HERO_MISSION.GetNextMission(_actionCnt, PourOutNum >= MaxPourOutCount);
        }

        // Sent before the activity starts, since MissionStrategy may end it at once and run a
        // nested UpdateMission.
        AppManager.inst?.eventDispather.SendEvent(EventName.OnUpdateCampHeroMission, (this, _state));
        MissionStrategy();
    }

    /// <summary>
    /// Breaks off whatever the hero does, giving bubble and toy back first. Because the toy is
    /// dropped, a caller that has already set _curToy must use UpdateMission instead, as DragEnd
    /// does.
    /// </summary>
    public override void InterruptMission(EHeroMission mission)
    {
        // Count asks for a fresh start: the counter goes to 0 and UpdateMission raises it to 1
        // before picking.
        if (mission == EHeroMission.Count)
        {
            _actionCnt = 0;
        }

        ReturnBubble();
        CancelPlayToy();
        UpdateMission(mission);
    }

    /// <summary>Ends the current activity; the next one follows. A toy walk that ends this way gives its toy up.</summary>
    public void CheckNextStepOfMission()
    {
        if (_curToy != null)
        {
            CancelPlayToy();
        }

        _isBusy = false;
        // The subscriber runs inside this assignment, so the next activity has already started
        // when the method returns. Callers should return right after it.
        _finishCurMission.Value = true;
    }

    /// <summary>
    /// A hero that already has a toy, is being dragged or has no model cannot be called.
    /// </summary>
    public bool CheckCanCallPlayToy() => _go != null && !_isDraging && _curToy == null;

    /// <summary>
    /// Takes a place at the toy before walking, then walks with forceToArrival, so the walk ends in
    /// OnCampHeroArrivalTarget rather than on a timer.
    /// </summary>
    public void PreparePlayToy(CampToy toy)
    {
        Vector3 position = toy.GetEmptyPosition();
        toy.JoinGame(this, position);
        MoveToTarget(position, true);
        ShowToyUI(toy, false);
    }

    /// <summary>
    /// The toy-intent bubble over the hero: on the way, the toy it wants; after a game, "+N" mood (the mood is added,
    /// capped at the maximum) or "Mood full" for a hero whose mood could not grow. The card notes a liked or hated toy.
    /// </summary>
    public void ShowToyUI(CampToy toy, bool finished)
    {
        ICampScreens? screens = Screens.Get<ICampScreens>();
        if (!finished)
        {
            screens?.ShowToyIntent(this, toy.itemEntity, EToyIntent.Want, 0);
            return;
        }

        uint mood = _heroCard.attributes.mood;
        if (mood < HeroAttributes.maxMood)
        {
            // The sum is capped, while the bubble gets the toy's full _cureMood. With a maximum of
            // 100, mood 95 and a cure of 10, the mood becomes 100 and the bubble is given 10.
            _heroCard.attributes.SetValue(EHeroAttr.Mood, Math.Min(HeroAttributes.maxMood, mood + toy._cureMood));
            screens?.ShowToyIntent(this, toy.itemEntity, EToyIntent.Gain, toy._cureMood);
            if (_go != null)
            {
                EffectMgr.inst.PlayEffect(_moodEffect, _go);
            }
        }
        else
        {
            screens?.ShowToyIntent(this, toy.itemEntity, EToyIntent.Full, 0);
        }

        _heroCard.FindLikeToys(toy.itemEntity);
    }

    /// <summary>
    /// Ends the arrival watch but leaves _state as it is. With no timer left, the hero stands idle
    /// until PlayToy, ClearPlayToy or another activity takes over.
    /// </summary>
    public void ArrivalHandler()
    {
        ClearMissonDispos();
        StopMove();
        Enter(AnimStateName.Idle);
    }

    /// <summary>The game starts: the hero is busy, its toy-intent bubble goes, it plays.</summary>
    public void PlayToy()
    {
        _isBusy = true;
        HideToyUI();
        Enter(AnimStateName.PlayToy);
    }

    /// <summary>
    /// The regular end of a game. The state test ignores a call that comes after the hero has moved
    /// on to something else.
    /// </summary>
    public void ClearPlayToy()
    {
        if (_state != EHeroMission.PlayWithToys)
        {
            return;
        }

        // Cleared before CheckNextStepOfMission, which would otherwise treat the game as given up
        // and call HeroChangeOnTheWay on the toy.
        _curToy = null;
        HideToyUI();
        CheckNextStepOfMission();
    }

    public void CancelPlayToy()
    {
        if (_curToy == null)
        {
            return;
        }

        CampToy toy = _curToy;
        // Cleared before the toy is told, so a call back into this method returns at once.
        _curToy = null;
        _isBusy = false;
        HideToyUI();
        toy.HeroChangeOnTheWay(this);
    }

    /// <summary>Takes the toy-intent bubble away.</summary>
    public void HideToyUI() => Screens.Get<ICampScreens>()?.HideToyIntent(this);

    /// <summary>
    /// Keeps _curToy, unlike InterruptMission; without one, MissionStrategy draws a ready toy at
    /// random.
    /// </summary>
    public void CallHeroPlayToy()
    {
        ReturnBubble();
        UpdateMission(EHeroMission.PlayWithToys);
    }

    /// <summary>Turns toward the target's side, then walks to it; <paramref name="forceToArrival"/> walks until it arrives.</summary>
    public void MoveToTarget(Vector3 target, bool forceToArrival)
    {
        _forceToArrival = forceToArrival;
        if (_go == null)
        {
            return;
        }

        // A target straight above or below, with equal X, counts as left.
        bool right = target.X > _go.Transform.Position.X;
        float yaw = right ? WanderingOption.rightEulerAngleY : WanderingOption.leftEulerAngleY;
        // Both angles are brought into 0 to 360 first, so -90 and 270 count as the same side and
        // the walk starts without a turn.
        if (MathF.Abs(Normalize(_go.Transform.EulerAngles.Y) - Normalize(yaw)) < 0.01f)
        {
            StartMove(target);
            return;
        }

        if (right)
        {
            TurnRight();
        }
        else
        {
            TurnLeft();
        }

        // Tied to the activity, so a walk asked for by an activity that has ended never starts in the next one.
        _SingleMissionDispos.Add(Observable.Timer(TimeSpan.FromSeconds(WanderingOption.rotationTime)).Subscribe(_ => StartMove(target)));
    }

    /// <summary>
    /// Also cancels a path search still under way, whose result would otherwise set the hero
    /// walking again.
    /// </summary>
    public void StopMove()
    {
        if (_go?.GetComponent<AIPath>() is { } agent)
        {
            agent.isStopped = true;
            agent.ClearPath();
        }

        _go?.GetComponent<Seeker>()?.CancelCurrentPathRequest();
    }

    /// <summary>
    /// Starts a turn of the model wrapper after killing the one under way, so turns never compete.
    /// Returns null without a wrapper, and a caller's OnComplete step is then not run.
    /// </summary>
    public Tween? TurnRound(float angle, float duration)
    {
        if (_modelWrapper == null)
        {
            return null;
        }

        Transform t = _modelWrapper.Transform;
        Tweens.Kill(t);
        // Holds the goal of the turn from its first frame, not the present yaw; OnMoveUpdate uses
        // it to avoid starting the same turn again.
        _turnYaw = Normalize(angle);
        return t.TweenLocalRotate(new Vector3(0, angle, 0), duration);
    }

    public Tween? FaceToPlayer() => TurnRound(WanderingOption.downEulerAngleY, WanderingOption.rotationTime * 0.5f);

    public Tween? TurnLeft() => TurnRound(WanderingOption.leftEulerAngleY, WanderingOption.rotationTime);

    public Tween? TurnRight() => TurnRound(WanderingOption.rightEulerAngleY, WanderingOption.rotationTime);

    public void ResetIntersectToyScale()
    {
        _lastIntersectToy?.IntersectWithHero(false);
        _lastIntersectToy = null;
    }

    /// <summary>
    /// The interruption drops bubble and toy before the first search for a toy under the hero.
    /// </summary>
    public override void DragHandler()
    {
        base.DragHandler();
        InterruptMission(EHeroMission.Drag);
        CheckIntersectToy();
    }

    public override void UpdateDragPostion()
    {
        base.UpdateDragPostion();
        CheckIntersectToy();
    }

    /// <summary>
    /// Moves the hero to the point whatever the result, then accepts it when a walk node lies
    /// closer than 0.5. With offsets of 0.3 and 0.2 the distance is about 0.36 and passes; with 0.4
    /// and 0.4 it is about 0.57 and fails.
    /// </summary>
    public override bool DoPlacedCheck(Vector3 point)
    {
        if (_go == null)
        {
            return false;
        }

        _go.Transform.Position = point;
        // Put on the grid's depth, so the hero's own Z does not add to the distance.
        var onGrid = new Vector3(point.X, point.Y, _gridZ);
        _nearestNode = AstarPath.active?.GetNearest(onGrid);
        return _nearestNode != null && Vector3.Distance(_nearestNode.position, onGrid) < 0.5f;
    }

    public override Vector3 SetNewPosition() => _nearestNode?.position ?? _lastPos;

    public override bool DragEnd()
    {
        bool ok = base.DragEnd();
        // Read before the reset below, which clears the field.
        CampToy? toy = _lastIntersectToy;
        ResetIntersectToyScale();
        if (!ok)
        {
            return false;
        }

        // CutInLine is only asked when the toy is not ready, so a ready toy is joined without it.
        if (toy != null && (toy._isPrepare || toy.CutInLine(this)))
        {
            _curToy = toy;
            ReturnBubble();
            UpdateMission(EHeroMission.PlayWithToys);
        }
        else if (GuideMgr.GetInstance()._isInGuidingView)
        {
            UpdateMission(EHeroMission.Choosed);
        }
        else
        {
            // CampEntrance and CampWork ignore this click, as MayReachBuilding refuses a hero. The
            // activity is not changed here and stays Drag until another call changes it.
            AppManager.inst?.eventDispather.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, this);
        }

        return ok;
    }

    public override void ReturnModel()
    {
        // The next wrapper starts with no known turn; an old value could suppress its first one.
        _turnYaw = null;
        if (_go != null)
        {
            _isBusy = false;
            // These removals work on _go, so they come before the base call.
            RemoveRedundantCmpt<BoxCollider>();
            RemoveRedundantCmpt<AIPath>();
            RemoveRedundantCmpt<Seeker>();
            RemoveRedundantCmpt<CampColor>();
            ReturnBubble();
            HideToyUI();
        }

        base.ReturnModel();
    }

    public override void Clear()
    {
        base.Clear();
        ReturnShadow();
        ReturnBubble();
        CancelPlayToy();
    }

    /// <summary>
    /// Starts the activity in _state; UpdateMission calls it only with a model present and in the
    /// camp. Choosed, Drag, Party and Work set no timer here, so they last until another call ends
    /// them.
    /// </summary>
    private void MissionStrategy()
    {
        switch (_state)
        {
            case EHeroMission.Wandering:
                if (_wanderingTarget == Vector3.Zero)
                {
                    _wanderingTarget = GetRandomNodePosition();
                }

                MoveToTarget(_wanderingTarget, false);
                break;
            case EHeroMission.PlayWithToys:
                if (_curToy == null)
                {
                    List<CampToy> ready = CampMgrInst._dictCToy.Values.Where(t => t._isPrepare).ToList();
                    if (ready.Count == 0)
                    {
                        // This already starts the next activity, so the return is needed: going on
                        // would prepare a toy that is null.
                        CheckNextStepOfMission();
                        return;
                    }

                    _curToy = ready[RandomService.Shared.Int(0, ready.Count)];
                }

                PreparePlayToy(_curToy);
                break;
            case EHeroMission.PourOut:
                // The talk has no timer here; it ends after the last piece of speech, or at once
                // when it cannot start.
                RequestBubble();
                FaceToPlayer()?.OnComplete(() => Enter(AnimStateName.FightIdle));
                break;
            case EHeroMission.Pose:
                HERO_SHOWACT? act = HERO_SHOWACT.Pick(_heroShowActs);
                if (act == null)
                {
                    ReportOnce(ref _reportedNoPose, $"Hero {_id} has no HERO_SHOWACT rows; the pose ends at once");
                    CheckNextStepOfMission();
                    return;
                }

                string actName = act.Act;
                // The pose begins only when the turn is complete, so its time limit does not
                // include the turn.
                FaceToPlayer()?.OnComplete(() => StartPose(actName));
                break;
            case EHeroMission.Ideal:
                FaceToPlayer()?.OnComplete(() => Enter(AnimStateName.Idle));
                // Both options are in milliseconds: a base of 2000 and a draw of 500 give a rest
                // of 2.5 s.
                float ms = WanderingOption.BreakWhileTime + RandomService.Shared.Float(0, WanderingOption.BreakWhileFloatTime);
                _SingleMissionDispos.Add(Observable.Timer(TimeSpan.FromSeconds(ms / 1000f)).Subscribe(_ => CheckNextStepOfMission()));
                break;
            case EHeroMission.Choosed:
                FaceToPlayer()?.OnComplete(() => Enter(AnimStateName.Idle));
                break;
            case EHeroMission.Drag:
                FaceToPlayer();
                Enter(AnimStateName.Attack);
                break;
            case EHeroMission.Party:
            case EHeroMission.Work:
                _isBusy = true;
                break;
        }
    }

    private void StartMove(Vector3 target)
    {
        if (_go == null)
        {
            return;
        }

        // Entering Walk again would restart its blend, so a hero already walking is left alone.
        // Without an animator it still moves.
        if (_anictrl != null && !IsIn(AnimStateName.Walk))
        {
            Enter(AnimStateName.Walk);
        }

        StartWandering(target);
    }

    /// <summary>
    /// Asks for a path and follows it, for strolls and toy walks alike; only the speed and the way
    /// it ends differ.
    /// </summary>
    private void StartWandering(Vector3 target)
    {
        if (!IsCampLevel() || _go?.GetComponent<AIPath>() is not { } agent || _go.GetComponent<Seeker>() is not { } seeker)
        {
            return;
        }

        agent.maxSpeed = _state == EHeroMission.PlayWithToys ? WanderingOption.runSpeed : WanderingOption.moveSpeed;
        seeker.CancelCurrentPathRequest();
        agent.isStopped = false;
        agent.canMove = true;
        seeker.StartPath(_go.Transform.Position, target, path =>
        {
            if (path.error)
            {
                CheckNextStepOfMission();
                return;
            }

            // A stroll's time starts when its path is found, so the search does not use it up.
            if (!_forceToArrival)
            {
                int seconds = RandomService.Shared.Int(WanderingOption.wanderingTimeMin, WanderingOption.WanderingTimeMax);
                _SingleMissionDispos.Add(Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ => CheckNextStepOfMission()));
            }

            // Started only once the path is here, because OnMoveUpdate takes "no path" for
            // "arrived".
            _SingleMissionDispos.Add(Observable.EveryUpdate(EngineLoop.Current.LateFrames).Subscribe(_ => OnMoveUpdate()));
        });
        // Ties the search to the activity, so one that is still pending is cancelled when the
        // activity ends.
        _SingleMissionDispos.Add(Disposable.Create(seeker.CancelCurrentPathRequest));
    }

    private void OnMoveUpdate()
    {
        // While this hero is the object being held, neither arrival nor facing is judged.
        if (CampMgrInst._curMoveableTh?._id == _id || _go?.GetComponent<AIPath>() is not { } agent)
        {
            return;
        }

        if (!agent.pathPending && (agent.reachedEndOfPath || !agent.hasPath))
        {
            _wanderingTarget = Vector3.Zero;
            if (_forceToArrival)
            {
                // Sent again each late frame until ArrivalHandler or a new activity removes the
                // watch.
                AppManager.inst?.eventDispather.SendEvent(EventName.OnCampHeroArrivalTarget, this);
                return;
            }

            CheckNextStepOfMission();
            return;
        }

        // A turn already under way to that side is left to finish rather than started again every frame.
        float yaw = Normalize(_go.Transform.EulerAngles.Y);
        float right = Normalize(WanderingOption.rightEulerAngleY), left = Normalize(WanderingOption.leftEulerAngleY);
        // Speeds between -0.01 and 0.01 keep the present facing, which prevents flicker near
        // standstill. The exact comparison with _turnYaw works because both sides are Normalize of
        // the same option.
        if (agent.desiredVelocity.X >= 0.01f && MathF.Abs(yaw - right) > 0.01f && _turnYaw != right)
        {
            TurnRight();
        }
        else if (agent.desiredVelocity.X <= -0.01f && MathF.Abs(yaw - left) > 0.01f && _turnYaw != left)
        {
            TurnLeft();
        }
    }

    private void StartPose(string aniName)
    {
        Enter(aniName);
        _SingleMissionDispos.Add(Observable.Interval(TimeSpan.FromSeconds(0.5)).Index().Subscribe(k =>
        {
            // Ticks count from 0, so k first exceeds 9 at the eleventh tick, 5.5 s after the
            // start. IsIn is tested first because the normalized time means this pose only while
            // the animator is in it.
            if (k > PoseTickLimit || (_anictrl != null && IsIn(aniName) && _anictrl.GetNormalizedTime() >= 1f))
            {
                CheckNextStepOfMission();
            }
        }));
    }

    private void RequestBubble()
    {
        if (_bubble != null)
        {
            return;
        }

        string? path = RES_PATH.GetPathById(WanderingOption.bubbleId);
        if (path == null)
        {
            Log.Warning($"RES_PATH {WanderingOption.bubbleId} (speech bubble) is missing; hero {_id} does not talk");
            CheckNextStepOfMission();
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, bubble =>
        {
            if (bubble == null)
            {
                // No bubble to talk in: the talk ends instead of holding the hero for good.
                if (_state == EHeroMission.PourOut)
                {
                    CheckNextStepOfMission();
                }

                return;
            }

            // The model went away while the bubble was loading.
            if (_go == null)
            {
                ResourceMgr.inst.ReturnObject(bubble, ModelReserveSeconds);
                Clear();
                return;
            }

            // The hero may have left the talk and begun a new one during the load, so two bubbles
            // can arrive; the first is kept and the second goes back.
            if (_state != EHeroMission.PourOut || _bubble != null)
            {
                // Never counted as shown: the talk it was for has ended.
                ResourceMgr.inst.ReturnObject(bubble, ModelReserveSeconds);
                return;
            }

            // Counted when the bubble is really held, as a pair with the decrease in ReturnBubble.
            PourOutNum += 1;
            _bubble = bubble;
            if (AppManager.inst?.mGameRoot is { } root)
            {
                bubble.Transform.SetParent(root.Transform, worldPositionStays: false);
            }

            // The bubble hangs under the game root, not under the hero, so it is placed once and
            // neither turns nor moves with the model.
            bubble.Transform.Position = _go.Transform.Position + new Vector3(0.2f, 1.25f, -1f);
            StartTalk(bubble);
        });
    }

    private void StartTalk(SceneObject bubble)
    {
        ISpeechPanel? panel = bubble.GetComponentInChildren<ISpeechPanel>();
        if (panel != null)
        {
            panel.text = string.Empty;
        }

        HERO_TALK? talk = HERO_TALK.Pick(_heroTalks);
        IReadOnlyList<string> pieces = talk?.pieces ?? [];
        // A missing row and a row without text end the same way: the bubble goes back before the
        // next activity is picked, so the pick sees the lower count.
        if (talk == null || pieces.Count == 0)
        {
            ReportOnce(ref _reportedNoTalk, talk == null ? $"Hero {_id} has no HERO_TALK rows; the talk ends at once" : $"Hero {_id}: an empty HERO_TALK line; the talk ends at once");
            ReturnBubble();
            CheckNextStepOfMission();
            return;
        }

        if (panel != null)
        {
            panel.text = pieces[0];
        }

        // The hero says it aloud too, when the line has a voice clip.
        if (!string.IsNullOrEmpty(talk.Voicetalk))
        {
            AudioController.PlaySound(talk.Voicetalk);
        }

        // The lower bound keeps a zero or negative setting from producing an invalid or racing
        // timer.
        float period = Math.Max(0.1f, panel?.showSeconds ?? ShowTimeSeconds());
        // The first piece is already shown, so tick k brings piece k + 1 and the last tick ends
        // the talk. Three pieces at 2 s change at 2 s and 4 s and finish at 6 s.
        _SingleMissionDispos.Add(Observable.Interval(TimeSpan.FromSeconds(period)).Index().Take(pieces.Count).Subscribe(k =>
        {
            if (k + 1 < pieces.Count)
            {
                if (panel != null)
                {
                    panel.text = pieces[k + 1];
                }
            }
            else
            {
                PourOutFinish();
            }
        }));
    }

    private void PourOutFinish()
    {
        ReturnBubble();
        CheckNextStepOfMission();
    }

    /// <summary>Gives the speech bubble back, when the hero has one, and counts it off.</summary>
    public void ReturnBubble()
    {
        // Makes repeated calls harmless, so every way out of a talk may call this without counting
        // the bubble off twice.
        if (_bubble == null)
        {
            return;
        }

        ResourceMgr.inst.ReturnObject(_bubble, ModelReserveSeconds);
        _bubble = null;
        // The shared reset can zero the count while a hero still holds a bubble. Taking 1 from an
        // unsigned 0 would give 4294967295, and the bubbles would seem used up from then on.
        if (PourOutNum > 0)
        {
            PourOutNum -= 1;
        }
    }

    private void ReturnShadow()
    {
        if (_shadow != null)
        {
            ResourceMgr.inst.ReturnObject(_shadow, ModelReserveSeconds);
            _shadow = null;
        }
    }

    private void CheckIntersectToy()
    {
        if (_go?.GetComponent<BoxCollider>() is not { } box)
        {
            return;
        }

        Bounds mine = box.bounds;
        CampToy? under = null;
        foreach (CampToy toy in CampMgrInst._dictCToy.Values)
        {
            // Only toys that are ready or let a hero cut in can be chosen; the first overlap in
            // dictionary order wins, not the nearest.
            if (toy._collider is { } c && (toy._isPrepare || toy._canCutIn) && Overlaps2D(mine, c.bounds))
            {
                under = toy;
                break;
            }
        }

        // Acts on a change only, so a toy is told once on entering and once on leaving, not at
        // every drag update.
        if (under != _lastIntersectToy)
        {
            _lastIntersectToy?.IntersectWithHero(false);
            under?.IntersectWithHero(true);
            _lastIntersectToy = under;
        }
    }

    /// <summary>Seconds one piece of speech stays: CONFIG "Mission" <c>val1</c> / 1000, 2 without that row.</summary>
    public static float ShowTimeSeconds() => (DataMgr.GetData<CONFIG>("Mission")?.Val1 ?? 2000) / 1000f;

    /// <summary>
    /// Compares X and Y and leaves depth out, since hero and toy may stand at different Z. Touching
    /// edges count: 0 to 1 and 1 to 2 overlap.
    /// </summary>
    private static bool Overlaps2D(Bounds a, Bounds b) =>
        a.min.X <= b.max.X && b.min.X <= a.max.X && a.min.Y <= b.max.Y && b.min.Y <= a.max.Y;

    /// <summary>Enters an animator state by name with the 0.1 s blend every camp state uses.</summary>
    private void Enter(string state) => _anictrl?.ForceEnterState(Animator.StringToHash(state), 0.1f);

    private bool IsIn(string state) => _anictrl != null && _anictrl.IsInAnimState(state);

    /// <summary>
    /// Brings an angle into 0 to 360. The C# remainder keeps the sign, so -90 stays -90 and becomes
    /// 270 by the addition, while 450 gives 90.
    /// </summary>
    private static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>
    /// With no app manager or level info the answer is true, so activities run there as well.
    /// </summary>
    private static bool IsCampLevel() => AppManager.inst?.MapMgr.levelInfo?.IsCamp() ?? true;

    private static void ReportOnce(ref bool reported, string message)
    {
        if (!reported)
        {
            reported = true;
            Log.Warning(message);
        }
    }

    /// <summary>
    /// Called by every constructor, but registers one reset per run.
    /// </summary>
    private static void RegisterReset()
    {
        if (s_registered.Value)
        {
            return;
        }

        s_registered.Value = true;
        SingletonRegistry.Register(static () =>
        {
            s_pourOutNum.Value = 0;
            s_registered.Value = false;
        });
    }
}
