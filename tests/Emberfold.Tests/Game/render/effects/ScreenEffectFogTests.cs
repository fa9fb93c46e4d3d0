/*
 * Tests the screen fog from its frustum rays up to a whole scene built from JSON. The fog either
 * rides the main view or blends over the frame from a depth image, and the tests tell the two
 * apart by what the camera and the null renderer hold after stepped frames. The choice is made
 * anew as frames pass, so each change to the camera or the fog is followed by at least one step
 * before anything is asserted. The scene file class checks that component fields set in JSON reach
 * the live materials.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Render.Effects;

public class ScreenEffectFogTests : CoreTestScope
{
    [Fact]
    public void The_rays_of_an_unturned_camera_reach_the_corners_of_the_far_plane()
    {
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.farClipPlane = 100;

        Matrix4x4 rays = ScreenEffectFog.FrustumRays(cam);

        // Half the 60° field of view gives the half height, 100 · tan 30° ≈ 57.7, and the aspect
        // ratio scales that to the half width.
        float hh = 100 * MathF.Tan(30 * MathF.PI / 180);
        float hw = hh * cam.Aspect;
        // The rows run bottom left, top left, top right, bottom right. Swapping two of them would
        // hand a corner the wrong ray.
        AssertRow(new Vector3(-hw, -hh, 100), rays.M11, rays.M12, rays.M13, rays.M14);
        AssertRow(new Vector3(-hw, hh, 100), rays.M21, rays.M22, rays.M23, rays.M24);
        AssertRow(new Vector3(hw, hh, 100), rays.M31, rays.M32, rays.M33, rays.M34);
        AssertRow(new Vector3(hw, -hh, 100), rays.M41, rays.M42, rays.M43, rays.M44);
    }

    /// <summary>
    /// Compares one matrix row with a corner, allowing 0.001 of rounding in x, y and z, while w
    /// must be exactly 0.
    /// </summary>
    private static void AssertRow(Vector3 expected, float x, float y, float z, float w)
    {
        Assert.True(Vector3.Distance(expected, new Vector3(x, y, z)) < 1e-3f, $"({x}, {y}, {z}) instead of {expected}");
        Assert.Equal(0f, w);
    }

    [Fact]
    public void Before_its_camera_draws_the_fog_gets_the_matrices_and_after_it_blends_over_the_frame()
    {
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        obj.Transform.Position = new Vector3(0, 10, -10);
        obj.Transform.EulerAngles = new Vector3(45, 0, 0);
        ScreenEffectFog fog = obj.AddComponent<ScreenEffectFog>();
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Thing");

        Host.StepFrames(3);

        Assert.Same(cam, fog.cam);
        Assert.True((cam.depthTextureMode & DepthTextureMode.Depth) != 0);
        Material m = fog.mat!;
        Matrix4x4 vp = m.GetMatrix("_VP");
        // Projection times view, in that order, and compared exactly, so the fog must use the same
        // product as the camera's own matrices.
        Assert.Equal(GlMatrix.Mul(cam.GlProjection, cam.GlView), vp);
        // The inverse times the matrix should give the identity. Inversion rounds, so three sample
        // elements are checked within 0.001.
        Matrix4x4 product = GlMatrix.Mul(m.GetMatrix("_InvVP"), vp);
        Assert.True(MathF.Abs(product.M11 - 1) < 1e-3f && MathF.Abs(product.M44 - 1) < 1e-3f && MathF.Abs(product.M12) < 1e-3f);
        Assert.Equal(GlMatrix.Inverse(cam.GlView), m.GetMatrix("_InvV"));
        Assert.Same(cam.DepthTexture, m.GetTexture("_CameraDepthTexture"));
    }

    // far plane, fog's end, whether the fog goes forward
    [Theory]
    [InlineData(200f, 60f, true)]
    [InlineData(60f, 60f, true)]
    [InlineData(50f, 60f, false)]
    public void On_a_renderer_that_fogs_forward_the_fog_rides_the_view_while_the_camera_sees_past_its_end(float far, float fogEnd, bool forward)
    {
        NullRenderer renderer = Host.Backend.NullRenderer;
        // Makes the null renderer one that can fog in the main view; the far plane then decides,
        // and a far plane equal to the fog's end (60 and 60) still counts as forward.
        renderer.DrawsFog = true;
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        cam.farClipPlane = far;
        ScreenEffectFog fog = obj.AddComponent<ScreenEffectFog>();
        fog.fogEnd = fogEnd;
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Thing");

        Host.StepFrames(3);

        // Forward: the main view carries the fog, and no depth image nor fog pass is drawn. Else the old way round.
        Assert.Equal(forward, ReferenceEquals(fog.mat, renderer.ViewFog));
        Assert.Equal(forward, ReferenceEquals(fog.mat, cam.ForwardFog));
        Assert.Equal(forward, cam.DepthTexture == null);
        // Both counters cover the latest frame and not the whole run: three frames have passed,
        // yet the depth-image route expects 1.
        Assert.Equal(forward ? 0 : 1, renderer.ScreenEffectsDrawn);
        Assert.Equal(forward ? 0 : 1, renderer.TargetsDrawn);

        // A camera that comes to see less far than the fog's end falls back to the depth image the next frame.
        cam.farClipPlane = fogEnd - 10;
        // One frame is enough for the switch, whichever route the case began with.
        Host.StepFrames(1);
        Assert.Null(renderer.ViewFog);
        Assert.NotNull(cam.DepthTexture);
        Assert.Equal(1, renderer.ScreenEffectsDrawn);

        // Switched off, the fog leaves the view clear.
        cam.farClipPlane = far + fogEnd;
        Host.StepFrames(1);
        // The far plane is now 260, 120 or 110, past the fog's end of 60 in all three cases, so
        // each is back on the forward route before the fog is disabled.
        Assert.Same(fog.mat, renderer.ViewFog);
        fog.Enabled = false;
        Host.StepFrames(1);
        Assert.Null(renderer.ViewFog);
        Assert.Null(cam.ForwardFog);
        Assert.Equal(0, renderer.ScreenEffectsDrawn);
    }
}

public class EffectSceneFileTests : CoreTestScope
{
    [Fact]
    public void A_scene_file_can_carry_a_lake_a_fog_and_snow_with_their_looks()
    {
        // The roots come back in file order, which the indices below rely on: 0 is the camera, 1
        // the lake, 2 the snow.
        const string json = """
            {"objects":[
              {"name":"Main Camera","tag":"MainCamera","position":[0,8,-10],"rotation":[40,0,0],
               "components":[{"type":"Camera"},{"type":"ScreenEffectFog","fogColor":[0.7,0.75,0.8,0.9],"fogStart":12,"fogEnd":40}]},
              {"name":"Lake","layer":"Water","scale":[1.2,1,0.8],
               "components":[{"type":"MeshRenderer","mesh":"Plane"},{"type":"MirroWater","m_WaterMode":2,"waterColor":[0.1,0.4,0.5,1]}]},
              {"name":"Snow","components":[{"type":"MeshRenderer"},{"type":"SnowCtl","range":12}]}
            ]}
            """;
        var problems = new List<string>();

        List<SceneObject> roots = SceneFile.Build(json, "effects", template: false, problems);
        // The materials and the reflection texture are read only after these frames have run.
        Host.StepFrames(3);

        // An unknown type or field would be expected to show up in this list, so it is checked
        // before the components are looked up.
        Assert.Empty(problems);
        MirroWater water = roots[1].GetComponent<MirroWater>()!;
        Assert.Equal(Layers.Water, roots[1].Layer);
        Assert.Equal(WaterMode.Reflective, water.m_WaterMode);
        Assert.Equal(new Color(0.1f, 0.4f, 0.5f, 1), water.m_matWater!.color);
        Assert.NotNull(water.m_ReflectionTexture);
        ScreenEffectFog fog = roots[0].GetComponent<ScreenEffectFog>()!;
        Assert.Equal(40f, fog.mat!.GetFloat("_FogEnd"));
        Assert.Equal(SnowCtl.ShaderName, roots[2].GetComponent<MeshRenderer>()!.sharedMaterial!.shader);
        // The snow's range of 12 is a half edge, so the cube is 24 across.
        Assert.Equal(24f, roots[2].GetComponent<MeshRenderer>()!.material.GetFloat("_Range") * 2);
    }
}
