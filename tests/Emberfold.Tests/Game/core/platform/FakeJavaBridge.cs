/*
 * Stands in for the Java runtime so that PlatformAndroid can be tested on a desktop, with a null
 * activity or a throwing getDeviceId simulating failures.
 */
using Emberfold.Core;

namespace Emberfold.Tests.Core.Platform;

/// <summary>A Java side whose activity, device-tool class and device-id answer the test chooses.</summary>
public sealed class FakeJavaBridge(object? activity, bool hasDeviceTool, Func<string?> getDeviceId) : IJavaBridge
{
    public List<(string Method, object?[] Args)> ActivityCalls { get; } = [];

    public object? GetCurrentActivity() => activity;

    /// <summary>
    /// The returned string is just a non-null token, since CallStaticString ignores the class it is
    /// given.
    /// </summary>
    public object? FindClass(string className) => hasDeviceTool && className == PlatformAndroid.DeviceToolClass ? "QvTool" : null;

    public string? CallStaticString(object javaClass, string methodName) =>
        methodName == "GetDeviceId" ? getDeviceId() : throw new MissingMethodException(methodName);

    public object? CallMethod(object target, string methodName, Type? returnType, object?[] args)
    {
        ActivityCalls.Add((methodName, args));
        // An int call gets 42, which a test can recognise; other return types get null.
        return returnType == typeof(int) ? 42 : null;
    }
}
