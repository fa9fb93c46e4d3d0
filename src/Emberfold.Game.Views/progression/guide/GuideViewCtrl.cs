using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using R3;
using Wyvo.CommonRes;
using Wyvo.GuideView;
using Wyvo.MainView;

namespace Emberfold.Progression;

/// <summary>
/// The tutorial overlay on the higher layer, outside the view stack: it dims the screen, lifts the step's target out
/// of its view so that it alone stands above the dim layer, points at it with the hand, shows the tip and tells the
/// guide when the player has done what the step asks. Camp steps point at a scene thing through the dim layer.
/// </summary>
public sealed class GuideViewCtrl : BaseViewCtrl<GuideViewCtrl>
{
    /// <summary>Real seconds a step's target may stay unfound before the path is logged and skip is offered.</summary>
    public const float LookupPatienceSeconds = 4f;

    /// <summary>Real seconds after which every step shows Skip.</summary>
    public const float SkipAfterSeconds = 4f;

    private const float TipMargin = 16f;

    private readonly UIObject?[] _gObjs;
    private Option? _curCompOption;
    private Action? _UIcomponentCallBack;
    private UIComponent? _tmpOccupation;
    private UIGroup? _tmpLayoutGroup;
    private Action? _liftOnStage;
    private SceneObject? _clickedBuilding;
    private readonly List<SceneObject> _hiddenParts = [];
    private readonly Vector2 _holderSize;
    private GUIDE? _row;
    private UIMoveableAttach? _attachUI;
    private Action<float>? _followHero;
    private const string HeroCopyUpdate = "GuideHeroCopy";

