namespace Emberfold.Core;

/// <summary>The desktop platform: no notch and no device identifier of its own ("uid_null").</summary>
public sealed class PlatformPc : PlatformInterface.IBase
{
    private static readonly PlatformPc s_instance = new();

    private PlatformPc()
    {
    }

    public static PlatformPc Instance() => s_instance;

    public override int GetNotchHeight() => 0;
}
