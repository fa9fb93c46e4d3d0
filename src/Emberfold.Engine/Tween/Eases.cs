/*
 * Turns a fraction of time into an eased fraction through a stateless switch, with the bounce
 * curve worked out in its own helper. A tween's render step calls Evaluate and places its value by
 * the result; PathTween, for one, reads it as the share of the path's length travelled. Parse maps
 * text to a curve and falls back to the one a new Tween starts with.
 */
namespace Emberfold.Engine;

/// <summary>Evaluates easing curves: a fraction of time in 0..1 to a fraction of the way (may leave 0..1 for back and elastic curves).</summary>
public static class Eases
{
    /// <summary>The curve of a tween that sets none: a quadratic ease-out, which starts briskly and settles softly.</summary>
    public const Ease Default = Ease.QuadOut;

    /// <summary>
    /// Sets how far the back curves leave the range: BackIn dips to about -0.1 near t = 0.42, and
    /// BackOut peaks at about 1.1 near t = 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are answered exactly because some formulas only come near them: ExpoIn would
        // give 2^-10 at 0.
        if (t <= 0)
        {
            return 0;
        }

        if (t >= 1)
        {
            return 1;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.QuadIn:
                return t * t;
            case Ease.QuadOut:
                return t * (2 - t);
            case Ease.QuadInOut:
                // The halves meet at 0.5; t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
                return t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);
            case Ease.CubicIn:
                return t * t * t;
            case Ease.CubicOut:
                return 1 - MathF.Pow(1 - t, 3);
            case Ease.CubicInOut:
                return t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2);
            case Ease.QuartOut:
                return 1 - MathF.Pow(1 - t, 4);
            case Ease.QuintOut:
                return 1 - MathF.Pow(1 - t, 5);
            case Ease.SineIn:
                return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.SineOut:
                return MathF.Sin(t * MathF.PI / 2);
            case Ease.SineInOut:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.CircOut:
                return MathF.Sqrt(1 - MathF.Pow(t - 1, 2));
            case Ease.ExpoIn:
                return MathF.Pow(2, (10 * t) - 10);
            case Ease.ExpoOut:
                return 1 - MathF.Pow(2, -10 * t);
            case Ease.ExpoInOut:
                return t < 0.5f ? MathF.Pow(2, (20 * t) - 10) / 2 : (2 - MathF.Pow(2, (-20 * t) + 10)) / 2;
            case Ease.BackIn:
                return ((BackOvershoot + 1) * t * t * t) - (BackOvershoot * t * t);
            case Ease.BackOut:
                {
                    float u = t - 1;
                    return 1 + ((BackOvershoot + 1) * u * u * u) + (BackOvershoot * u * u);
                }

            case Ease.BackInOut:
                {
                    // Each half is scaled by 1/2, so the larger constant keeps the overshoot near
                    // 0.1.
                    const float c = BackOvershoot * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2 * t, 2) * (((c + 1) * 2 * t) - c) / 2
                        : ((MathF.Pow((2 * t) - 2, 2) * (((c + 1) * ((t * 2) - 2)) + c)) + 2) / 2;
                }

            case Ease.ElasticOut:
                // A decaying sine around 1 with a period of 0.3: it first reaches 1 at t = 0.075
                // and stands near 1.35 at t = 0.15.
                return (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1;
            case Ease.BounceOut:
                return Bounce(t);
            // Parse can return an undefined value for numeric text such as "99"; it runs linearly.
            default:
                return t;
        }
    }

    /// <summary>Parses a curve name ("Linear", "CubicInOut" …, case-insensitive); <see cref="Default"/> for an unknown or empty name.</summary>
    public static Ease Parse(string? name) =>
        !string.IsNullOrEmpty(name) && Enum.TryParse(name, ignoreCase: true, out Ease e) ? e : Default;

    /// <summary>
    /// Four parabolas of equal steepness; since n = d * d, the first reaches 1 at t = 1 / d.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            // Centres the arc on its low point, 0.75 at t = 1.5 / d.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
