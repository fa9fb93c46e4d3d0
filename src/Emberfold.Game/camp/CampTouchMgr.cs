using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// Finds the camp hero or toy under the finger and turns the camp's touches into application events for the camp
/// manager: "OnMoveableTouchBegtin" (with the object found, heroes before toys), "OnMoveableTouchMove",
/// "OnMoveableTouchEnd" and "OnCampClickCheck".
/// </summary>
public sealed class CampTouchMgr : Singleton<CampTouchMgr>
{
    private CampTouchMgr()
    {
    }

    /// <summary>The camp object found at the last touch begin.</summary>
    public CampMoveableEntityBase? _moveable { get; private set; }

    /// <summary>Whether the camera must not pan: the object overlay shows a detail panel or an object is dragged.</summary>
    public bool _isCancelTouchMoveCamera => CampMgr.GetInstance().IsAttachClick || CampMgr.GetInstance()._isDragSth;

    public void Initialize()
    {
    }

    public void TouchBeginHandler(object? context = null)
    {
        _moveable = CheckPointHero();
        _moveable ??= CheckPointToy();
        Bus?.SendEvent<CampMoveableEntityBase?>(EventName.OnMoveableTouchBegtin, _moveable);
    }

    public void TouchMoveHandler(object? context = null) => Bus?.SendEvent(EventName.OnMoveableTouchMove);

    public void TouchEndHandler(object? context = null) => Bus?.SendEvent(EventName.OnMoveableTouchEnd);

    public void ClickHandler(object? context = null) => Bus?.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, _moveable);

    /// <summary>The camp hero whose collider the ray through the touch point hits first on the Hero layer; none when nothing is hit.</summary>
    public CampHero? CheckPointHero()
    {
        if (!CastTouch(1 << LayerManager.Hero, out RaycastHit hit))
        {
            return null;
        }

        foreach (CampHero hero in CampMgr.GetInstance()._dictCHero.Values)
        {
            if (hero._go != null && hero._tf == hit.transform)
            {
                return hero;
            }
        }

        return null;
    }

    /// <summary>The interruptible camp toy whose collider the ray through the touch point hits first on the StillLife layer.</summary>
    public CampToy? CheckPointToy()
    {
        if (!CastTouch(1 << LayerManager.StillLife, out RaycastHit hit))
        {
            return null;
        }

        foreach (CampToy toy in CampMgr.GetInstance()._dictCToy.Values)
        {
            if (toy._go != null && hit.collider != null && (hit.collider == toy._collider || IsUnder(hit.collider.Transform, toy._go.Transform)) && toy.CheckCanInterupt())
            {
                return toy;
            }
        }

        return null;
    }

    private static EventDispatcher? Bus => AppManager.inst?.eventDispather;

    private static bool CastTouch(int mask, out RaycastHit hit)
    {
        hit = default;
        Camera? camera = AppManager.inst?.MapMgr.curCamera ?? Camera.Main;
        if (camera == null)
        {
            return false;
        }

        Ray ray = camera.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(ray, out hit, 999f, mask);
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }
}
