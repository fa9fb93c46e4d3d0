/*
 * Tests the snow effect: the single mesh holding the flakes, the drift offset that wraps within
 * the cube, and the values the material receives from the camera. Drift is called directly with a
 * fixed noise function where exact numbers matter; the other component tests step frames. The last
 * test bounds the noise source itself.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Render.Effects;

public class SnowCtlTests : CoreTestScope
{
    [Fact]
    public void TheFlakesAreOneMeshOfFourEqualVerticesEachInsideTheCube()
    {
        var obj = new SceneObject("snow");
        obj.AddComponent<MeshRenderer>();
        SnowCtl snow = obj.AddComponent<SnowCtl>();

        Host.StepFrames(1);

        Mesh mesh = obj.GetComponent<MeshFilter>()!.sharedMesh!;
        // 2000 flakes take four vertices and two triangles each: 2000 · 4 = 8000 and 2000 · 6 =
        // 12000.
        Assert.Equal(8000, mesh.Vertices.Length);
        Assert.Equal(12000, mesh.Triangles.Length);
        // Keeps the vertex indices within 16 bits.
        Assert.True(mesh.Vertices.Length <= ushort.MaxValue);
        Assert.Equal(1 / 16f, snow.rangeR_);
        for (int i = 0; i < 2000; i++)
        {
            Vector3 p = mesh.Vertices[i * 4];
            // A flake's corners share one position, so only their UVs tell them apart.
            Assert.Equal(p, mesh.Vertices[(i * 4) + 3]);
            Assert.InRange(Math.Max(Math.Abs(p.X), Math.Max(Math.Abs(p.Y), Math.Abs(p.Z))), 0, 16);
        }

        Assert.Equal([4, 5, 6, 6, 5, 7], mesh.Triangles[6..12]);
        Assert.Equal(new Vector2(1, 1), mesh.Uvs[7]);
    }

    [Fact]
    public void WithEvenNoiseTheDriftFallsTwoUnitsASecondAndWraps()
    {
        var obj = new SceneObject("snow");
        SnowCtl snow = obj.AddComponent<SnowCtl>();
        // Noise of 0.5 is the midpoint and gives no sideways push, leaving the fall alone.
        snow.noise = static (_, _) => 0.5f;

        snow.Drift(0, 0.25f);
        // A quarter second at 2 units a second gives −0.5, which wraps in the 32-unit cube to
        // 31.5.
        Assert.Equal(new Vector3(0, 31.5f, 0), snow.move_);

        // With the first call this makes 64 steps of 0.5, exactly one cube height, so y returns to
        // 0.
        for (int i = 0; i < 63; i++)
        {
            snow.Drift(0, 0.25f);
        }

        Assert.Equal(0, snow.move_.X);
        Assert.Equal(0, snow.move_.Z);
        Assert.InRange(snow.move_.Y, 0, 31.999f);
        Assert.Equal(0, snow.move_.Y, 3);
    }

    [Fact]
    public void TheMaterialGetsTheCubeInFrontOfTheCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -10);
        var obj = new SceneObject("snow");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<SnowCtl>();

        Host.StepFrames(2);

        // The cube's centre sits one range ahead of the unturned camera: −10 + 16 = 6.
        Assert.Equal(new Vector4(0, 5, 6, 0), renderer.material.GetVector("_TargetPosition"));
        Assert.Equal(new Vector4(0, 1, 0, 0), renderer.material.GetVector("_CamUp"));
        Assert.Equal(16, renderer.material.GetFloat("_Range"));
        Assert.Equal(0.1f, renderer.material.GetFloat("_Size"));
    }

    [Fact]
    public void NoiseStaysBetweenZeroAndOne()
    {
        for (float t = 0; t < 50; t += 0.37f)
        {
            Assert.InRange(Noise.Perlin(0, t), 0, 1);
            Assert.InRange(Noise.Perlin(t, 0), 0, 1);
        }

        // Gradient noise is zero at whole-number points, which maps to 0.5 here.
        Assert.Equal(0.5f, Noise.Perlin(3, 7), 5);
    }
}
