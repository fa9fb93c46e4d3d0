/*
 * Checks the helpers that work on the scene: finding a transform by name, setting layers, casting
 * a ray between two points and meeting a line with a plane. The constructor creates a HeadlessHost
 * before a test builds its objects, and OnDispose disposes of it. Child builds the small trees,
 * adding each object after its earlier siblings, an order the search results depend on.
 */
using System.Numerics;
using Emberfold.Engine;
using U = Pondlark.Utils;

namespace Emberfold.Tests.Core.Utilities;

public sealed class UtilsSceneTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public UtilsSceneTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// SetParent comes before SetActive, and children keep the order of these calls.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    /// <summary>
    /// A name matches exactly or with (Clone) added, never as a mere prefix, so Her finds nothing
    /// and Hero passes over HeroA(Clone). For hurt, the nested object wins over the root's own
    /// child because the whole branch under a is searched first.
    /// </summary>
    [Theory]
    [InlineData("Hero", "a/Hero(Clone)")]
    [InlineData("HeroA", "HeroA(Clone)")]
    [InlineData("Hero(Clone)", "a/Hero(Clone)")]
    [InlineData("hurt", "a/Hero(Clone)/hurt")]
    [InlineData("Her", null)]
    [InlineData("Missing", null)]
    public void Find_searches_depth_first_and_knows_template_instances(string name, string? path)
    {
        var root = new SceneObject("root");
        SceneObject a = Child(root, "a");
        Child(root, "HeroA(Clone)");
        SceneObject hero = Child(a, "Hero(Clone)");
        Child(hero, "hurt");
        Child(root, "hurt");

        Transform? found = U.Find(root.Transform, name);

        // The expected object is looked up by path, which tells apart two objects with the same
        // name. A null path means the search must find nothing.
        Assert.Equal(path == null ? null : root.Transform.Find(path), found);
    }

    [Fact]
    public void An_inactive_match_counts_only_when_asked_and_otherwise_ends_only_its_own_list()
    {
        var root = new SceneObject("root");
        SceneObject a = Child(root, "a");
        Transform hidden = Child(a, "target", active: false).Transform;
        Child(a, "target");
        Transform visible = Child(root, "target").Transform;

        Assert.Same(hidden, U.Find(root.Transform, "target"));
        // The hidden target ends the search among the children of a, so its active sibling of the
        // same name is not returned. The search then carries on in the root's list and finds the
        // target there.
        Assert.Same(visible, U.Find(root.Transform, "target", isContainNotActive: false));
        Assert.Null(U.Find(null, "target"));
    }

    [Fact]
    public void SetSceneObjectLayer_sets_the_subtree_but_fixedlayer_keeps_its_own()
    {
        var root = new SceneObject("root");
        SceneObject fixedLayer = Child(root, "fixedlayer");
        fixedLayer.Layer = 3;
        SceneObject below = Child(fixedLayer, "mesh");
        SceneObject other = Child(root, "other");

        U.SetSceneObjectLayer(root, 9);

        Assert.Equal(9, root.Layer);
        Assert.Equal(3, fixedLayer.Layer);
        // The exception covers just the object named fixedlayer. It keeps layer 3, yet its child
        // still receives 9.
        Assert.Equal(9, below.Layer);
        Assert.Equal(9, other.Layer);
    }

    [Fact]
    public void HasCastCol_casts_a_raised_horizontal_ray_as_long_as_the_horizontal_distance()
    {
        var rays = new List<(Vector3 Origin, Vector3 Direction, float Length, int Mask)>();
        // Replaces the ray test with a recorder that reports a hit each time, so a false result
        // below has to come from HasCastCol itself.
        U.RayTest = (o, d, l, m) =>
        {
            rays.Add((o, d, l, m));
            return true;
        };

        Assert.True(U.HasCastCol(new Vector3(1, 2, 1), new Vector3(4, 7, 5), 1 << 8));
        // A zero mask, or two points that differ only in height, gives false without casting,
        // which is why a single ray is recorded.
        Assert.False(U.HasCastCol(new Vector3(1, 2, 1), new Vector3(4, 7, 5), 0));
        Assert.False(U.HasCastCol(new Vector3(1, 2, 1), new Vector3(1, 9, 1), 1 << 8));

        (Vector3 origin, Vector3 direction, float length, int mask) = Assert.Single(rays);
        // The offset is 3 along X and 4 along Z, so the length is 5 and the direction 0.6, 0, 0.8.
        // The height difference is dropped, and the origin is raised by 0.4 from 2 to 2.4.
        Assert.Equal(new Vector3(1, 2.4f, 1), origin);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0, 0.8f), direction) < 1e-6f);
        Assert.Equal(5f, length, 5);
        Assert.Equal(1 << 8, mask);
    }

    [Fact]
    public void The_line_meets_the_plane_and_a_parallel_line_gives_non_finite_components()
    {
        // The arguments are a point on the line, its direction, the plane's normal and a point on
        // the plane. Falling from height 10 to 1 takes 9 steps of the direction, which moves X
        // from 2 to 11.
        Vector3 hit = U.GetIntersectWithLineAndPlane(new Vector3(2, 10, 3), new Vector3(1, -1, 0), Vector3.UnitY, new Vector3(-7, 1, 9));
        Vector3 parallel = U.GetIntersectWithLineAndPlane(new Vector3(0, 10, 0), Vector3.UnitX, Vector3.UnitY, Vector3.Zero);

        Assert.True(Vector3.Distance(new Vector3(11, 1, 3), hit) < 1e-4f);
        // At least one component must be NaN or infinite, so a caller can detect the parallel case
        // with a finiteness test.
        Assert.False(float.IsFinite(parallel.X) && float.IsFinite(parallel.Y) && float.IsFinite(parallel.Z));
    }
}
