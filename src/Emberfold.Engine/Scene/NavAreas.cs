namespace Emberfold.Engine;

/// <summary>Navigation areas by name.</summary>
public static class NavAreas
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;

    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    private static readonly string[] Names = ["Walkable", "Not Walkable", "Jump", "Water"];

    /// <summary>The area index of a name, or -1.</summary>
    public static int GetAreaFromName(string name) => Array.IndexOf(Names, name);
}
