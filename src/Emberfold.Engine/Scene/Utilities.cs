namespace Emberfold.Engine;

/// <summary>Small searches over object trees shared by the engine's components.</summary>
internal static class Utilities
{
    /// <summary>The first transform named <paramref name="name"/> below <paramref name="root"/>, depth first, inactive ones included.</summary>
    public static Transform? FindDepthFirst(Transform root, string name)
    {
        foreach (Transform t in root.DepthFirst(includeSelf: false))
        {
            if (t.Name == name)
            {
                return t;
            }
        }

        return null;
    }
}
