
namespace Emberfold.Config;

/// <summary>
/// One speech line of one hero, said in its camp speech bubble: <c>lang</c> is the text itself, in pieces separated
/// by the two characters backslash and n, shown one bubble period apart; <c>voicetalk</c> names the voice clip.
/// </summary>
public sealed partial class HERO_TALK
{
    private const string PieceSeparator = "\\n";

    private IReadOnlyList<string>? _pieces;

    /// <summary>The bubble pieces of <c>lang</c> in order, empty pieces dropped; empty when the line says nothing.</summary>
    public IReadOnlyList<string> pieces =>
        _pieces ??= Lang.Split(PieceSeparator, StringSplitOptions.RemoveEmptyEntries).AsReadOnly();

    /// <summary>One of <paramref name="lines"/> by weight; null when there is none.</summary>
    public static HERO_TALK? Pick(IReadOnlyList<HERO_TALK> lines) =>
        lines.Count == 0 ? null : lines[WeightedPick.Index(lines.Select(l => l.Percent).ToArray())];
}
