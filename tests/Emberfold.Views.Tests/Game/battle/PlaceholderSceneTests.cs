/*
 * Checks every scene file found in the active resource sources, then looks closer at the camp and
 * battle scenes. The constructor creates a headless host, SceneFile.LoadInto fills the scene, and
 * the assertions read it back through static lookups such as Camera.Main and SceneObject.Find, so
 * loading must come first. SceneNames feeds both the theory and the presence check.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

public sealed class PlaceholderSceneTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public PlaceholderSceneTests() => _host = new HeadlessHost();

    public static TheoryData<string> SceneFiles() => new(SceneNames());

    [Fact]
    public void BothPlaceholderScenesShip()
    {
        Assert.Contains("camp", SceneNames());
        Assert.Contains("battle", SceneNames());
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void EverySceneFileBuildsWithoutUnknownTypesOrFields(string scene) =>
        Assert.Empty(SceneFile.LoadInto(scene));

    [Fact]
    public void TheCampIsSeenFromTheFrontThroughAnOrthographicMainCamera()
    {
        SceneFile.LoadInto("camp");

        Camera camera = Assert.IsType<Camera>(Camera.Main);
        Assert.True(camera.orthographic);
        Assert.Equal(Vector3.UnitZ, camera.Transform.Forward);
        SceneObject ground = SceneObject.Find("Ground")!;
        Assert.Equal(Layers.NameToLayer("Ground"), ground.Layer);
        AssertInView(camera, ground);
        AssertInView(camera, SceneObject.Find("Tavern")!);
        Assert.NotNull(SceneObject.FindObjectOfType<Light>());
    }

    [Fact]
    public void ABattleLevelIsSeenFromAboveThroughAPerspectiveCameraWithGroundAndWalls()
    {
        SceneFile.LoadInto("battle");

        Camera camera = Assert.IsType<Camera>(Camera.Main);
        Assert.False(camera.orthographic);
        // For a unit forward vector, Y below -0.5 means the camera is pitched more than 30 degrees
        // below the horizon.
        Assert.True(camera.Transform.Forward.Y < -0.5f, "the camera looks down on the ground");

        SceneObject ground = SceneObject.Find("Ground")!;
        Assert.Equal(Layers.NameToLayer("Ground"), ground.Layer);
        AssertInView(camera, ground);
        AssertInView(camera, SceneObject.FindWithTag("NavCenter")!);
        // The ground carries NavTag too, as the last assertion shows, so the layer filter is what
        // leaves only walls.
        List<SceneObject> walls = SceneObject.FindAllWithTag("NavTag").Where(o => o.Layer == Layers.NameToLayer("Wall")).ToList();
        Assert.True(walls.Count >= 4);
        // The wall's top is its centre plus half its world height: a centre at 0.5 with a scale of
        // 1 gives 1.0, which passes.
        Assert.All(walls, wall => Assert.True(wall.Transform.Position.Y + (wall.Transform.LossyScale.Y / 2) > 0.4f, wall.Name));
        Assert.Contains(ground, SceneObject.FindAllWithTag("NavTag"));
    }

    /// <summary>The object's centre lands on the screen, between the camera's near and far planes.</summary>
    private static void AssertInView(Camera camera, SceneObject target)
    {
        // X and Y are compared with the screen size and Z, the depth, with the clip planes. Only
        // the centre is tested, so an object's edges may still be cut off.
        Vector3 p = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.True(p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height, $"{target.Name} is off screen at {p}");
        Assert.True(p.Z >= camera.nearClipPlane && p.Z <= camera.farClipPlane, $"{target.Name} is outside the clip planes at depth {p.Z}");
    }

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Static because the theory data needs it without a test instance. "scenes/camp" becomes
    /// "camp", and Distinct keeps a scene offered by two sources from running twice.
    /// </summary>
    private static List<string> SceneNames()
    {
        return Resources.ActiveSources
            .SelectMany(source => source.ListPaths())
            .Where(path => path.StartsWith("scenes/", StringComparison.Ordinal))
            .Select(path => path["scenes/".Length..])
            .Distinct()
            .ToList();
    }
}
