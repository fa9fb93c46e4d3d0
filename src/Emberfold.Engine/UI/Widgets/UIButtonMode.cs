namespace Emberfold.Engine;

/// <summary>How a button reacts to a click.</summary>
public enum UIButtonMode
{
    /// <summary>A push button.</summary>
    Common,

    /// <summary>Each click toggles <see cref="UIButton.Selected"/>.</summary>
    Check,

    /// <summary>A click selects; only code or the related controller unselects.</summary>
    Radio,
}
