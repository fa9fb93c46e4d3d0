using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// The camp camera, in its least form until the camp camera is built: on the camera rig, a horizontal drag step of the
/// joystick's touch area (in the frame it came) pans the rig along x, its view kept within the open span of the camp (CampRegionMgr
/// <c>_boundaryX</c>); a span narrower than the view centres it.
/// </summary>
public sealed class OrthCameraController : Component
{
    private Camera? _camera;

    protected override void Start()
    {
        _camera = SceneObject.GetComponentInChildren<Camera>();
    }

    protected override void LateUpdate()
    {
        if (_camera == null)
        {
            return;
        }

        Vector3 p = Transform.Position;
        float x = p.X;
        StickInput joystick = StickInput.Current;
        if (joystick.frameCount == Time.FrameCount && joystick.isTouchMove && !CampTouchMgr.GetInstance()._isCancelTouchMoveCamera)
        {
            // The drag step is in UI units: the UI root's height spans the camera's view.
            float unitsPerUi = 2 * _camera.orthographicSize / Math.Max(1f, UIStage.Current.Root.Height);
            x -= joystick.deltaX * unitsPerUi;
        }

        Transform.Position = new Vector3(Clamp(x), p.Y, p.Z);
    }

    /// <summary>The rig's x kept so the view stays inside the open span.</summary>
    public float Clamp(float x)
    {
        Vector2 span = CampRegionMgr.GetInstance()._boundaryX;
        if (_camera == null || span.X >= span.Y)
        {
            return x;
        }

        float half = _camera.orthographicSize * _camera.Aspect;
        float min = span.X + half, max = span.Y - half;
        return min > max ? (span.X + span.Y) * 0.5f : Math.Clamp(x, min, max);
    }
}
