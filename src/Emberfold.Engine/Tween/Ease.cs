namespace Emberfold.Engine;

/// <summary>Easing curves of a tween. <see cref="Eases.Default"/> is used when a tween sets none.</summary>
public enum Ease
{
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicIn,
    CubicOut,
    CubicInOut,
    QuartOut,
    QuintOut,
    SineIn,
    SineOut,
    SineInOut,
    CircOut,
    ExpoIn,
    ExpoOut,
    ExpoInOut,
    BackIn,
    BackOut,
    BackInOut,
    ElasticOut,
    BounceOut,
}
