using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// Mouse look: horizontal pointer movement turns <see cref="playerBody"/> about its up axis, vertical movement pitches
/// this object, the pitch held between −90 and 90 degrees. The axes are the pointer's movement in tenths of a pixel a
/// frame, up positive.
/// </summary>
public sealed class MouseLookAN : Component
{
    public float mouseSensitivity = 1f;

    public Transform? playerBody;

    public float xAxisClamp;

    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>The desktop window keeps the pointer free; locking is left to the platform.</summary>
    public static void LockCursor()
    {
    }

    protected override void Awake()
    {
        LockCursor();
        xAxisClamp = 0;
    }

    protected override void Update()
    {
        Vector2 p = Input.MousePosition;
        Vector2 delta = float.IsNaN(_lastPointer.X) ? Vector2.Zero : p - _lastPointer;
        _lastPointer = p;
        Look(delta.X * 0.1f, -delta.Y * 0.1f);
    }

    /// <summary>One frame of look with the axis values "Mouse X" and "Mouse Y".</summary>
    internal void Look(float mouseX, float mouseY)
    {
        float mx = mouseX * mouseSensitivity;
        float my = mouseY * mouseSensitivity;
        xAxisClamp += my;
        if (xAxisClamp > 90)
        {
            xAxisClamp = 90;
            my = 0;
            ClampXAxisRotationToValue(270);
        }
        else if (xAxisClamp < -90)
        {
            xAxisClamp = -90;
            my = 0;
            ClampXAxisRotationToValue(90);
        }

        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(-Vector3.UnitX, my * MathF.PI / 180f);
        if (playerBody != null)
        {
            playerBody.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, mx * MathF.PI / 180f);
        }
    }

    private void ClampXAxisRotationToValue(float value)
    {
        Vector3 e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(value, e.Y, e.Z);
    }
}
