namespace Emberfold.Config;

/// <summary>The random source of the table code; tests replace it with a scripted one.</summary>
public static class TableRandom
{
    /// <summary>The source every table member draws from.</summary>
    public static ITableRandom Source { get; set; } = new SharedTableRandom();
}
