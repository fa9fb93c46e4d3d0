namespace Emberfold.Engine;

/// <summary>A stretch of text in one style; with <see cref="Image"/> an inline image (an item address) instead of text.</summary>
public sealed record UITextRun(string Text, float Size, Color Color)
{
    public bool Bold { get; init; }

    public bool Underline { get; init; }

    /// <summary>The link target of a link run; none for plain text.</summary>
    public string? Link { get; init; }

    public string? Image { get; init; }
}
