namespace Emberfold.Engine;

/// <summary>What the game may ask about the device. The backend fills in the graphics values when it opens.</summary>
public static class DeviceInfo
{
    public static string DeviceUniqueIdentifier { get; set; } = "uid_null";

    public static string DeviceType { get; set; } = "Desktop";

    public static string GraphicsDeviceVendor { get; set; } = "None";

    public static int GraphicsMemorySize { get; set; }

    /// <summary>System memory in megabytes.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
