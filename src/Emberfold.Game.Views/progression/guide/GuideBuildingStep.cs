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
/// The tutorial's camp building step: the building's pictures give way to a copy drawn above the dim layer, over
/// which a tap runs the camp's own click test on the building; its entrance or work station ends the step.
/// </summary>
public sealed class GuideBuildingStep
{
    private readonly GuideViewCtrl _ctrl;

    private SceneObject? _clickedBuilding;
    private readonly List<SceneObject> _hiddenParts = [];

    internal GuideBuildingStep(GuideViewCtrl ctrl) => _ctrl = ctrl;

    /// <summary>
    /// Tap a camp building: the camera brings it into _ctrl.view, its pictures give way to their copy "level/&lt;name&gt;" drawn
    /// above the dim layer (its outline colliders stay in the scene), the hand points at it, and a tap on the copy runs
    /// the camp's own click test, so only a tap on the building's outline opens it.
    /// </summary>
    public void Click3DObj(GUIDE row)
    {
        string name = row.CompName[0];
        SceneObject? building = SceneObject.Find(name);
        if (building == null || _ctrl.view.m_cmptGraph is not { } holder)
        {
            Log.Warning($"Guide group {row.Group} step {row.Step}: no camp object named \"{name}\"; skip is offered");
            if (_ctrl.view.m_btnSkip != null)
            {
                _ctrl.view.m_btnSkip.Visible = true;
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
        _ctrl.HoldOver(holder, () => building.Transform.Position, row, box);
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
        _ctrl.Keep(Disposable.Create(() =>
        {
            bus.UnregisterEvent(EventName.OnClickCampEntrance, onEntrance);
            bus.UnregisterEvent(EventName.OnClickCampEntrance, onWork);
        }));
        holder.OnClick.Set(() => bus.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, null));
    }

    /// <summary>Seconds a returned building copy waits in the pool.</summary>
    public const float CopyReserveSeconds = 30f;

    /// <summary>The building copy the holder shows; none before it arrived or once returned.</summary>
    public SceneObject? buildingCopy => _ctrl.view.m_cmptGraph?.m_graphModel?.NativeObject?.WrapTarget;

    /// <summary>UI units per world unit at the camp camera's current zoom (the copy is drawn at the building's own size).</summary>
    internal static float UiPerWorldUnit(Vector3 at)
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

            if (_clickedBuilding != building || _ctrl.view.m_cmptGraph?.m_graphModel?.NativeObject is not { } wrapper)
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
        if (_ctrl.view.m_cmptGraph?.m_graphModel?.NativeObject is { WrapTarget: { } old } wrapper)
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

    /// <summary>Ends a building click: the holder goes and, when <paramref name="finish"/>, the step finishes.</summary>
    public void Clear3DClick(bool finish)
    {
        _ctrl.view.m_cmptGraph?.OnClick.Clear();
        if (_ctrl.view.m_cmptGraph != null)
        {
            _ctrl.view.m_cmptGraph.Visible = false;
        }

        ReturnBuildingCopy();
        RetrunThreeObj();
        bool had = _clickedBuilding != null;
        _clickedBuilding = null;
        if (finish && had)
        {
            _ctrl.StepFinish();
        }
    }
}
