namespace Emberfold.TableBaker;

/// <summary>One problem of a table file, named by file, line, row and field.</summary>
public sealed record BakeError(string File, int Line, string Table, int? Row, string? Field, string Message)
{
    /// <summary>The problem in the canonical error form that MSBuild reports as a build error.</summary>
    public string ToMSBuildLine()
    {
        string row = Row is null ? string.Empty : $" row {Row}";
        string field = Field is null ? string.Empty : $" field '{Field}'";
        return $"{File}({Math.Max(Line, 1)}): error TB0001: {Table}{row}{field}: {Message}";
    }
}