    private GuideViewCtrl()
    {
        uiMgr.AddPackage("GuideView");
        GuideViewBinder.BindAll();
        view = UIGuideView.CreateInstance();
        view.OnAddedToStage.Add(() => view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height));
        view.m_btnSkip?.OnClick.Set(OnSkip);
        _gObjs = [view.m_compTip, view.m_compHand, view.m_compStickCircle, view.m_cmptGraph];
        _holderSize = view.m_cmptGraph?.Size ?? new Vector2(200, 200);
        InitComp();
    }

    /// <summary>The lifted target of the running step.</summary>
    public sealed record Option(UIComponent _oldParent, UIObject _comp, GUIDE _config, int oldIndex, Vector2 orignalXY, bool oldVisible);

    public UIGuideView view { get; }

    /// <summary>The lifted target of the running step, or none.</summary>
    public Option? curCompOption => _curCompOption;

    /// <summary>The guide hero of the running group (the first hero of the roster), once a hero step asked for it.</summary>
    public CampHero? _curHero { get; set; }

    public bool _isOnStage => view.OnStage;

    /// <summary>The copy of the guide hero drawn above the dim layer; none before the first hero step.</summary>
    public UIMoveableAttach? attachUI => _attachUI;

    /// <summary>Whether the hero copy stands in the overlay (from a group's first hero step to the group's end).</summary>
    public bool isHeroCopyShown => _attachUI != null && ReferenceEquals(_attachUI.Parent, view);

    private static GuideMgr Mgr => GuideMgr.GetInstance();

    protected override void OnOpen()
    {
        AppManager.inst?.eventDispather.SendEvent(EventName.OnDisableCameraZoomCheckSize, true);
        uiMgr.AddToLayer(view, UILayer.Higher);
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.Visible = true;
        _yieldedTo = null;
        Updater.AddUpdate(YieldUpdate, YieldToBoxes, ignoreTimeScale: true);
        if (isHeroCopyShown && _curHero != null && _attachUI!.page != 4)
        {
            // The overlay was away between two steps of the group: its copy of the hero comes back with it.
            _attachUI.GuideHero(_curHero);
        }
    }

    protected override void OnClose()
    {
        Updater.RemoveUpdate(YieldUpdate, YieldToBoxes);
        _yieldedTo = null;
        AppManager.inst?.eventDispather.SendEvent(EventName.OnDisableCameraZoomCheckSize, false);
        RestoreCmpt();
        Clear3DClick(finish: false);
        InitComp();
        uiMgr.RemoveFromLayer(view);
    }

    private const string YieldUpdate = "GuideYield";

    private string? _yieldedTo;

    /// <summary>The box the overlay stands aside for, while one is up; none while the overlay shows.</summary>
    public string? yieldedTo => _yieldedTo;

    /// <summary>Whether the overlay shows: on stage and not standing aside for a box.</summary>
    public bool isShown => _isOnStage && view.Visible;

    /// <summary>
    /// A box that must answer the player's tap (the level-up box, an unlock pop-up, a common box, the idle rewards and
    /// the chapter screen's other boxes, the dinner party's success, a like found) stands on top while it is up: the
    /// overlay, with its dim layer, tip and lifted target, steps aside until it has gone, unless the step is about it.
    /// </summary>
    private void YieldToBoxes(float dt)
    {
        string? box = BoxOnTop();
        if (box != null && _row != null && (_row.ViewName == box || (_row.CompName.Count > 0 && _row.CompName[0] == box)))
        {
            box = null;
        }

        if (box == _yieldedTo)
        {
            return;
        }

        if (box != null && _yieldedTo == null)
        {
            Log.Info($"Guide: the overlay stands aside while {box} is up");
        }

        _yieldedTo = box;
        view.Visible = box == null;
        if (box == null && view.m_compTip is { Visible: true } && _row != null)
        {
            ShowTip(_row);
        }
    }

    /// <summary>The class name of the box up now that a player must be able to tap, or none.</summary>
    public static string? BoxOnTop()
    {
        if (PlayerLvUpCtrl.GetInstance().IsOpen)
        {
            return nameof(PlayerLvUpCtrl);
        }

        if (UnlockPopViewCtrl.GetInstance().IsOpen && UnlockPopViewCtrl.GetInstance().curPanel != null)
        {
            return nameof(UnlockPopViewCtrl);
        }

        if (CommonBoxCtrl.GetInstance().isOpened)
        {
            return nameof(CommonBoxCtrl);
        }

        if (DinnerpartySuccessPopCtrl.GetInstance().IsOpen)
        {
            return nameof(DinnerpartySuccessPopCtrl);
        }

        if (FindLikeViewCtrl.GetInstance().IsOpen)
        {
            return nameof(FindLikeViewCtrl);
        }

        if (LevelViewCtrl.GetInstance() is { IsOpen: true } chapter && chapter.view.Children.Any(c => c is Wyvo.LevelView.UIHangUpRewardBox or Wyvo.LevelView.UIQuickBattleBox or Wyvo.LevelView.UIFettersView or Wyvo.LevelView.UIIngredientsSpeed))
        {
            return nameof(LevelViewCtrl) + " box";
        }

        return null;
    }

    /// <summary>Hides the tip, the hand, the stick circle and the building holder.</summary>
    public void InitComp()
    {
        foreach (UIObject? o in _gObjs)
        {
            if (o != null)
            {
                o.Visible = false;
            }
        }

        view.m_compHand?.m_click?.Stop();
        view.m_compHand?.m_putToy?.Stop();
        view.m_compStickCircle?.m_t0?.Stop();
    }

    /// <summary>Starts a step: skip button, opacity, the tip at the next frame and the action the step waits for.</summary>
    public void NextStep(GUIDE row)
    {
        _row = row;
        if (view.m_btnSkip is { } skip)
        {
            // Every step can be left: Skip shows at once where the row allows it, and after a few seconds anywhere.
            skip.Visible = row.CanSkip;
            PlaceSkip(null);
            Keep(Observable.Timer(TimeSpan.FromSeconds(SkipAfterSeconds), EngineLoop.Current.RealTime).Subscribe(_ =>
            {
                if (ReferenceEquals(_row, row))
                {
                    skip.Visible = true;
                }
            }));
        }

        view.Opaque = !row.ClickThough;
        if (view.m_bg != null)
        {
            view.m_bg.Touchable = !row.ClickThough;
            view.m_bg.Alpha = 1;
        }

        Keep(GameTimers.NextFrame(null, () => ShowTip(row)));
        switch (row.target)
        {
            case GUIDE.ETargetType.Click:
                ClickType(row);
                break;
            case GUIDE.ETargetType.ClickHero:
                ClickHero(row);
                break;
            case GUIDE.ETargetType.DragHeroPlayToy:
                DragHeroPlayToy(row);
                break;
            case GUIDE.ETargetType.PlaceToy:
                PlaceToy(row);
                break;
            default:
                // Nothing starts: only the skip button ends such a step.
                if (view.m_btnSkip != null)
                {
                    view.m_btnSkip.Visible = true;
                }

                break;
        }
    }

    /// <summary>The tip: the row's text at its point, measured from the target's centre when there is one, else from the screen's.</summary>
    public void ShowTip(GUIDE row)
    {
        if (row.Text.Length == 0 || view.m_compTip is not { } tip)
        {
            return;
        }

        if (tip.m_txtContent != null)
        {
            tip.m_txtContent.Text = row.Text;
            float textH = tip.m_txtContent.Height;
            if (tip.GetChild("bg") is { } bg)
            {
                bg.Height = textH + 24;
                tip.GetChild("tail")?.SetPosition(28, bg.Height - 2);
                tip.SetSize(tip.Width, bg.Height + 14);
            }
        }

        Vector2 centre = TargetCentre() ?? new Vector2(view.Width * 0.5f, view.Height * 0.5f);
        Vector2 at = centre + row.GetTipPoint() - (tip.Size * 0.5f);
        at.X = Math.Clamp(at.X, TipMargin, Math.Max(TipMargin, view.Width - tip.Width - TipMargin));
        at.Y = Math.Clamp(at.Y, TipMargin + 80, Math.Max(TipMargin, view.Height - tip.Height - TipMargin));
        tip.SetPosition(at.X, at.Y);
        view.SetChildIndex(tip, view.NumChildren - 1);
        tip.Visible = true;
        PlaceSkip(tip);
    }

    /// <summary>Where Skip stands without a tip: under the top bars' buttons on the right, clear of the currency bars.</summary>
    public static readonly Vector2 SkipHome = new(566, 262);

    /// <summary>
    /// Skip stands under the tip's right edge (above it when the tip is low), where no screen's own buttons are;
    /// without a tip it stands at <see cref="SkipHome"/>.
    /// </summary>
    private void PlaceSkip(UIComponent? tip)
    {
        if (view.m_btnSkip is not { } skip)
        {
            return;
        }

        if (tip is not { Visible: true })
        {
            skip.SetPosition(SkipHome.X, SkipHome.Y);
            return;
        }

        float x = Math.Clamp(tip.X + tip.Width - skip.Width, TipMargin, Math.Max(TipMargin, view.Width - skip.Width - TipMargin));
        float below = tip.Y + tip.Height + 8;
        float y = below + skip.Height <= view.Height - TipMargin ? below : Math.Max(TipMargin, tip.Y - skip.Height - 8);
        skip.SetPosition(x, y);
        view.SetChildIndex(skip, view.NumChildren - 1);
    }

    private Vector2? TargetCentre()
    {
        if (_curCompOption is { } o)
        {
            return o._comp.Position + (o._comp.Size * 0.5f);
        }

        return view.m_cmptGraph is { Visible: true } g ? g.Position + (g.Size * 0.5f) : null;
    }

    /// <summary>The click step: no target ends on any touch; a scene target is a building click; else the UI target is looked up and lifted.</summary>
    public void ClickType(GUIDE row)
    {
        if (row.CompName.Count == 0)
        {
            FinishOnAnyTouch();
            return;
        }

        if (row.Is3D)
        {
            Click3DObj(row);
            return;
        }

        if (!GuideViewRegistry.Has(row.CompName[0]))
        {
            // A target path whose first entry names no screen (renamed since the row was written) can never be found:
            // the step is passed over; the content check reports such a row.
            Log.Warning($"Guide group {row.Group} step {row.Step}: no screen is named {row.CompName[0]}; the step is passed over");
            Keep(GameTimers.NextFrame(null, StepFinish));
            return;
        }

        if (row.CompName[0] == nameof(BagViewCtrl))
        {
            // The target lies in the bag drawer: it opens on the tab that holds it (a restart can leave it shut).
            OpenBagFor(row);
        }
        else
        {
            CloseBagOver(row);
        }

        if (row.IsTag(GUIDE.ETag.UpgradeTalent) && EnsureHero() is { } hero)
        {
            // The talent step starts from the guide hero's panel in the camp (its Train button leads to its growth).
            CampMgr.GetInstance()._attachUI.OpenChooseHeroUI(hero);
        }

        _UIcomponentCallBack = ClickCmptCallBack;
        CreateUICmpt(row);
    }

    /// <summary>The next touch anywhere but on the skip button puts any lifted target back and finishes the step.</summary>
    private void FinishOnAnyTouch()
    {
        void AnyTouch(UIEventContext e)
        {
            // A touch on a box the overlay stands aside for is the box's, not the step's.
            if (IsOnSkip(e) || !view.Visible)
            {
                return;
            }

            UIStage.Current.OnTouchBegin.Remove(AnyTouch);
            RestoreCmpt();
            StepFinish();
        }

        UIStage.Current.OnTouchBegin.Add(AnyTouch);
        Keep(Disposable.Create(() => UIStage.Current.OnTouchBegin.Remove(AnyTouch)));
    }

    private bool IsOnSkip(UIEventContext e) =>
        view.m_btnSkip is { Visible: true } skip && (ReferenceEquals(e.Initiator, skip) || (e.Initiator?.IsChildOf(skip) ?? false));

    /// <summary>Looks the step's target up along its path, a frame at a time while a piece is missing, then lifts it.</summary>
    public void CreateUICmpt(GUIDE row)
    {
        var path = row.CompName;
        UIComponent? root = Mgr._curViewName == path[0] && Mgr._curViewCtrl != null
            ? GuideViewRegistry.RootOf(Mgr._curViewCtrl)
            : GuideViewRegistry.RootOf(path[0]);
        int depth = 1;
        UIObject? at = root;
        int waitFrames = 0;
        float waited = 0;
        bool reported = false;
        IDisposable? frames = null;
        frames = EveryFrame(dt =>
        {
            if (waitFrames > 0)
            {
                waitFrames--;
                return;
            }

            while (at is UIComponent parent && depth < path.Count)
            {
                string entry = path[depth];
                UIObject? child = ChildOf(parent, entry);
                if (child == null)
                {
                    break;
                }

                at = child;
                depth++;
                if (child is UIList)
                {
                    waitFrames = 10;
                    return;
                }
            }

            if (at != null && depth >= path.Count && at.Parent is { } holder)
            {
                frames?.Dispose();
                PrepareData(holder, at, row);
                return;
            }

            waited += dt;
            if (!reported && waited >= LookupPatienceSeconds)
            {
                reported = true;
                Log.Warning($"Guide group {row.Group} step {row.Step}: \"{string.Join("/", path)}\" is not found; skip is offered");
                if (view.m_btnSkip != null)
                {
                    view.m_btnSkip.Visible = true;
                }
            }
        });
    }

    /// <summary>
    /// One step of a target path: an integer is a child index, other text a child name; a binding member's name
    /// ("m_btnEnter") finds the child it binds ("btnEnter").
    /// </summary>
    public static UIObject? ChildOf(UIComponent parent, string entry)
    {
        if (int.TryParse(entry, out int index))
        {
            return index >= 0 && index < parent.NumChildren ? parent.GetChildAt(index) : null;
        }

        return parent.GetChild(entry) ?? (entry.StartsWith("m_", StringComparison.Ordinal) ? parent.GetChild(entry[2..]) : null);
    }

    /// <summary>Records the target and lifts it now when its parent is on stage, else as soon as it is.</summary>
    public void PrepareData(UIComponent parent, UIObject target, GUIDE row)
    {
        _curCompOption = new Option(parent, target, row, parent.GetChildIndex(target), target.Position, target.Visible);
        _liftOnStage = ShowTipComp;
        parent.OnAddedToStage.Add(_liftOnStage);
        if (parent.OnStage)
        {
            ShowTipComp();
        }
    }

    /// <summary>Lifts the recorded target into the overlay at the end of the frame, leaving a same-size gap in a list.</summary>
    public void ShowTipComp()
    {
        if (_curCompOption == null || !_isOnStage)
        {
            return;
        }

        Keep(GameTimers.NextFrame(null, LiftNow));
    }

    private void LiftNow()
    {
        if (_curCompOption is not { } o || !_isOnStage || o._comp.Parent != o._oldParent)
        {
            return;
        }

        Vector2 at = view.GlobalToLocal(o._comp.LocalToGlobal(Vector2.Zero));
        o._comp.Visible = true;
        _tmpLayoutGroup = o._comp.Group is { Layout: not UIGroupLayout.None } group ? group : null;
        o._comp.Group = null;
        o._oldParent.RemoveChild(o._comp);
        view.AddChild(o._comp);
        o._comp.SetPosition(at.X, at.Y);
        if (o._oldParent is UIList list)
        {
            var gap = new UIComponent { Name = "guideGap" };
            gap.SetSize(o._comp.Width, o._comp.Height);
            list.AddChildAt(gap, Math.Min(o.oldIndex, list.NumChildren));
            _tmpOccupation = gap;
            EveryFrame(_ =>
            {
                if (_tmpOccupation?.Parent != null)
                {
                    Vector2 p = view.GlobalToLocal(_tmpOccupation.LocalToGlobal(Vector2.Zero));
                    o._comp.SetPosition(p.X, p.Y);
                }
            });
        }
        else if (_tmpLayoutGroup != null)
        {
            var gap = new UIComponent { Name = "guideGap", Group = _tmpLayoutGroup };
            gap.SetSize(o._comp.Width, o._comp.Height);
            o._oldParent.AddChildAt(gap, Math.Min(o.oldIndex, o._oldParent.NumChildren));
            _tmpOccupation = gap;
            _tmpLayoutGroup.Relayout();
        }

        showComp(o._comp, o._config);
        _UIcomponentCallBack?.Invoke();
    }

    /// <summary>Points the hand at the target's centre plus the row's offset; the joystick step rings the target too.</summary>
    public void showComp(UIObject target, GUIDE row)
    {
        if (view.m_compHand is { } hand)
        {
            view.SetChildIndex(hand, view.NumChildren - 1);
            Vector2 centre = target.Position + (target.Size * 0.5f) + row.GetHandOffset();
            hand.SetPosition(centre.X, centre.Y);
            hand.Visible = true;
            (row.target == GUIDE.ETargetType.PlaceToy ? hand.m_putToy : hand.m_click)?.Play(times: -1);
            EveryFrame(_ =>
            {
                Vector2 c = target.Position + (target.Size * 0.5f) + row.GetHandOffset();
                hand.SetPosition(c.X, c.Y);
            });
        }

        if (row.IsTag(GUIDE.ETag.Joystike) && view.m_compStickCircle is { } ring)
        {
            EveryFrame(_ =>
            {
                Vector2 c = target.Position + (target.Size * 0.5f);
                ring.SetPosition(c.X, c.Y);
            });
            ring.Visible = true;
            ring.m_t0?.Play(times: -1);
        }

        if (view.m_compTip is { Visible: true } && _row != null)
        {
            ShowTip(_row);
        }
    }

    /// <summary>Once the target is lifted: a Week step ends on any touch, a Strong one on the target's own click, before its own handlers.</summary>
    public void ClickCmptCallBack()
    {
        if (_curCompOption is not { } o || !_isOnStage)
        {
            return;
        }

        if (!o._config.IsStrongClick())
        {
            FinishOnAnyTouch();
            return;
        }

        UIEventListener click = o._comp.OnClick;
        Delegate[] own = click.Handlers.ToArray();
        click.Clear();
        void OnTarget()
        {
            click.Remove(OnTarget);
            SpecialCallBack(o._comp);
            RestoreCmpt();
            StepFinish();
        }

        click.Add(OnTarget);
        foreach (Delegate d in own)
        {
            switch (d)
            {
                case Action a:
                    click.Add(a);
                    break;
                case Action<UIEventContext> c:
                    click.Add(c);
                    break;
            }
        }

        Keep(Disposable.Create(() => click.Remove(OnTarget)));
    }

    /// <summary>A food button tapped in a feed step feeds the guide hero one of that food; an emptied stack hides the button.</summary>
    private void SpecialCallBack(UIObject target)
    {
        if (_curHero == null || target is not UICmmFoodItem food || food.Data is not ItemEntity stack)
        {
            return;
        }

        // The experience is shown as the hero eats, over its copy above the dim layer.
        _attachUI?.ShowFeedAni(stack, _curHero._heroCard);
        _curHero._heroCard.EatFood(stack);
        if (stack.overlap == 0)
        {
            food.Visible = false;
        }
    }

    /// <summary>Puts the lifted target back where it was, as it was, and removes its gap.</summary>
    public void RestoreCmpt()
    {
        if (_curCompOption is not { } o)
        {
            return;
        }

        if (_liftOnStage != null)
        {
            o._oldParent.OnAddedToStage.Remove(_liftOnStage);
            _liftOnStage = null;
        }

        _curCompOption = null;
        if (_tmpOccupation != null)
        {
            _tmpOccupation.RemoveFromParent();
            _tmpOccupation.Dispose();
            _tmpOccupation = null;
        }

        if (ReferenceEquals(o._comp.Parent, view))
        {
            view.RemoveChild(o._comp);
            o._oldParent.AddChildAt(o._comp, Math.Clamp(o.oldIndex, 0, o._oldParent.NumChildren));
            o._comp.SetPosition(o.orignalXY.X, o.orignalXY.Y);
            o._comp.Visible = o.oldVisible;
        }

        if (_tmpLayoutGroup != null)
        {
            o._comp.Group = _tmpLayoutGroup;
            _tmpLayoutGroup.Relayout();
            _tmpLayoutGroup = null;
        }
    }

    /// <summary>Opens the bag drawer on the tab that holds the step's target list, unless it shows that tab already.</summary>
    private static void OpenBagFor(GUIDE row)
    {
        BagViewCtrl.ETab tab = row.CompName.Count > 1 && row.CompName[1] == "m_toyList" ? BagViewCtrl.ETab.Toy : BagViewCtrl.ETab.Food;
        MainViewCtrl main = MainViewCtrl.GetInstance();
        if (main.openedBagTab != tab || !BagViewCtrl.GetInstance().IsOpen)
        {
            main.OpenBag(tab);
        }
    }

    /// <summary>A step whose target is not in the bag closes the drawer, which could stand over it (a camp building, a hero, a button).</summary>
    private static void CloseBagOver(GUIDE row)
    {
        MainViewCtrl main = MainViewCtrl.GetInstance();
        if (row.ViewName == nameof(MainViewCtrl) && main.openedBagTab != null)
        {
            Log.Info($"Guide group {row.Group} step {row.Step}: the bag drawer closes, its target is not in it");
            main.resetBagView();
        }
    }

    /// <summary>Seconds between two pans of the camera back to a step's camp target that went off screen.</summary>
    public const float ReaimSeconds = 0.5f;

    /// <summary>
    /// Every frame of the step, while the camera is not already moving: when a camp point of the step is off screen
    /// (the camera moved away, the drawer opened over it), the camera comes over the middle of the step's points.
    /// </summary>
    private void KeepOnScreen(Func<IReadOnlyList<Vector3>> points)
    {
        float since = ReaimSeconds;
        EveryFrame(dt =>
        {
            since += dt;
            if (since < ReaimSeconds || Render.OrthCameraController.IsEasing || points() is not { Count: > 0 } at)
            {
                return;
            }

            bool off = at.Any(p =>
            {
                Vector2 local = view.RootToLocal(UIManager.WorldPosToUIView(p));
                return local.X < 0 || local.Y < 0 || local.X > view.Width || local.Y > view.Height;
            });
            if (off)
            {
                since = 0;
                Render.OrthCameraController.Current?.AimPosition(at.Aggregate(Vector3.Zero, (a, b) => a + b) / at.Count);
            }
        });
    }

    /// <summary>The guide hero: the roster's first hero, placed in the camp (at the birth point when it has no place) and standing still.</summary>
    public CampHero? EnsureHero()
    {
        if (_curHero is { } known)
        {
            // Each hero step brings the hero on screen again: the camera may have moved since the last.
            if (known._tf is { } at)
            {
                Render.OrthCameraController.Current?.AimPosition(at.Position);
            }

            return known;
        }

        HeroCard? card = HeroMgr.GetInstance().listCards.FirstOrDefault();
        if (card == null)
        {
            Log.Warning("Guide: no hero in the roster for the hero step");
            return null;
        }

        CampHero hero = CampMgr.GetInstance().InitPlaceHeroData(card);
        _curHero = hero;
        if (hero._go == null)
        {
            // A hero in the bag, or not shown yet after a start, stands at its place (the birth point without one).
            if (hero._lastPos == Vector3.Zero)
            {
                hero._lastPos = CampRegionMgr.GetInstance()._defualtBornPoint;
            }

            hero.ShowModel(false);
        }

        if (hero._tf is { } t)
        {
            Render.OrthCameraController.Current?.AimPosition(t.Position);
        }

        hero.InterruptMission(EHeroMission.Choosed);
        return hero;
    }

    /// <summary>
    /// The guide hero drawn above the dim layer: the hero's scene object hides and a copy of its model stands at its
    /// place in the overlay, following it on the screen, until the group ends.
    /// </summary>
    public CampHero? InitHero()
    {
        if (_row != null)
        {
            CloseBagOver(_row);
        }

        CampHero? hero = EnsureHero();
        if (hero?._tf is not { } t)
        {
            return hero;
        }

        _attachUI ??= UIMoveableAttach.CreateInstance();
        if (!isHeroCopyShown)
        {
            view.AddChild(_attachUI);
            _attachUI.GuideHero(hero);
            _followHero = _ => PlaceHeroCopy(t);
            Updater.AddUpdate(HeroCopyUpdate, _followHero, ignoreTimeScale: true);
        }

        PlaceHeroCopy(t);
        if (t.SceneObject.ActiveSelf)
        {
            t.SceneObject.SetActive(false);
        }

        if (_attachUI.m_compHero is { } part)
        {
            part.Touchable = true;
        }

        return hero;
    }

    private void PlaceHeroCopy(Transform t)
    {
        if (_attachUI != null)
        {
            Vector2 local = view.RootToLocal(UIManager.WorldPosToUIView(t.Position));
            _attachUI.SetPosition(local.X, local.Y);
        }
    }

    /// <summary>The group has ended: the hero copy leaves the overlay and its model goes back to the pool.</summary>
    private void DropHeroCopy()
    {
        if (_followHero != null)
        {
            Updater.RemoveUpdate(HeroCopyUpdate, _followHero);
            _followHero = null;
        }

        if (_attachUI?.m_compHero is { } part)
        {
            part.OnClick.Clear();
            part.Touchable = false;
        }

        _attachUI?.RemoveFromParent();
    }

    /// <summary>
    /// Tap the guide hero: its copy stands above the dim layer with a touch ring over it; a tap on either opens the
    /// hero's panel (and the food tab for a feed step). The copy stays for the group's next steps.
    /// </summary>
    public void ClickHero(GUIDE row)
    {
        CampHero? hero = InitHero();
        if (hero?._tf is not { } t || view.m_cmptGraph is not { } holder)
        {
            return;
        }

        HoldOver(holder, () => t.Position + new Vector3(0, 1.2f, 0), row);
        holder.Touchable = true;
        KeepOnScreen(() => [t.Position]);
        void Tapped()
        {
            holder.OnClick.Clear();
            holder.Visible = false;
            if (_attachUI?.m_compHero is { } part)
            {
                part.OnClick.Clear();
                part.Touchable = false;
            }

            CampMgr.GetInstance().ClickHero(hero);
            if (row.IsTag(GUIDE.ETag.HeroFeed))
            {
                MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Food);
            }

            StepFinish();
        }

        holder.OnClick.Set(Tapped);
        _attachUI?.m_compHero?.OnClick.Set(Tapped);
    }

    /// <summary>
    /// Drag the guide hero onto a toy: the first touch on its copy lifts the real hero (which may not go back to the
    /// bag meanwhile) and the camp's drag carries it; dropped so that it starts playing with a toy, the step is done,
    /// dropped anywhere else, the step starts again.
    /// </summary>
    public void DragHeroPlayToy(GUIDE row)
    {
        CampHero? hero = InitHero();
        if (hero?._tf is not { } t || _attachUI == null)
        {
            return;
        }

        if (view.m_cmptGraph is { } holder)
        {
            HoldOver(holder, () => t.Position + new Vector3(0, 1.2f, 0), row);
            holder.Touchable = false;
        }

        BringBeside(hero, NearestPlacedToy(t.Position));

        // The hero and the toy it is to be dragged onto stand on screen together: the camera keeps their midpoint.
        KeepOnScreen(() => NearestPlacedToy(t.Position) is { _tf: { } toy } ? [t.Position, toy.Position] : [t.Position]);

        UIStage stage = UIStage.Current;
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        UIMoveableAttach copy = _attachUI;
        Action<UIEventContext>? move = null;
        Action<UIEventContext>? end = null;
        void Begin(UIEventContext ctx)
        {
            copy.OnTouchBegin.Remove(Begin);
            if (copy.m_compHero is { } part)
            {
                part.OnTouchBegin.Remove(Begin);
            }

            DropHeroCopy();
            hero._canRecovery = false;
            if (view.m_bg != null)
            {
                view.m_bg.Alpha = 0;
            }

            t.SceneObject.SetActive(true);
            bus?.SendEvent<CampMoveableEntityBase?>(EventName.OnMoveableTouchBegtin, hero);
            GameWrapper.SetPause(false);
            hero.ShowModel(true);
            hero.DoDrag();
            move = _ => hero.UpdateDragPostion();
            end = _ => Dropped();
            stage.OnTouchMove.Add(move);
            stage.OnTouchEnd.Add(end);
        }

        void Dropped()
        {
            RemoveStageHandlers();
            Action<(CampHero, EHeroMission)>? watch = null;
            watch = pair =>
            {
                if (pair.Item1._id != hero._id)
                {
                    return;
                }

                bus?.UnregisterEvent(EventName.OnUpdateCampHeroMission, watch!);
                if (pair.Item2 == EHeroMission.PlayWithToys)
                {
                    hero._canRecovery = true;
                    StepFinish();
                }
                else
                {
                    Keep(GameTimers.NextFrame(null, () => RestartStep(row)));
                }
            };
            bus?.RegisterEvent(EventName.OnUpdateCampHeroMission, watch);
            Keep(Disposable.Create(() => bus?.UnregisterEvent(EventName.OnUpdateCampHeroMission, watch)));
            bus?.SendEvent(EventName.OnMoveableTouchEnd);
        }

        void RemoveStageHandlers()
        {
            if (move != null)
            {
                stage.OnTouchMove.Remove(move);
            }

            if (end != null)
            {
                stage.OnTouchEnd.Remove(end);
            }
        }

        copy.OnTouchBegin.Add(Begin);
        copy.m_compHero?.OnTouchBegin.Add(Begin);
        Keep(Disposable.Create(() =>
        {
            copy.OnTouchBegin.Remove(Begin);
            copy.m_compHero?.OnTouchBegin.Remove(Begin);
            RemoveStageHandlers();
        }));
    }

    /// <summary>
    /// Place a toy from the bag: the drawer opens on its toy tab and the toy entry is lifted; a toy pulled out of it
    /// and left standing in the camp finishes the step, one put back (or refused) starts the step again.
    /// </summary>
    public void PlaceToy(GUIDE row)
    {
        if (!AnyToyInBag() && NearestPlacedToy(CampRegionMgr.GetInstance()._defualtBornPoint) != null)
        {
            // A toy already stands in the camp (placed before a quit, say) and the bag holds none: what the step asks is done.
            Log.Info($"Guide group {row.Group} step {row.Step}: a toy already stands in the camp and none is in the bag; the step is done");
            Keep(GameTimers.NextFrame(null, StepFinish));
            return;
        }

        Render.OrthCameraController.Current?.AimPosition(CampRegionMgr.GetInstance()._defualtBornPoint);
        MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Toy);
        if (row.CompName.Count == 0)
        {
            Log.Warning($"Guide group {row.Group} step {row.Step}: the toy step names no bag entry; skip is offered");
            if (view.m_btnSkip != null)
            {
                view.m_btnSkip.Visible = true;
            }

            return;
        }

        _UIcomponentCallBack = () => DragCmptCallBack(row);
        CreateUICmpt(row);
    }

    /// <summary>Camp units between the guide hero and the toy beyond which they cannot both stand on one screen.</summary>
    public const float OneScreenApart = 6f;

    /// <summary>Camp units from the toy at which the guide hero is set down when it stood too far from it.</summary>
    public const float BesideToy = 2f;

    /// <summary>
    /// A guide hero too far from the toy to be dragged onto it within one screen (it wandered while the toy was
    /// placed) is set down beside the toy, on the walk grid.
    /// </summary>
    private static void BringBeside(CampHero hero, CampToy? toy)
    {
        if (hero._tf is not { } h || toy?._tf is not { } t || Vector2.Distance(new Vector2(h.Position.X, h.Position.Y), new Vector2(t.Position.X, t.Position.Y)) <= OneScreenApart)
        {
            return;
        }

        Vector3 stood = h.Position;
        foreach (float dx in new[] { -BesideToy, BesideToy })
        {
            Vector3 spot = t.Position + new Vector3(dx, 0, 0);
            if (hero.DoPlacedCheck(spot))
            {
                Vector3 placed = hero.SetNewPosition();
                h.Position = placed;
                hero._lastPos = placed;
                Log.Info("Guide: the guide hero stood too far from the toy and is set down beside it");
                return;
            }
        }

        h.Position = stood;
    }

    /// <summary>Whether the bag holds a toy that is not standing in the camp.</summary>
    private static bool AnyToyInBag() =>
        BagDrawerRules.GroupToys(GameWrapper.ItemStorage.listJoyItems, CampMgr.GetInstance().CheckIsToyPlaced).Count > 0;

    /// <summary>The toy standing in the camp nearest <paramref name="from"/>, or none.</summary>
    private static CampToy? NearestPlacedToy(Vector3 from) =>
        CampMgr.GetInstance()._dictCToy.Values.Where(t => t._isNotInBag && t._tf != null).OrderBy(t => Vector3.Distance(t._tf!.Position, from)).FirstOrDefault();

    /// <summary>The toy entry is lifted: watches the toy the bag brings out of it and where it ends up.</summary>
    public void DragCmptCallBack(GUIDE row)
    {
        if (_curCompOption is not { } o || !_isOnStage)
        {
            return;
        }

        EventDispatcher? bus = AppManager.inst?.eventDispather;
        CampMoveableEntityBase? toy = null;
        Action<CampMoveableEntityBase> dragged = m => toy ??= m;
        bus?.RegisterEvent(EventName.OnGuideMoveAbleDrag, dragged);
        Keep(Disposable.Create(() => bus?.UnregisterEvent(EventName.OnGuideMoveAbleDrag, dragged)));
        UIObject entry = o._comp;
        Action<UIEventContext> begin = _ =>
        {
            if (view.m_bg != null)
            {
                view.m_bg.Alpha = 0;
            }
        };
        Action<UIEventContext> end = _ => Keep(GameTimers.NextFrame(null, () =>
        {
            // The camp has dropped the toy by now: it stands in the camp, or it went back to the bag.
            if (toy is { _isNotInBag: true } placed && !placed._isDraging)
            {
                RestoreCmpt();
                StepFinish();
            }
            else
            {
                RestartStep(row);
            }
        }));
        entry.OnTouchBegin.Add(begin);
        entry.OnTouchEnd.Add(end);
        Keep(Disposable.Create(() =>
        {
            entry.OnTouchBegin.Remove(begin);
            entry.OnTouchEnd.Remove(end);
        }));
    }

    /// <summary>A drag step whose drop missed its goal: its subscriptions and hints go, the dim layer comes back and the step starts again.</summary>
    private void RestartStep(GUIDE row)
    {
        foreach (IDisposable d in Mgr._stepGpDispose.ToList())
        {
            d.Dispose();
        }

        Mgr._stepGpDispose.Clear();
        RestoreCmpt();
        InitComp();
        _UIcomponentCallBack = null;
        if (view.m_bg != null)
        {
            view.m_bg.Alpha = 1;
        }

        NextStep(row);
    }

    /// <summary>
    /// Tap a camp building: the camera brings it into view, its pictures give way to their copy "level/&lt;name&gt;" drawn
    /// above the dim layer (its outline colliders stay in the scene), the hand points at it, and a tap on the copy runs
    /// the camp's own click test, so only a tap on the building's outline opens it.
    /// </summary>
    public void Click3DObj(GUIDE row)
    {
        string name = row.CompName[0];
        SceneObject? building = SceneObject.Find(name);
        if (building == null || view.m_cmptGraph is not { } holder)
        {
            Log.Warning($"Guide group {row.Group} step {row.Step}: no camp object named \"{name}\"; skip is offered");
            if (view.m_btnSkip != null)
            {
                view.m_btnSkip.Visible = true;
            }

            return;
        }

        _clickedBuilding = building;
        Render.OrthCameraController.Current?.AimPosition(building.Transform.Position);
        foreach (Transform child in building.Transform.Children.ToList())
        {
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<PolygonCollider2D>() == null)
            {
                child.SceneObject.SetActive(false);
                _hiddenParts.Add(child.SceneObject);
            }
        }

        if (holder.m_graphModel is { } graph && graph.NativeObject == null)
        {
            graph.SetNativeObject(new UILoader3D());
        }

        (Vector2 Min, Vector2 Max) box = BuildingCopyBox(building);
        holder.Touchable = true;
        HoldOver(holder, () => building.Transform.Position, row, box);
        LoadBuildingCopy(building, name, box);
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (bus == null)
        {
            return;
        }

        Action<EEntrance> onEntrance = _ => Clear3DClick(finish: true);
        Action<EWork> onWork = _ => Clear3DClick(finish: true);
        bus.RegisterEvent(EventName.OnClickCampEntrance, onEntrance);
        bus.RegisterEvent(EventName.OnClickCampEntrance, onWork);
        Keep(Disposable.Create(() =>
        {
            bus.UnregisterEvent(EventName.OnClickCampEntrance, onEntrance);
            bus.UnregisterEvent(EventName.OnClickCampEntrance, onWork);
        }));
        holder.OnClick.Set(() => bus.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, null));
    }

    /// <summary>Seconds a returned building copy waits in the pool.</summary>
    public const float CopyReserveSeconds = 30f;

    /// <summary>The building copy the holder shows; none before it arrived or once returned.</summary>
    public SceneObject? buildingCopy => view.m_cmptGraph?.m_graphModel?.NativeObject?.WrapTarget;

    /// <summary>UI units per world unit at the camp camera's current zoom (the copy is drawn at the building's own size).</summary>
    private static float UiPerWorldUnit(Vector3 at)
    {
        Vector2 a = UIManager.WorldPosToUIView(at), b = UIManager.WorldPosToUIView(at + Vector3.UnitY);
        float d = Vector2.Distance(a, b);
        return d > 0 ? d : 90f * (AppManager.inst?._curCameraWorldUISize ?? 1f);
    }

    /// <summary>The box in world units around the building's pictures, about the object's position.</summary>
    private static (Vector2 Min, Vector2 Max) BuildingCopyBox(SceneObject building)
    {
        Vector3 origin = building.Transform.Position;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in building.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The primitives are unit shapes: the corners of the unit cube bound each one as its transform places it.
            Matrix4x4 m = r.Transform.LocalToWorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), m) - origin;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return min.X > max.X ? (new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f)) : (min - new Vector2(0.1f), max + new Vector2(0.1f));
    }

    private void LoadBuildingCopy(SceneObject building, string name, (Vector2 Min, Vector2 Max) box)
    {
        ResourceMgr.inst.LoadSceneObjectAsync("level/" + name, copy =>
        {
            if (copy == null)
            {
                return;
            }

            if (_clickedBuilding != building || view.m_cmptGraph?.m_graphModel?.NativeObject is not { } wrapper)
            {
                ResourceMgr.inst.ReturnObject(copy, CopyReserveSeconds);
                return;
            }

            if (copy.GetComponent<CampZAxisSort>() is { } sort)
            {
                SceneObject.Destroy(sort);
            }

            float scale = UiPerWorldUnit(building.Transform.Position);
            // The loader's origin is its rectangle's bottom centre; the building's own origin stands where the box puts it.
            copy.Transform.LocalPosition = new Vector3(-(box.Min.X + box.Max.X) * 0.5f * scale, -box.Min.Y * scale, 0);
            copy.Transform.LocalScale = new Vector3(scale);
            copy.Transform.LocalRotation = building.Transform.Rotation;
            copy.SetActive(true);
            ReturnBuildingCopy();
            wrapper.SetWrapTarget(copy, true, 0, 0);
        });
    }

    /// <summary>Gives the building copy back to the pool and empties the holder.</summary>
    public void ResetGoWrapper() => ReturnBuildingCopy();

    private void ReturnBuildingCopy()
    {
        if (view.m_cmptGraph?.m_graphModel?.NativeObject is { WrapTarget: { } old } wrapper)
        {
            wrapper.Unwrap();
            ResourceMgr.inst.ReturnObject(old, CopyReserveSeconds);
        }
    }

    /// <summary>Shows again the building parts the step hid.</summary>
    public void RetrunThreeObj()
    {
        foreach (SceneObject part in _hiddenParts)
        {
            if (!part.IsDestroyed)
            {
                part.SetActive(true);
            }
        }

        _hiddenParts.Clear();
    }

    /// <summary>
    /// Keeps the touch holder centred on a camp point every frame and points at it; a point the camera cannot bring on
    /// screen (a building beyond the open regions) is logged once and skip is offered, so the step never locks the game.
    /// </summary>
    private void HoldOver(UIThreeDComponent holder, Func<Vector3> world, GUIDE row, (Vector2 Min, Vector2 Max)? worldBox = null)
    {
        bool reported = false;
        bool aimed = false;
        void Place()
        {
            Vector3 at = world();
            Vector2 local = view.RootToLocal(UIManager.WorldPosToUIView(at));
            if (worldBox is ({ } min, { } max))
            {
                // The holder covers the box around the point, drawn at the camera's zoom (UI y runs down).
                float k = UiPerWorldUnit(at);
                holder.SetSize((max.X - min.X) * k, (max.Y - min.Y) * k);
                holder.SetPosition(local.X + (min.X * k), local.Y - (max.Y * k));
            }
            else
            {
                holder.SetSize(_holderSize.X, _holderSize.Y);
                holder.SetPosition(local.X - (holder.Width * 0.5f), local.Y - (holder.Height * 0.5f));
            }

            bool off = local.X < 0 || local.Y < 0 || local.X > view.Width || local.Y > view.Height;
            if (off && !aimed && !Render.OrthCameraController.IsEasing)
            {
                // The camera moved away from the target: it comes back over it once before skip is offered.
                aimed = true;
                Render.OrthCameraController.Current?.AimPosition(at);
                return;
            }

            if (off && !reported && !Render.OrthCameraController.IsEasing)
            {
                reported = true;
                Log.Warning($"Guide group {row.Group} step {row.Step}: its camp target stays off screen; skip is offered");
                if (view.m_btnSkip != null)
                {
                    view.m_btnSkip.Visible = true;
                }
            }
        }

        Place();
        EveryFrame(_ => Place());
        holder.Visible = true;
        view.SetChildIndex(holder, view.NumChildren - 1);
        showComp(holder, row);
    }

    /// <summary>Ends a building click: the holder goes and, when <paramref name="finish"/>, the step finishes.</summary>
    public void Clear3DClick(bool finish)
    {
        view.m_cmptGraph?.OnClick.Clear();
        if (view.m_cmptGraph != null)
        {
            view.m_cmptGraph.Visible = false;
        }

        ReturnBuildingCopy();
        RetrunThreeObj();
        bool had = _clickedBuilding != null;
        _clickedBuilding = null;
        if (finish && had)
        {
            StepFinish();
        }
    }

    /// <summary>The group has ended: the guide hero stands up again and, unless it was dragged, goes back to its own activities.</summary>
    public void ReleaseHero(bool heroWasDragged)
    {
        DropHeroCopy();
        if (_curHero is not { } hero)
        {
            return;
        }

        _curHero = null;
        if (hero._tf is { } t)
        {
            t.LocalRotation = Quaternion.Identity;
            if (!t.SceneObject.ActiveSelf)
            {
                t.SceneObject.SetActive(true);
            }
        }

        if (!heroWasDragged)
        {
            hero.InterruptMission(EHeroMission.Count);
        }
    }

    /// <summary>The step is done: the overlay forgets its after-lift action and tells the guide.</summary>
    public void StepFinish()
    {
        _UIcomponentCallBack = null;
        Mgr.StepFinish();
    }

    private void OnSkip()
    {
        RestoreCmpt();
        Clear3DClick(finish: false);
        _UIcomponentCallBack = null;
        Mgr.Skip();
    }

    private void Keep(IDisposable d) => Mgr._stepGpDispose.Add(d);

    /// <summary>A per-frame step on real time (it runs while the game is paused), owned by the running step.</summary>
    private IDisposable EveryFrame(Action<float> step)
    {
        string name = "GuideStep";
        Action<float> f = step;
        Updater.AddUpdate(name, f, ignoreTimeScale: true);
        IDisposable d = Disposable.Create(() => Updater.RemoveUpdate(name, f));
        Keep(d);
        return d;
    }
}
