namespace Emberfold.Engine.RaylibBackend;

/// <summary>A rectangle of whole window pixels, origin top left, y down.</summary>
public readonly record struct ViewportRect(int X, int Y, int Width, int Height);
