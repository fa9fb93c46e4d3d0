using System.Globalization;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

/// <summary>A localized text, found by its text id; the texts are the language of the game.</summary>
public sealed partial class STRING_LANG
{
    private static readonly RunLocal<HashSet<uint>> ReportedFormats = new(static () => new HashSet<uint>());
    private static readonly RunLocal<int> s_reportedIn = new(static () => -1);

    /// <summary>
    /// The text of <paramref name="id"/>, every two-character sequence backslash and n turned into a line break;
    /// null when there is no such row or the table has not arrived.
    /// </summary>
    public static string? GetString(uint id) =>
        DataMgr.GetData<STRING_LANG>(id)?.Lang.Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>
    /// The text of <paramref name="id"/> with its placeholders "{0}", "{1}" ... filled from <paramref name="args"/>
    /// (doubled braces stand for single ones; numbers in the invariant culture); null when the text is missing.
    /// A text with malformed braces or more placeholders than arguments is logged once and returned unformatted.
    /// </summary>
    public static string? FormatString(uint id, params object?[]? args)
    {
        string? format = GetString(id);
        if (format is null)
        {
            return null;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            if (s_reportedIn.Value != DataMgr.Generation)
            {
                ReportedFormats.Value.Clear();
                s_reportedIn.Value = DataMgr.Generation;
            }

            if (ReportedFormats.Value.Add(id))
            {
                TableLog.Error($"STRING_LANG {id}: \"{format}\" cannot be formatted with {args?.Length ?? 0} argument(s); shown unformatted.");
            }

            return format;
        }
    }

    /// <summary>
    /// The whole decimal number that the text of <paramref name="id"/> holds (such as a price kept as a text);
    /// <paramref name="fallback"/>, with a log line, when the text is missing or holds anything else.
    /// </summary>
    public static uint GetNumber(uint id, uint fallback)
    {
        string? text = GetString(id);
        if (uint.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out uint value))
        {
            return value;
        }

        TableLog.Error(text is null
            ? $"STRING_LANG {id}: no text, where a whole number is expected; {fallback} is used."
            : $"STRING_LANG {id}: \"{text}\" is no whole number; {fallback} is used.");
        return fallback;
    }
}
