using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The Android platform: the device identifier comes from the device SDK's static "GetDeviceId" of
/// "com.pondlark.commonsdk.QvTool", with "device_null" when that fails. Only reached on Android.
/// </summary>
public sealed class PlatformAndroid : PlatformInterface.IBase
{
    public const string DeviceToolClass = "com.pondlark.commonsdk.QvTool";

    /// <summary>The identifier given when the device SDK cannot answer.</summary>
    public const string NoDeviceId = "device_null";

    private static readonly RunLocal<PlatformAndroid?> s_instance = new();

    private readonly IJavaBridge? bridge;
    private readonly object? curActivity;
    private readonly object? qvtools;

    /// <summary>
    /// Takes the current activity and the device SDK's class from the bridge. Without an activity the error
    /// "AndroidManger curActivity is null !" is logged and the object still serves, answering "device_null".
    /// </summary>
    internal PlatformAndroid(IJavaBridge? bridge)
    {
        this.bridge = bridge;
        curActivity = bridge?.GetCurrentActivity();
        qvtools = bridge?.FindClass(DeviceToolClass);
        if (curActivity == null)
        {
            Log.Error("AndroidManger curActivity is null !");
        }
    }

    /// <summary>The Java side of the Android host; set before the platform is first used. Never set on the desktop.</summary>
    public static IJavaBridge? Bridge { get => GameContext.Current.AndroidBridge; set => GameContext.Current.AndroidBridge = value; }

    public static PlatformAndroid Instance() => s_instance.Value ??= new PlatformAndroid(Bridge);

    public override int GetNotchHeight() => 0;

    /// <summary>The device SDK's identifier; "device_null" (with a warning when the call failed) when it cannot answer.</summary>
    public override string GetDeviceID()
    {
        if (qvtools == null || bridge == null)
        {
            return NoDeviceId;
        }

        try
        {
            return bridge.CallStaticString(qvtools, "GetDeviceId") ?? NoDeviceId;
        }
        catch (Exception e)
        {
            Log.Warning("qvtools GetDeviceId: " + e.Message);
            return NoDeviceId;
        }
    }

    /// <summary>Calls a method of the current activity without arguments; nothing without an activity.</summary>
    public void CallFun(string funName) => CallFun(funName, []);

    /// <summary>Calls a method of the current activity; nothing without an activity.</summary>
    public void CallFun(string funName, object?[] args)
    {
        if (bridge != null && curActivity != null)
        {
            bridge.CallMethod(curActivity, funName, null, args);
        }
    }

    /// <summary>Calls a method of the current activity that returns a value; the default without an activity.</summary>
    public ReturnType? CallFun<ReturnType>(string funName, object?[] args) =>
        bridge != null && curActivity != null && bridge.CallMethod(curActivity, funName, typeof(ReturnType), args) is ReturnType value ? value : default;
}
