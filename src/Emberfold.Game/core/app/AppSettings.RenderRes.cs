namespace Emberfold.Core;

public sealed partial class AppSettings
{
    /// <summary>Target render heights for <see cref="SetSettingSize"/>.</summary>
    public enum RenderRes
    {
        /// <summary>The screen's own height.</summary>
        _Native = 0,

        /// <summary>2440 pixels high.</summary>
        _2440p = 1,

        /// <summary>1080 pixels high.</summary>
        _1080p = 2,

        /// <summary>720 pixels high.</summary>
        _720p = 3,
    }
}
