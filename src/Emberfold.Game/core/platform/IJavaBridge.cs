namespace Emberfold.Core;

/// <summary>What the Android platform needs of the Java side; supplied by an Android host, absent on the desktop.</summary>
public interface IJavaBridge
{
    /// <summary>The current activity (the engine's Android player class's static field "currentActivity"); null when there is none.</summary>
    object? GetCurrentActivity();

    /// <summary>The Java class of that name; null when it does not exist.</summary>
    object? FindClass(string className);

    /// <summary>Calls a static method without arguments that returns text; throws when the call fails.</summary>
    string? CallStaticString(object javaClass, string methodName);

    /// <summary>Calls a method of <paramref name="target"/>; <paramref name="returnType"/> null for no result. Throws when the call fails.</summary>
    object? CallMethod(object target, string methodName, Type? returnType, object?[] args);
}
