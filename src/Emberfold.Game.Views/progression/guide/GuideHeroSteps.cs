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
/// The tutorial's steps on the guide hero (the roster's first hero): tapping it, and dragging it onto a toy. Its copy
/// stands above the dim layer from the group's first hero step to the group's end, following the hero on screen, and
/// the camera keeps the hero (and the toy it is to be dragged onto) on screen.
/// </summary>
public sealed class GuideHeroSteps
{
    private readonly GuideViewCtrl _ctrl;

    private UIMoveableAttach? _attachUI;
    private Action<float>? _followHero;
    private const string HeroCopyUpdate = "GuideHeroCopy";

    internal GuideHeroSteps(GuideViewCtrl ctrl) => _ctrl = ctrl;

    /// <summary>The guide hero of the running group (the first hero of the roster), once a hero step asked for it.</summary>
    public CampHero? _curHero { get; set; }

    /// <summary>The copy of the guide hero drawn above the dim layer; none before the first hero step.</summary>
    public UIMoveableAttach? attachUI => _attachUI;

    /// <summary>Whether the hero copy stands in the overlay (from a group's first hero step to the group's end).</summary>
    public bool isHeroCopyShown => _attachUI != null && ReferenceEquals(_attachUI.Parent, _ctrl.view);

    /// <summary>Seconds between two pans of the camera back to a step's camp target that went off screen.</summary>
    public const float ReaimSeconds = 0.5f;

    /// <summary>
    /// Every frame of the step, while the camera is not already moving: when a camp point of the step is off screen
    /// (the camera moved away, the drawer opened over it), the camera comes over the middle of the step's points.
    /// </summary>
    private void KeepOnScreen(Transform first, Func<Transform?>? second = null)
    {
        float since = ReaimSeconds;
        _ctrl.EveryFrame(dt =>
        {
            since += dt;
            if (since < ReaimSeconds || Render.OrthCameraController.IsEasing)
            {
                return;
            }

            Vector3 a = first.Position;
            Vector3? b = second?.Invoke()?.Position;
            if (IsOffScreen(a) || (b is { } other && IsOffScreen(other)))
            {
                since = 0;
                Render.OrthCameraController.Current?.AimPosition(b is { } c ? (a + c) / 2 : a);
            }
        });
    }

    private bool IsOffScreen(Vector3 world)
    {
        Vector2 local = _ctrl.view.RootToLocal(UIManager.WorldPosToUIView(world));
        return local.X < 0 || local.Y < 0 || local.X > _ctrl.view.Width || local.Y > _ctrl.view.Height;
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
        if (_ctrl.row != null)
        {
            GuideClickStep.CloseBagOver(_ctrl.row);
        }

        CampHero? hero = EnsureHero();
        if (hero?._tf is not { } t)
        {
            return hero;
        }

        _attachUI ??= UIMoveableAttach.CreateInstance();
        if (!isHeroCopyShown)
        {
            _ctrl.view.AddChild(_attachUI);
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
            Vector2 local = _ctrl.view.RootToLocal(UIManager.WorldPosToUIView(t.Position));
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
        if (hero?._tf is not { } t || _ctrl.view.m_cmptGraph is not { } holder)
        {
            return;
        }

        _ctrl.HoldOver(holder, () => t.Position + new Vector3(0, 1.2f, 0), row);
        holder.Touchable = true;
        KeepOnScreen(t);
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

            _ctrl.StepFinish();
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

        if (_ctrl.view.m_cmptGraph is { } holder)
        {
            _ctrl.HoldOver(holder, () => t.Position + new Vector3(0, 1.2f, 0), row);
            holder.Touchable = false;
        }

        BringBeside(hero, GuideToyStep.NearestPlacedToy(t.Position));

        // The hero and the toy it is to be dragged onto stand on screen together: the camera keeps their midpoint.
        KeepOnScreen(t, () => GuideToyStep.NearestPlacedToy(t.Position)?._tf);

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
            if (_ctrl.view.m_bg != null)
            {
                _ctrl.view.m_bg.Alpha = 0;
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
                    _ctrl.StepFinish();
                }
                else
                {
                    // A miss says so: the hero has to land on the toy itself before the step starts again.
                    MsgBoxCtrl.GetInstance().ShowTip(MissedToyTip(hero));
                    _ctrl.Keep(GameTimers.NextFrame(null, () => _ctrl.RestartStep(row)));
                }
            };
            bus?.RegisterEvent(EventName.OnUpdateCampHeroMission, watch);
            _ctrl.Keep(Disposable.Create(() => bus?.UnregisterEvent(EventName.OnUpdateCampHeroMission, watch)));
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
        _ctrl.Keep(Disposable.Create(() =>
        {
            copy.OnTouchBegin.Remove(Begin);
            copy.m_compHero?.OnTouchBegin.Remove(Begin);
            RemoveStageHandlers();
        }));
    }

    /// <summary>The tip after a drop beside the toy.</summary>
    public static string MissedToyTip(CampHero hero) => $"Not quite: drop {hero._heroCard.name ?? "your hero"} right on the toy.";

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
}
