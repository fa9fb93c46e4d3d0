namespace Emberfold.Engine;

/// <summary>What the title of a progress bar shows.</summary>
public enum UIProgressTitle
{
    /// <summary>"42%".</summary>
    Percent,

    /// <summary>"42/100".</summary>
    ValueAndMax,

    /// <summary>"42".</summary>
    Value,

    /// <summary>No title.</summary>
    None,
}
