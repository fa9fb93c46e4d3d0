using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>A numbered spot in a scene. Enabled markers are listed in <see cref="pointTags"/> in the order they were enabled.</summary>
public sealed class PointTag : Component
{
    private static readonly RunLocal<List<PointTag>> s_pointTags = new(static () => []);

    /// <summary>The spot's number (set in the scene).</summary>
    public uint tagId;

    /// <summary>Every enabled marker, in the order of enabling.</summary>
    public static IReadOnlyList<PointTag> pointTags => s_pointTags.Value;

    /// <summary>The first enabled marker numbered <paramref name="id"/>, or null.</summary>
    public static PointTag? FindById(uint id)
    {
        foreach (PointTag tag in s_pointTags.Value)
        {
            if (tag.tagId == id)
            {
                return tag;
            }
        }

        return null;
    }

    /// <summary>A new list of the enabled markers for which <paramref name="match"/> holds.</summary>
    public static List<PointTag> FindAll(Predicate<PointTag> match) => s_pointTags.Value.FindAll(match);

    protected override void OnEnable()
    {
        if (!s_pointTags.Value.Contains(this))
        {
            s_pointTags.Value.Add(this);
        }
    }

    protected override void OnDisable() => s_pointTags.Value.Remove(this);

    protected override void OnDestroy() => s_pointTags.Value.Remove(this);
}
