/*
 * Checks the mirror water: which extra views it renders, the size and screen part of their
 * pictures, and when those pictures are handed to the water's material. MakeCamera and MakeWater
 * build the scene, and stepping frames makes the water render for each viewing camera through
 * extra cameras kept per viewer. The pictures come in two sets used by turns: in a steady view one
 * set is read while the other is rendered, and after a jump the water reads what was rendered in
 * the same frame. AssertCoversTheLake compares the handed picture with the lake's present place,
 * so it fits only when the view has not moved since that picture was made.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Render.Effects;

public class MirroWaterTests : CoreTestScope
{
    /// <summary>
    /// The position is set before LookAt, which works out the turn from where the object stands.
    /// Every camera made here carries the main camera's tag, a second one included.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 at)
    {
        var obj = new SceneObject(name) { Tag = "MainCamera" };
        Camera cam = obj.AddComponent<Camera>();
        obj.Transform.Position = at;
        obj.Transform.LookAt(Vector3.Zero);
        return cam;
    }

    /// <summary>
    /// The lake goes on the water layer so that the extra cameras can leave it out of their own
    /// pictures. Mode and depth are set after the component is added but before a frame is stepped,
    /// so they apply to the first render.
    /// </summary>
    private static MirroWater MakeWater(WaterMode mode = WaterMode.Both, bool depth = true)
    {
        SceneObject lake = MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Lake");
        lake.Layer = Layers.Water;
        MirroWater water = lake.AddComponent<MirroWater>();
        water.m_WaterMode = mode;
        water.m_bUseDepthTexure = depth;
        return water;
    }

    [Fact]
    public void Both_modes_render_three_views_and_hand_their_pictures_to_the_water_material()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Cube").Transform.Position = new Vector3(0, 2, 0);
        MirroWater water = MakeWater();

        Host.StepFrames(2);

        Material m = water.SceneObject.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(MirroWater.ShaderName, m.shader);
        Assert.Same(water.m_ReflectionTexture!.texture, m.GetTexture("_ReflectionTex"));
        Assert.Same(water.m_RefractionTexture!.texture, m.GetTexture("_RefractionTex"));
        Assert.Same(water.m_CustomDepthTexture!.texture, m.GetTexture("_CustomDepthTex"));
        Assert.True(m.IsKeywordEnabled("WATER_REFLECTIVE_ON") && m.IsKeywordEnabled("WATER_REFRACTIVE_ON") && m.IsKeywordEnabled("WATER_USE_DEPTH_TEX"));
        AssertCoversTheLake(water, cam);
        // The depth picture keeps a fixed width of 512, unlike the mirror pictures, whose size
        // follows the lake's part of the screen.
        Assert.Equal(512, water.m_CustomDepthTexture.width);

        // The extra cameras see everything but the water, to 80 units; they are not cameras of the frame.
        Camera refl = water.m_ReflectionCameras[cam];
        Assert.False(refl.Enabled);
        Assert.Equal(~(1 << Layers.Water), refl.cullingMask);
        Assert.True(refl.layerCullSpherical);
        Assert.Equal(80f, refl.layerCullDistances[0]);

        // The reflection camera ends each render where the viewing camera stands.
        Assert.Equal(cam.Transform.Position, refl.Transform.Position);
        Assert.False(MirroWater.InsideWater);
    }

    /// <summary>
    /// Depth has cameras of its own, apart from the refraction ones, so switching refraction off
    /// must not take the depth picture with it.
    /// </summary>
    [Fact]
    public void Reflective_water_with_depth_makes_no_refraction_camera_or_texture()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater(WaterMode.Reflective);

        Host.StepFrames(2);

        Assert.NotNull(water.m_ReflectionTexture);
        Assert.NotNull(water.m_CustomDepthTexture);
        Assert.Null(water.m_RefractionTexture);
        Assert.Empty(water.m_RefractionCameras);
        Assert.Single(water.m_DepthCameras);
        Material m = water.m_matWater!;
        Assert.False(m.IsKeywordEnabled("WATER_REFRACTIVE_ON"));
        Assert.True(m.IsKeywordEnabled("WATER_REFLECTIVE_ON"));
        Assert.True(water.m_ReflectionTexture!.Renders >= 1);
        _ = cam;
    }

    /// <summary>
    /// Changing the size remakes the whole set, so the depth picture is released as well although
    /// its new one has the same width. The lake asks for more pixels than 128, so the longer side
    /// of each mirror picture ends exactly at the limit.
    /// </summary>
    [Fact]
    public void A_new_texture_size_remakes_the_pictures_and_the_depth_one_stays_512()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater();
        Host.StepFrames(2);
        RenderTexture oldReflection = water.m_ReflectionTexture!;
        RenderTexture oldDepth = water.m_CustomDepthTexture!;

        water.m_TextureSize = 128;
        Host.StepFrames(1);

        Assert.True(oldReflection.IsReleased);
        Assert.True(oldDepth.IsReleased);
        Assert.Equal(128, Math.Max(water.m_ReflectionTexture!.width, water.m_ReflectionTexture.height));
        Assert.Equal(128, Math.Max(water.m_RefractionTexture!.width, water.m_RefractionTexture.height));
        Assert.Equal(512, water.m_CustomDepthTexture!.width);
        AssertCoversTheLake(water, cam);
    }

    [Fact]
    public void The_mirror_pictures_take_the_lake_s_pixels_on_screen_and_keep_them_while_it_moves_a_little()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater(WaterMode.Reflective, depth: false);
        // The plane is 10 units wide, so this scale leaves a lake of 0.8 units that needs few
        // pixels.
        water.Transform.LocalScale = new Vector3(0.08f, 1, 0.08f);
        Host.StepFrames(2);

        // After two frames the water still reads the first set, the second having just been
        // rendered. The next step hands over the second set and the one after it the first again,
        // which is why the picture two steps on must be this same object.
        RenderTexture small = water.m_ReflectionTexture!;
        AssertCoversTheLake(water, cam);
        Assert.True(small.width < 256 && small.height < 256, $"a small lake's picture is {small.width} x {small.height}");

        // A step of the camera keeps the pictures (the water reads the two sets by turns); the lake filling the screen
        // remakes them, at most the largest side.
        cam.Transform.Position += new Vector3(0.05f, 0, 0);
        Host.StepFrames(1);
        RenderTexture other = water.m_ReflectionTexture!;
        Host.StepFrames(1);
        Assert.Same(small, water.m_ReflectionTexture);
        Assert.False(other.IsReleased);

        water.Transform.LocalScale = new Vector3(20, 1, 20);
        Host.StepFrames(1);
        Assert.True(small.IsReleased);
        Assert.True(water.m_ReflectionTexture!.width <= water.m_TextureSize && water.m_ReflectionTexture.height <= water.m_TextureSize);
        // A lake 200 units wide fills the view, so its part is the whole screen, from -1 to 1 both
        // ways.
        Assert.Equal(new Vector4(-1, -1, 1, 1), water.m_matWater!.GetVector("_MirrorRect"));
    }

    /// <summary>The reflection holds the lake's part of the screen, named to the material, at about its pixels.</summary>
    private static void AssertCoversTheLake(MirroWater water, Camera cam)
    {
        // The rectangle is worked out anew from the present camera and lake, in screen units from
        // -1 to 1, with X and Y the low corner and Z and W the high one.
        Vector4? rect = water.ScreenRect(cam, water.SceneObject.GetComponent<MeshRenderer>()!);
        Assert.NotNull(rect);
        Assert.Equal(rect.Value, water.m_matWater!.GetVector("_MirrorRect"));
        (int w, int h) = water.MirrorSize(rect);
        RenderTexture t = water.m_ReflectionTexture!;
        // The picture may be up to two size steps larger than needed, so that small changes of the
        // lake's size on screen need not remake it, but neither side may pass m_TextureSize.
        Assert.InRange(t.width, w, Math.Min(water.m_TextureSize, w + (2 * MirroWater.TextureStep)));
        Assert.InRange(t.height, h, Math.Min(water.m_TextureSize, h + (2 * MirroWater.TextureStep)));
        Assert.True(w <= water.m_TextureSize && h <= water.m_TextureSize);
    }

    /// <summary>
    /// The lake measures 4 by 9 units and is turned 20 degrees. Its corners span about 6.8 units
    /// sideways, while the circle round it is about 9.8 across, so a rectangle taken from the
    /// circle would fail the width check at the end.
    /// </summary>
    [Fact]
    public void A_long_lake_s_part_of_the_screen_holds_its_corners_and_not_the_circle_round_it()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 13, -7.5f));
        MirroWater water = MakeWater();
        water.Transform.Position = new Vector3(-2f, 0.04f, 1.5f);
        water.Transform.LocalScale = new Vector3(0.4f, 1, 0.9f);
        water.Transform.EulerAngles = new Vector3(0, 20, 0);

        Vector4 rect = water.ScreenRect(cam, water.SceneObject.GetComponent<MeshRenderer>()!)!.Value;

        // Every corner of the turned plane on screen lies inside, and the rectangle reaches no further than the corners and the
        // ripples' margin: far narrower than the square round the plane's bounding circle.
        Matrix4x4 vp = GlMatrix.Mul(cam.GlProjection, cam.GlView);
        // Corners go from the plane's own space to the world, then through view and projection,
        // and are divided by W to give screen units.
        Matrix4x4 w = water.Transform.LocalToWorldMatrix;
        float x0 = float.MaxValue, x1 = float.MinValue;
        foreach (Vector3 local in new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5) })
        {
            Vector4 p = GlMatrix.Apply(vp, new Vector4(Vector3.Transform(local, w), 1));
            // The rectangle ends at the screen's edges.
            (float x, float y) = (Math.Clamp(p.X / p.W, -1, 1), Math.Clamp(p.Y / p.W, -1, 1));
            Assert.True(x >= rect.X && x <= rect.Z && y >= rect.Y && y <= rect.W, $"corner ({x}, {y}) outside {rect}");
            x0 = Math.Min(x0, x);
            x1 = Math.Max(x1, x);
        }

        // The 0.11 leaves room for the ripples' margin on both sides together.
        Assert.True(rect.Z - rect.X <= x1 - x0 + 0.11f, $"{rect} wider than the corners {x0}..{x1}");
    }

    [Fact]
    public void A_steady_view_reads_the_pictures_of_the_frame_before_while_the_other_set_is_rendered()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater();
        water.Transform.LocalScale = new Vector3(0.3f, 1, 0.3f);
        MeshRenderer lake = water.SceneObject.GetComponent<MeshRenderer>()!;
        // The material is there as soon as the component is added, before any frame, and stays the
        // same object while the sets change, so it can be held through the test.
        Material m = water.m_matWater!;

        // The first frame has nothing older to read; the second reads it while rendering the second set.
        Host.StepFrames(1);
        Assert.Equal(Time.FrameCount, water.HandedFrame);
        RenderTexture first = water.m_ReflectionTexture!;
        Host.StepFrames(1);
        Assert.Equal(Time.FrameCount - 1, water.HandedFrame);
        Assert.Same(first, water.m_ReflectionTexture);

        for (int i = 0; i < 3; i++)
        {
            RenderTexture read = water.m_ReflectionTexture!;
            int renders = read.Renders;
            // Taken before the camera moves: the set to be read next was rendered from this
            // position, so this rectangle must reach the material, not the one for the new
            // position.
            Vector4 rect = water.ScreenRect(cam, lake)!.Value;
            cam.Transform.Position += new Vector3(0.05f, 0, 0);
            Host.StepFrames(1);

            // The picture read in the frame before is rendered anew; the water reads the other one, with the part of
            // the screen it was made for.
            Assert.Equal(Time.FrameCount - 1, water.HandedFrame);
            Assert.Equal(renders + 1, read.Renders);
            Assert.NotSame(read, water.m_ReflectionTexture);
            Assert.Same(water.m_ReflectionTexture!.texture, m.GetTexture("_ReflectionTex"));
            Assert.Same(water.m_RefractionTexture!.texture, m.GetTexture("_RefractionTex"));
            Assert.Same(water.m_CustomDepthTexture!.texture, m.GetTexture("_CustomDepthTex"));
            Assert.Equal(rect, m.GetVector("_MirrorRect"));
            // The step does change the lake's place on screen, which gives the check above its
            // meaning: the current rectangle would not have passed it.
            Assert.NotEqual(rect, water.ScreenRect(cam, lake));
        }
    }

    /// <summary>
    /// Each case changes the view or the set of pictures by more than the small 0.05 steps of the
    /// steady test, so last frame's pictures no longer fit.
    /// </summary>
    public static TheoryData<string> Jumps => ["camera moves", "camera turns", "lake grows", "depth switched on", "second camera"];

    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_jump_of_the_view_reads_the_pictures_of_its_own_frame(string jump)
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater(depth: jump != "depth switched on");
        water.Transform.LocalScale = new Vector3(0.3f, 1, 0.3f);
        Host.StepFrames(3);
        // Confirms the steady state first, with pictures one frame old; otherwise the check after
        // the jump would prove nothing.
        Assert.Equal(Time.FrameCount - 1, water.HandedFrame);

        switch (jump)
        {
            case "camera moves":
                cam.Transform.Position += new Vector3(3, 0, 0);
                break;
            case "camera turns":
                cam.Transform.EulerAngles += new Vector3(0, 10, 0);
                break;
            case "lake grows":
                water.Transform.LocalScale = new Vector3(0.6f, 1, 0.6f);
                break;
            case "depth switched on":
                water.m_bUseDepthTexure = true;
                break;
            case "second camera":
                MakeCamera("Second", new Vector3(4, 6, -6));
                break;
        }

        Host.StepFrames(1);

        Assert.Equal(Time.FrameCount, water.HandedFrame);
        Assert.Same(water.m_ReflectionTexture!.texture, water.m_matWater!.GetTexture("_ReflectionTex"));
        // With two viewers the one material may hold the rectangle of the other camera, so the
        // comparison with the first is left out.
        if (jump != "second camera")
        {
            AssertCoversTheLake(water, cam);
        }
    }

    /// <summary>
    /// The extra cameras are keyed by the camera they serve. Shared ones would have to be set up
    /// afresh for each viewer, mixing the two views' state.
    /// </summary>
    [Fact]
    public void A_second_viewing_camera_gets_extra_cameras_of_its_own()
    {
        Camera a = MakeCamera("A", new Vector3(0, 8, -10));
        Camera b = MakeCamera("B", new Vector3(5, 6, -4));
        MirroWater water = MakeWater();

        Host.StepFrames(2);

        Assert.Equal(2, water.m_ReflectionCameras.Count);
        Assert.NotSame(water.m_ReflectionCameras[a], water.m_ReflectionCameras[b]);
        Assert.NotSame(water.m_DepthCameras[a], water.m_DepthCameras[b]);
    }

    [Fact]
    public void Without_cull_distances_every_layer_reaches_the_far_plane()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater();
        // Called before the first frame, so the extra cameras are given the zeros when they are
        // made. A distance of 0 sets no limit for a layer, which then reaches the far plane.
        water.SetCullDistance(false);

        Host.StepFrames(2);

        Assert.All(water.m_ReflectCullDists, d => Assert.Equal(0f, d));
        Assert.All(water.m_RefractCullDists, d => Assert.Equal(0f, d));
        Assert.All(water.m_ReflectionCameras[cam].layerCullDistances, d => Assert.Equal(0f, d));
    }

    [Fact]
    public void The_reflection_camera_looks_through_the_mirrored_view()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater();
        water.Transform.Position = new Vector3(0, 1, 0);

        Host.StepFrames(2);

        // A point above the water seen by the mirror camera lands where its mirror image below the water is seen by the viewer.
        Camera refl = water.m_ReflectionCameras[cam];
        // The mirror plane lies m_ClipPlaneOffset above the lake's height of 1. The two points
        // below are 2 units over and under that plane, not the lake itself, so they are exact
        // mirror images.
        float plane = 1 + water.m_ClipPlaneOffset;
        var above = new Vector3(0.5f, plane + 2, 1f);
        var below = new Vector3(0.5f, plane - 2, 1f);
        // The camera's transform ends up at the viewer's own place, so the mirroring has to be
        // read from the view matrix, not from the position.
        Vector3 mirrored = GlMatrix.ApplyPoint(refl.GlView, above);
        Vector3 direct = GlMatrix.ApplyPoint(cam.GlView, below);
        Assert.True(Vector3.Distance(mirrored, direct) < 1e-3f, $"{mirrored} against {direct}");

        // Its projection clips at the water: a point on the plane lies at the near end of the depth range.
        var onPlane = new Vector3(0.2f, plane, 0.5f);
        Vector4 clip = GlMatrix.Apply(refl.GlProjection, new Vector4(GlMatrix.ApplyPoint(refl.GlView, onPlane), 1));
        // Depth after the division by W runs from -1 at the near end, so a point on the water
        // gives -1 and whatever lies under the surface is cut off.
        Assert.Equal(-1f, clip.Z / clip.W, 3);
    }

    /// <summary>
    /// The guard is static, so left set by a failed render it would outlive the frame and reach
    /// other waters. The error must be logged, the guard cleared, and the following frame must
    /// render again once the setting is back.
    /// </summary>
    [Fact]
    public void The_guard_is_cleared_when_a_render_fails()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater();
        Host.StepFrames(2);
        int renders = water.m_ReflectionTexture!.Renders;

        // A broken setting makes the render throw half way.
        water.m_ReflectCullDists = null!;
        Host.StepFrames(1);
        Assert.False(MirroWater.InsideWater);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("MirroWater"));

        // One entry per layer, 32 in all; the zeros set no distance limit.
        water.m_ReflectCullDists = new float[32];
        Host.StepFrames(1);
        Assert.True(water.m_ReflectionTexture!.Renders > renders);
        _ = cam;
    }

    /// <summary>
    /// Without a fog the water turns the viewer's depth image off, even when it was asked for
    /// beforehand. Once a fog component sits on the same camera the image has to stay, as the fog
    /// needs it.
    /// </summary>
    [Fact]
    public void The_viewing_camera_keeps_its_depth_image_only_while_a_fog_is_on_it()
    {
        Camera cam = MakeCamera("Main", new Vector3(0, 8, -10));
        MakeWater();
        cam.depthTextureMode = DepthTextureMode.Depth;
        Host.StepFrames(2);
        Assert.Equal(DepthTextureMode.None, cam.depthTextureMode);

        cam.SceneObject.AddComponent<ScreenEffectFog>();
        Host.StepFrames(3);
        Assert.NotEqual(DepthTextureMode.None, cam.depthTextureMode);
        Assert.NotNull(cam.DepthTexture);
    }

    [Fact]
    public void Disabling_the_water_frees_its_pictures_and_cameras()
    {
        MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater();
        Host.StepFrames(2);
        RenderTexture reflection = water.m_ReflectionTexture!;
        // Picture and camera are taken hold of before the water is disabled, since that empties
        // the fields and the table they are read from. Single holds because there is one viewing
        // camera.
        Camera extra = water.m_ReflectionCameras.Values.Single();

        water.Enabled = false;
        Host.StepFrames(1);

        Assert.True(reflection.IsReleased);
        Assert.Null(water.m_ReflectionTexture);
        Assert.Empty(water.m_ReflectionCameras);
        Assert.True(extra.IsDestroyed);
    }

    /// <summary>
    /// The boxes stand 2 units over and under the surface, so each of the two views has exactly one
    /// to draw. A view that ignored the surface would draw both and raise the count.
    /// </summary>
    [Fact]
    public void The_depth_view_draws_only_what_lies_below_the_surface()
    {
        MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater(WaterMode.Reflective, depth: true);
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Above").Transform.Position = new Vector3(0, 2, 0);
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Below").Transform.Position = new Vector3(0, -2, 0);

        Host.StepFrames(2);

        // The reflection draws the box above, the depth view the box below: one each.
        Assert.Equal(2, Host.Backend.NullRenderer.TargetMeshesDrawn);
        Assert.True(water.m_CustomDepthTexture!.Renders >= 1);
    }

    /// <summary>
    /// The lake is 2 units wide and stands 60 units to the side, outside the view. The box above it
    /// would be counted if a mirror view were rendered at all, and no picture may even be created.
    /// </summary>
    [Fact]
    public void A_lake_beside_the_picture_mirrors_nothing()
    {
        MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater(WaterMode.Reflective, depth: false);
        water.Transform.Position = new Vector3(60, 0, 2);
        water.Transform.LocalScale = new Vector3(0.2f, 1, 0.2f);
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Over the lake").Transform.Position = new Vector3(60, 1, 2);

        Host.StepFrames(2);

        Assert.Null(water.m_ReflectionTexture);
        Assert.Equal(0, Host.Backend.NullRenderer.TargetMeshesDrawn);
    }

    /// <summary>
    /// Both boxes are in front of the viewer, but the lake covers only the left part of the screen.
    /// The mirror view must be narrowed to that part, which leaves out the box on the right and
    /// gives a count of one.
    /// </summary>
    [Fact]
    public void A_small_lake_mirrors_only_what_can_show_in_its_part_of_the_screen()
    {
        MakeCamera("Main", new Vector3(0, 8, -10));
        MirroWater water = MakeWater(WaterMode.Reflective, depth: false);
        water.Transform.Position = new Vector3(-5, 0, 2);
        water.Transform.LocalScale = new Vector3(0.2f, 1, 0.2f);
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Over the lake").Transform.Position = new Vector3(-5, 1, 2);
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Far side").Transform.Position = new Vector3(5, 1, 2);

        Host.StepFrames(2);

        Assert.Equal(1, Host.Backend.NullRenderer.TargetMeshesDrawn);
        Vector4 rect = water.ScreenRect(Camera.Main!, water.SceneObject.GetComponent<MeshRenderer>()!)!.Value;
        Assert.True(rect.X >= -1 && rect.Z < 0, $"the lake's part of the screen {rect}");
    }

    /// <summary>
    /// The fraction is measured from the whole number below, also for negative values: -0.25 lies
    /// 0.75 above -1. Cutting towards zero would give -0.25 instead.
    /// </summary>
    [Theory]
    [InlineData(1.75f, 0.75f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(3f, 0f)]
    public void Frac_keeps_what_lies_past_the_whole_number_below(float value, float frac) => Assert.Equal(frac, MirroWater.GetFrac(value), 5);
}
