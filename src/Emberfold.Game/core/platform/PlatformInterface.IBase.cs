namespace Emberfold.Core;

public static partial class PlatformInterface
{
    /// <summary>The platform object's base: no notch, no device identifier.</summary>
    public abstract class IBase
    {
        /// <summary>Height of the screen notch in pixels.</summary>
        public virtual int GetNotchHeight() => 0;

        /// <summary>The device's identifier.</summary>
        public virtual string GetDeviceID() => "uid_null";
    }
}
