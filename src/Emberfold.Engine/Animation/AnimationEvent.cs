namespace Emberfold.Engine;

/// <summary>An event of a clip: at <see cref="time"/> seconds the receiver named <see cref="functionName"/> gets <see cref="stringParameter"/>.</summary>
public sealed record AnimationEvent(float time, string functionName, string stringParameter);
