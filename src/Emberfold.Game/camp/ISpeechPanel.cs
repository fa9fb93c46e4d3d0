namespace Emberfold.Camp;

/// <summary>The text panel of a speech bubble, which a talking camp hero fills piece by piece.</summary>
public interface ISpeechPanel
{
    /// <summary>The piece shown.</summary>
    string text { get; set; }

    /// <summary>Seconds each piece stays.</summary>
    float showSeconds { get; }
}
