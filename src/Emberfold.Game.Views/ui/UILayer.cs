namespace Emberfold.UI;

/// <summary>The screen layers; the values index the view manager's layers, which sort at 2000 × value.</summary>
public enum UILayer
{
    /// <summary>Head bars, joystick, hurt overlay, glass-blur backdrop (sort order 0).</summary>
    Lower = 0,

    /// <summary>The ordinary views and the common boxes (sort order 2000).</summary>
    Middle = 1,

    /// <summary>Floating messages, fade, tutorial and small pop-ups (sort order 4000).</summary>
    Higher = 2,

    /// <summary>The number of layers.</summary>
    Count = 3,
}
