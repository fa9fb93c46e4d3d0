namespace Emberfold.Engine;

/// <summary>What the game may ask about the device (<see cref="RunContext.Device"/>). The backend fills in the graphics values when it opens.</summary>
public static class DeviceInfo
{
    private static RunContext.DeviceSettings D => RunContext.Current.Device;

    public static string DeviceUniqueIdentifier { get => D.UniqueIdentifier; set => D.UniqueIdentifier = value; }

    public static string DeviceType { get => D.DeviceType; set => D.DeviceType = value; }

    public static string GraphicsDeviceVendor { get => D.GraphicsDeviceVendor; set => D.GraphicsDeviceVendor = value; }

    public static int GraphicsMemorySize { get => D.GraphicsMemorySize; set => D.GraphicsMemorySize = value; }

    /// <summary>System memory in megabytes.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
