using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>A named position of a battle level: group 0 is where the heroes start, other groups are points that level rules name.</summary>
public sealed partial class BORN_POINT
{
    /// <summary>The group of the heroes' start.</summary>
    public const uint HeroGroup = 0;

    /// <summary>The level's born points in table order.</summary>
    public static List<BORN_POINT> OfLevel(uint levelId) => DataMgr.FindAll<BORN_POINT>(p => p.LevelId == levelId);

    /// <summary>Where the heroes start: the first point of group 0, else the first point; null when there is none (no hero is created).</summary>
    public static BORN_POINT? HeroStart(IReadOnlyList<BORN_POINT> points) =>
        points.FirstOrDefault(p => p.GroupId == HeroGroup) ?? (points.Count > 0 ? points[0] : null);

    /// <summary>The first of the points whose group is <paramref name="groupId"/>, or null.</summary>
    public static BORN_POINT? FindGroup(IReadOnlyList<BORN_POINT> points, uint groupId) =>
        points.FirstOrDefault(p => p.GroupId == groupId);
}
