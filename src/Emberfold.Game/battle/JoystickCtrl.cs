using System.Numerics;
using Emberfold.Camp;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The joystick view's touch area, in the least form the camp needs until the joystick is built: it follows the
/// first finger (the mouse on the desktop) and, in the camp, passes its begin, move and end to
/// <see cref="CampTouchMgr"/>, and a touch that neither moved nor lifted anything as a click. Horizontal movement
/// becomes <see cref="deltaX"/> for the camp camera, except while the camp asks the camera to stay. A touch that
/// begins on the UI is left to the UI.
/// </summary>
public sealed class JoystickCtrl : Component
{
    /// <summary>Pixels a finger must move before the touch counts as moving.</summary>
    public float dragThreshold = 8f;

    private Vector2 _start;
    private Vector2 _last;
    private bool _down;
    private bool _lifted;

    /// <summary>Whether the finger has moved past the threshold in this touch.</summary>
    public bool isTouchMove { get; private set; }

    /// <summary>Horizontal finger movement of this frame in screen pixels, 0 while the camera must not pan.</summary>
    public float deltaX { get; private set; }

    /// <summary>The frame of the last pan movement.</summary>
    public int frameCount { get; private set; }

    protected override void Update()
    {
        deltaX = 0;
        Vector2 p = Input.MousePosition;
        CampTouchMgr touch = CampTouchMgr.GetInstance();
        if (Input.GetMouseButtonDown(0))
        {
            // A touch that began on the UI belongs to the UI.
            if (UIStage.HasCurrent && UIStage.Current.IsTouchOnUI)
            {
                _down = false;
                return;
            }

            _down = true;
            _lifted = false;
            isTouchMove = false;
            _start = _last = p;
            touch.TouchBeginHandler();
            return;
        }

        if (!_down)
        {
            return;
        }

        _lifted |= CampMgr.GetInstance()._isDragSth;
        if (Input.GetMouseButton(0))
        {
            if (!isTouchMove && Vector2.Distance(p, _start) >= dragThreshold)
            {
                isTouchMove = true;
            }

            if (isTouchMove && p != _last)
            {
                if (touch._isCancelTouchMoveCamera)
                {
                    deltaX = 0;
                }
                else
                {
                    deltaX = p.X - _last.X;
                    frameCount = Time.FrameCount;
                }

                touch.TouchMoveHandler();
            }

            _last = p;
            return;
        }

        _down = false;
        touch.TouchEndHandler();
        if (!isTouchMove && !_lifted)
        {
            touch.ClickHandler();
        }

        isTouchMove = false;
    }
}
