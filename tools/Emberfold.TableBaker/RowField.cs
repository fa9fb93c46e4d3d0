namespace Emberfold.TableBaker;

/// <summary>One property of an authored row: its name, its line in the file and the property as JSON text.</summary>
public sealed record RowField(string Name, int Line, string Json);
