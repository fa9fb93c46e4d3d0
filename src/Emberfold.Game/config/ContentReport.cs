namespace Emberfold.Config;

/// <summary>What the content check found: one line per table, then each problem.</summary>
public sealed class ContentReport
{
    public ContentReport(IReadOnlyList<string> tables, IReadOnlyList<string> problems)
    {
        Tables = tables;
        Problems = problems;
    }

    /// <summary>One line per table, "&lt;ROW_TYPE&gt; &lt;rows&gt;", in start-up order.</summary>
    public IReadOnlyList<string> Tables { get; }

    /// <summary>Each problem, naming table, row and field.</summary>
    public IReadOnlyList<string> Problems { get; }

    public bool Failed => Problems.Count > 0;

    /// <summary>The table lines followed by the problems, as the check prints them.</summary>
    public IEnumerable<string> Lines => Tables.Concat(Problems);
}
