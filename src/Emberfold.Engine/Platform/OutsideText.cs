using System.Globalization;
using System.Text;

namespace Emberfold.Engine;

/// <summary>Text that came from outside the game (a server's answer, a peer's error) made safe to log.</summary>
public static class OutsideText
{
    /// <summary>Most characters of outside text kept in one log line.</summary>
    public const int MaxChars = 200;

    /// <summary>
    /// <paramref name="text"/> with control and format characters (line breaks, escapes, bidirectional marks ...) written
    /// as "\uXXXX" and cut after <paramref name="maxChars"/> characters, saying how many were left out.
    /// </summary>
    public static string ForLog(string? text, int maxChars = MaxChars)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var result = new StringBuilder(Math.Min(text.Length, maxChars) + 16);
        int kept = 0;
        foreach (char c in text)
        {
            if (kept == maxChars)
            {
                break;
            }

            UnicodeCategory category = char.GetUnicodeCategory(c);
            if (char.IsControl(c) || category is UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                result.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                result.Append(c);
            }

            kept++;
        }

        if (kept < text.Length)
        {
            result.Append(CultureInfo.InvariantCulture, $"… ({text.Length - kept} more characters)");
        }

        return result.ToString();
    }

    /// <summary>The first <paramref name="most"/> of <paramref name="items"/> joined by commas, with ", ..." when there are more.</summary>
    public static string FewOf<T>(IReadOnlyCollection<T> items, int most = 5)
        => string.Join(", ", items.Take(most)) + (items.Count > most ? ", ..." : string.Empty);
}
