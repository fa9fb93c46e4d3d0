namespace Emberfold.Core;

/// <summary>
/// The level kinds of a <see cref="LEVEL_INFO"/> row by its <c>type</c>: 0 the camp, 1 an instance (a battle level that
/// counts for chapter progress). Any other type plays as a battle level but records no progress.
/// </summary>
internal static class LevelInfoKinds
{
    public static bool IsCamp(this LEVEL_INFO row) => row.Type == 0;

    public static bool IsInstance(this LEVEL_INFO row) => row.Type == 1;
}
