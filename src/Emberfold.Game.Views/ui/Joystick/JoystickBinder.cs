using Emberfold.Engine;

namespace Wyvo.Joystick;

/// <summary>Registers the bindings of the package "Joystick".</summary>
public static class JoystickBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIJoystick>(UIJoystick.URL);
        UIPackage.SetBinding<UIComponentStick>(UIComponentStick.URL);
    }
}

/// <summary>Binding of the package item "Joystick": the full-screen touch area and the floating stick.</summary>
public sealed class UIJoystick : UIComponent
{
    public const string URL = "ui://orbok40tdtl00";

    /// <summary>The area that takes the touches (child 0).</summary>
    public UIGraph? m_touchArea;

    /// <summary>The stick (child 1).</summary>
    public UIComponentStick? m_compStick;

    /// <summary>The item as this class; none (logged) when the package is missing.</summary>
    public static UIJoystick? CreateInstance() => UIPackage.CreateObject("Joystick", "Joystick") as UIJoystick;

    protected override void OnBind()
    {
        base.OnBind();
        m_touchArea = GetChildAt<UIGraph>(0);
        m_compStick = GetChildAt<UIComponentStick>(1);
    }
}

/// <summary>Binding of the package item "ComponentStick": the ring and the thumb.</summary>
public sealed class UIComponentStick : UIComponent
{
    public const string URL = "ui://orbok40tdg6na";

    /// <summary>The ring (child 0).</summary>
    public UIGraph? m_joystickBg;

    /// <summary>The thumb (child 1).</summary>
    public UIGraph? m_thumb;

    public static UIComponentStick? CreateInstance() => UIPackage.CreateObject("Joystick", "ComponentStick") as UIComponentStick;

    protected override void OnBind()
    {
        base.OnBind();
        m_joystickBg = GetChildAt<UIGraph>(0);
        m_thumb = GetChildAt<UIGraph>(1);
    }
}
