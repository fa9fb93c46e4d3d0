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
    private UIComponent? _tmpOccupation;
    private UIGroup? _tmpLayoutGroup;
    private Action? _liftOnStage;
    private readonly Vector2 _holderSize;
    private GUIDE? _row;

    private GuideViewCtrl()
    {
        uiMgr.AddPackage("GuideView");
        GuideViewBinder.BindAll();
        view = UIGuideView.CreateInstance();
        view.OnAddedToStage.Add(() => view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height));
        view.m_btnSkip?.OnClick.Set(OnSkip);
        _gObjs = [view.m_compTip, view.m_compHand, view.m_compStickCircle, view.m_cmptGraph];
        clickStep = new GuideClickStep(this);
        heroSteps = new GuideHeroSteps(this);
        toyStep = new GuideToyStep(this);
        buildingStep = new GuideBuildingStep(this);
        _holderSize = view.m_cmptGraph?.Size ?? new Vector2(200, 200);
        InitComp();
    }

    /// <summary>The lifted target of the running step.</summary>
    public sealed record Option(UIComponent _oldParent, UIObject _comp, GUIDE _config, int oldIndex, Vector2 orignalXY, bool oldVisible);

    public UIGuideView view { get; }

    /// <summary>The lifted target of the running step, or none.</summary>
    public Option? curCompOption => _curCompOption;

    /// <summary>The click step on a UI target.</summary>
    public GuideClickStep clickStep { get; }

    /// <summary>The steps on the guide hero: tapping it, dragging it onto a toy.</summary>
    public GuideHeroSteps heroSteps { get; }

    /// <summary>The step that places a toy from the bag.</summary>
    public GuideToyStep toyStep { get; }

    /// <summary>The camp building click.</summary>
    public GuideBuildingStep buildingStep { get; }

    /// <summary>The guide hero of the running group, once a hero step asked for it; the manager resets it at the group's end.</summary>
    public CampHero? _curHero
    {
        get => heroSteps._curHero;
        set => heroSteps._curHero = value;
    }

    /// <summary>What to do once the step's target is lifted (set by the step kind).</summary>
    internal Action? _UIcomponentCallBack { get; set; }

    /// <summary>The row of the running step.</summary>
    internal GUIDE? row => _row;

    public bool _isOnStage => view.OnStage;


    private static GuideMgr Mgr => GuideMgr.GetInstance();

    protected override void OnOpen()
    {
        AppManager.inst?.eventDispather.SendEvent(EventName.OnDisableCameraZoomCheckSize, true);
        uiMgr.AddToLayer(view, UILayer.Higher);
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.Visible = true;
        _yieldedTo = null;
        Updater.AddUpdate(YieldUpdate, YieldToBoxes, ignoreTimeScale: true);
        if (heroSteps.isHeroCopyShown && _curHero != null && heroSteps.attachUI!.page != 4)
        {
            // The overlay was away between two steps of the group: its copy of the hero comes back with it.
            heroSteps.attachUI.GuideHero(_curHero);
        }
    }

    protected override void OnClose()
    {
        Updater.RemoveUpdate(YieldUpdate, YieldToBoxes);
        _yieldedTo = null;
        AppManager.inst?.eventDispather.SendEvent(EventName.OnDisableCameraZoomCheckSize, false);
        RestoreCmpt();
        buildingStep.Clear3DClick(finish: false);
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
                clickStep.ClickType(row);
                break;
            case GUIDE.ETargetType.ClickHero:
                heroSteps.ClickHero(row);
                break;
            case GUIDE.ETargetType.DragHeroPlayToy:
                heroSteps.DragHeroPlayToy(row);
                break;
            case GUIDE.ETargetType.PlaceToy:
                toyStep.PlaceToy(row);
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

    /// <summary>A drag step whose drop missed its goal: its subscriptions and hints go, the dim layer comes back and the step starts again.</summary>
    internal void RestartStep(GUIDE row)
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
    /// Keeps the touch holder centred on a camp point every frame and points at it; a point the camera cannot bring on
    /// screen (a building beyond the open regions) is logged once and skip is offered, so the step never locks the game.
    /// </summary>
    internal void HoldOver(UIThreeDComponent holder, Func<Vector3> world, GUIDE row, (Vector2 Min, Vector2 Max)? worldBox = null)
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
                float k = GuideBuildingStep.UiPerWorldUnit(at);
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

    /// <summary>The step is done: the overlay forgets its after-lift action and tells the guide.</summary>
    public void StepFinish()
    {
        _UIcomponentCallBack = null;
        Mgr.StepFinish();
    }

    private void OnSkip()
    {
        RestoreCmpt();
        buildingStep.Clear3DClick(finish: false);
        _UIcomponentCallBack = null;
        Mgr.Skip();
    }

    internal void Keep(IDisposable d) => Mgr._stepGpDispose.Add(d);

    /// <summary>A per-frame step on real time (it runs while the game is paused), owned by the running step.</summary>
    internal IDisposable EveryFrame(Action<float> step)
    {
        string name = "GuideStep";
        Action<float> f = step;
        Updater.AddUpdate(name, f, ignoreTimeScale: true);
        IDisposable d = Disposable.Create(() => Updater.RemoveUpdate(name, f));
        Keep(d);
        return d;
    }
}
