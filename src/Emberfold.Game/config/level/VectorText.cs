using System.Globalization;
using System.Numerics;

namespace Emberfold.Config;

/// <summary>Reads vectors written in tables as up to three decimal numbers separated by ",", optionally in "(" and ")".</summary>
public static class VectorText
{
    /// <summary>
    /// The vector of <paramref name="text"/>: '(1.5,0,-3)' and '1.5,0,-3' give the same; a missing or unreadable
    /// component is 0 and parts after the third are ignored. Numbers use a point as the decimal separator.
    /// </summary>
    public static Vector3 Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return Vector3.Zero;
        }

        string[] parts = text.Trim().Trim('(', ')').Split(',');
        return new Vector3(Component(parts, 0), Component(parts, 1), Component(parts, 2));
    }

    /// <summary>A decimal number of a table text, or null when it is no finite number.</summary>
    public static float? ParseFloat(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : null;

    private static float Component(string[] parts, int index) => index < parts.Length ? ParseFloat(parts[index]) ?? 0f : 0f;
}
