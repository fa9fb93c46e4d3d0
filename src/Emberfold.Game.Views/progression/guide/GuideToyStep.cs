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
/// The tutorial's toy step: the bag drawer opens on its toy tab and the toy entry is lifted; a toy pulled out of it and
/// left standing in the camp finishes the step, one put back (or refused) starts the step again. A toy that already
/// stands in the camp, with none left in the bag, finishes the step at once.
/// </summary>
public sealed class GuideToyStep
{
    private readonly GuideViewCtrl _ctrl;

    internal GuideToyStep(GuideViewCtrl ctrl) => _ctrl = ctrl;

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
            _ctrl.Keep(GameTimers.NextFrame(null, _ctrl.StepFinish));
            return;
        }

        Render.OrthCameraController.Current?.AimPosition(CampRegionMgr.GetInstance()._defualtBornPoint);
        MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Toy);
        if (row.CompName.Count == 0)
        {
            Log.Warning($"Guide group {row.Group} step {row.Step}: the toy step names no bag entry; skip is offered");
            if (_ctrl.view.m_btnSkip != null)
            {
                _ctrl.view.m_btnSkip.Visible = true;
            }

            return;
        }

        _ctrl._UIcomponentCallBack = () => DragCmptCallBack(row);
        _ctrl.CreateUICmpt(row);
    }

    /// <summary>Whether the bag holds a toy that is not standing in the camp.</summary>
    private static bool AnyToyInBag() =>
        BagDrawerRules.GroupToys(GameWrapper.ItemStorage.listJoyItems, CampMgr.GetInstance().CheckIsToyPlaced).Count > 0;

    /// <summary>The toy standing in the camp nearest <paramref name="from"/>, or none.</summary>
    internal static CampToy? NearestPlacedToy(Vector3 from)
    {
        CampToy? nearest = null;
        float best = float.PositiveInfinity;
        foreach (CampToy toy in CampMgr.GetInstance()._dictCToy.Values)
        {
            if (toy._isNotInBag && toy._tf is { } tf && Vector3.Distance(tf.Position, from) is var d && d < best)
            {
                (nearest, best) = (toy, d);
            }
        }

        return nearest;
    }

    /// <summary>The toy entry is lifted: watches the toy the bag brings out of it and where it ends up.</summary>
    public void DragCmptCallBack(GUIDE row)
    {
        if (_ctrl.curCompOption is not { } o || !_ctrl._isOnStage)
        {
            return;
        }

        EventDispatcher? bus = AppManager.inst?.eventDispather;
        CampMoveableEntityBase? toy = null;
        Action<CampMoveableEntityBase> dragged = m => toy ??= m;
        bus?.RegisterEvent(EventName.OnGuideMoveAbleDrag, dragged);
        _ctrl.Keep(Disposable.Create(() => bus?.UnregisterEvent(EventName.OnGuideMoveAbleDrag, dragged)));
        UIObject entry = o._comp;
        Action<UIEventContext> begin = _ =>
        {
            if (_ctrl.view.m_bg != null)
            {
                _ctrl.view.m_bg.Alpha = 0;
            }
        };
        Action<UIEventContext> end = _ => _ctrl.Keep(GameTimers.NextFrame(null, () =>
        {
            // The camp has dropped the toy by now: it stands in the camp, or it went back to the bag.
            if (toy is { _isNotInBag: true } placed && !placed._isDraging)
            {
                _ctrl.RestoreCmpt();
                _ctrl.StepFinish();
            }
            else
            {
                _ctrl.RestartStep(row);
            }
        }));
        entry.OnTouchBegin.Add(begin);
        entry.OnTouchEnd.Add(end);
        _ctrl.Keep(Disposable.Create(() =>
        {
            entry.OnTouchBegin.Remove(begin);
            entry.OnTouchEnd.Remove(end);
        }));
    }
}
