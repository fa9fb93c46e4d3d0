using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// The camp camera, in its least form until the camp camera is built: on the camera rig, a horizontal drag of the
/// joystick's touch area pans the rig along x, its view kept within the open span of the camp (CampRegionMgr
/// <c>_boundaryX</c>); a span narrower than the view centres it.
/// </summary>
public sealed class OrthCameraController : Component
{
    private Camera? _camera;
    private JoystickCtrl? _joystick;

    protected override void Start()
    {
        _camera = SceneObject.GetComponentInChildren<Camera>();
        _joystick = SceneObject.GetComponent<JoystickCtrl>() ?? SceneObject.FindObjectOfType<JoystickCtrl>();
    }

    protected override void LateUpdate()
    {
        if (_camera == null)
        {
            return;
        }

        Vector3 p = Transform.Position;
        float x = p.X;
        if (_joystick is { deltaX: not 0 } joystick && !CampTouchMgr.GetInstance()._isCancelTouchMoveCamera)
        {
            float unitsPerPixel = 2 * _camera.orthographicSize / Math.Max(1, Screen.Height);
            x -= joystick.deltaX * unitsPerPixel;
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
