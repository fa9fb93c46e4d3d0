namespace Emberfold.Engine;

/// <summary>A piece of one line in one style, placed at <see cref="X"/> from the line's start.</summary>
public sealed record UITextSegment(string Text, float X, float Width, UITextRun Run);
