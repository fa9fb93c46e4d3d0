/*
 * Checks the scene files found in the active resource sources: the camp and battle scenes must be
 * listed, and each listed scene must load with an empty result. SceneNames feeds both the presence
 * test and the theory. The two layout tests load a scene first, then read it back through static
 * lookups such as Camera.Main and SceneObject.Find.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

public sealed class PlaceholderSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own host, released in
    /// Dispose.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit reads this static member without an instance, so it can't rely on _host.
    /// </summary>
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
    public void TheCampIsSeenThroughAnOrthographicMainCamera()
    {
        SceneFile.LoadInto("camp");

        Camera camera = Assert.IsType<Camera>(Camera.Main);
        Assert.True(camera.orthographic);
        Assert.Equal(7f, camera.orthographicSize);
        Assert.Equal(0f, camera.nearClipPlane);
        Assert.Equal(300f, camera.farClipPlane);
        Assert.Equal(new Vector3(2, 7, -50), camera.Transform.Position);
        Assert.Equal(Vector3.UnitZ, camera.Transform.Forward);
        Assert.Equal(Layers.NameToLayer("Ground"), SceneObject.Find("Ground")!.Layer);
        Assert.NotNull(SceneObject.FindObjectOfType<Light>());
    }

    [Fact]
    public void ABattleLevelHasAPerspectiveCameraGroundAndWalls()
    {
        SceneFile.LoadInto("battle");

        Camera camera = Assert.IsType<Camera>(Camera.Main);
        Assert.False(camera.orthographic);
        Assert.Equal(60f, camera.fieldOfView);
        Assert.Equal(0.3f, camera.nearClipPlane);
        Assert.Equal(1000f, camera.farClipPlane);
        // For a unit forward vector, Y below -0.5 means a downward pitch of more than 30 degrees.
        Assert.True(camera.Transform.Forward.Y < -0.5f, "the camera looks down on the ground");

        SceneObject ground = SceneObject.Find("Ground")!;
        Assert.Equal(Layers.NameToLayer("Ground"), ground.Layer);
        List<SceneObject> walls = SceneObject.FindAllWithTag("NavTag").Where(o => o.Layer == Layers.NameToLayer("Wall")).ToList();
        Assert.True(walls.Count >= 4);
        // Centre plus half the scaled height is the top of a one-unit-high wall: Y 0.5 with scale
        // 1 gives 1.
        Assert.All(walls, wall => Assert.True(wall.Transform.Position.Y + (wall.Transform.LossyScale.Y / 2) > 0.4f, wall.Name));
        Assert.Contains(ground, SceneObject.FindAllWithTag("NavTag"));
        Assert.NotNull(SceneObject.FindWithTag("NavCenter"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Cuts the folder prefix, so "scenes/camp" gives "camp"; a path listed by several sources is
    /// returned once.
    /// </summary>
    private static List<string> SceneNames()
    {
        Resources.ResetSources();
        return Resources.ActiveSources
            .SelectMany(source => source.ListPaths())
            .Where(path => path.StartsWith("scenes/", StringComparison.Ordinal))
            .Select(path => path["scenes/".Length..])
            .Distinct()
            .ToList();
    }
}
