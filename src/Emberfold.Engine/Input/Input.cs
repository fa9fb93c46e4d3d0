using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Static view of the current loop's input state.</summary>
public static class Input
{
    private static InputState S => EngineLoop.Current.Input;

    public static Vector2 MousePosition => S.PointerPosition;

    public static float MouseWheel => S.WheelDelta;

    public static string InputString => S.TextTyped;

    public static int TouchCount => S.TouchCount;

    /// <summary>Touch <paramref name="index"/> of this frame with its phase (the mouse is touch 0).</summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>True on a touch screen; the desktop's pointer is a mouse.</summary>
    public static bool TouchSupported => RunContext.Current.Device.TouchSupported;

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKey(Key key) => S.GetKey(key);
}
