using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Render;
using Emberfold.Tests.Window;
using Raylib_cs;
using Color = Emberfold.Engine.Color;

namespace Emberfold.Tests.Render.Effects;

/// <summary>The water, fog and snow drawn by the real renderer in a window, read back as pixels.</summary>
[Trait("Category", "Window")]
public sealed class EffectWindowTests : RunTestScope
{
    private const int Width = 270;
    private const int Height = 480;
    private static readonly Color Sky = Color.FromBytes(20, 24, 40);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfold-effects-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;
    private EngineLoop? _loop;

    protected override void OnDispose()
    {
        _loop?.Dispose();
        _backend?.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private EngineLoop Open()
    {
        _backend = RaylibBackend.TryOpen(out string? error, Width, Height) ?? throw new InvalidOperationException($"No window: {error}");
        _loop = new EngineLoop(_backend);
        return _loop;
    }

    private static Camera MakeCamera(Vector3 at, Vector3 lookAt)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = obj.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        cam.farClipPlane = 200;
        obj.Transform.Position = at;
        obj.Transform.LookAt(lookAt);
        var sun = new SceneObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.ambient = 0.5f;
        sun.Transform.LookAt(new Vector3(-0.3f, -1f, 0.4f));
        return cam;
    }

    private PngImage Frame(EngineLoop loop, int frames)
    {
        for (int i = 0; i < frames - 1; i++)
        {
            loop.Step(1 / 60.0);
        }

        _backend!.CaptureNextFrame();
        loop.Step(1 / 60.0);
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "frame-" + Guid.NewGuid().ToString("N") + ".png");
        Assert.True(_backend.SaveScreenshot(path));
        return PngImage.Read(path);
    }

    private static bool Reddish(byte r, byte g, byte b) => r > 70 && r > g * 2 && r > b * 2;

    [WindowFact]
    public void A_red_cube_above_the_water_shows_in_its_reflection_texture()
    {
        EngineLoop loop = Open();
        MakeCamera(new Vector3(0, 5, -9), new Vector3(0, 0, 1));
        SceneObject lake = MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Lake", Color.White);
        lake.Layer = Layers.Water;
        lake.Transform.LocalScale = new Vector3(2, 1, 2);
        MirroWater water = lake.AddComponent<MirroWater>();
        SceneObject cube = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Cube", Color.FromBytes(230, 30, 30));
        cube.Transform.Position = new Vector3(0, 1.6f, 2);

        PngImage frame = Frame(loop, 3);

        var gpu = (GpuTexture)water.m_ReflectionTexture!.texture!.BackendHandle!;
        Image image = Raylib.LoadImageFromTexture(gpu.Texture);
        int red = 0;
        try
        {
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    red += Reddish(c.R, c.G, c.B) ? 1 : 0;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Assert.True(red > 50, $"{red} red texels in the reflection");

        // The water in the frame shows the mirrored cube below the cube itself (the cube stands in the upper half).
        int redBelow = 0;
        for (int y = Height / 2; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                (byte r, byte g, byte b, _) = frame[x, y];
                redBelow += Reddish(r, g, b) ? 1 : 0;
            }
        }

        Assert.True(redBelow > 20, $"{redBelow} red pixels in the lower half");
    }

    [WindowFact]
    public void The_water_s_depth_image_is_drawn_only_in_the_lake_s_part_of_the_screen()
    {
        EngineLoop loop = Open();
        Camera cam = MakeCamera(new Vector3(0, 5, -9), new Vector3(0, 0, 1));
        SceneObject ground = MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Ground", Color.FromBytes(60, 110, 50));
        ground.Transform.LocalScale = new Vector3(3, 1, 3);
        SceneObject lake = MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Lake", Color.White);
        lake.Layer = Layers.Water;
        lake.Transform.Position = new Vector3(-3, 0.04f, 1);
        lake.Transform.LocalScale = new Vector3(0.2f, 1, 0.2f);
        MirroWater water = lake.AddComponent<MirroWater>();

        Frame(loop, 3);

        // The ground under the water fills the lake's columns of the image; beside them the image stays cleared white.
        Vector4 rect = water.ScreenRect(cam, lake.GetComponent<MeshRenderer>()!)!.Value;
        var gpu = (GpuTexture)water.m_CustomDepthTexture!.texture!.BackendHandle!;
        Image image = Raylib.LoadImageFromTexture(gpu.Texture);
        int inside = 0, outside = 0;
        try
        {
            for (int x = 0; x < image.Width; x++)
            {
                float ndc = ((x + 0.5f) / image.Width * 2) - 1;
                bool inLake = ndc > rect.X + 0.02f && ndc < rect.Z - 0.02f;
                bool clear = ndc > rect.Z + 0.02f;
                for (int y = 0; y < image.Height; y++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    bool drawn = c.R < 250;
                    inside += inLake && drawn ? 1 : 0;
                    outside += clear && drawn ? 1 : 0;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Assert.True(rect.Z < 0.5f, $"the lake's part {rect}");
        Assert.True(inside > 100, $"{inside} texels of ground under the lake");
        Assert.Equal(0, outside);
    }

    [WindowFact]
    public void Every_box_of_a_row_gets_its_rim_from_one_instanced_hull_draw()
    {
        EngineLoop loop = Open();
        MakeCamera(new Vector3(0, 3, -8), new Vector3(0, 0.5f, 0));
        loop.Outline.enabled = true;
        loop.Outline.layerMask = 1 << 9;
        loop.Outline.color = Color.FromBytes(250, 220, 40);
        loop.Outline.perspectiveLineWidth = 2f;
        float[] xs = [-1.6f, 0f, 1.6f];
        foreach (float x in xs)
        {
            SceneObject box = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Box", Color.FromBytes(60, 90, 200));
            box.Layer = 9;
            box.Transform.Position = new Vector3(x, 0.5f, 0);
        }

        var renderer = (RaylibRenderer)_backend!.Renderer;
        Frame(loop, 2);
        int before = renderer.HullDraws;
        PngImage frame = Frame(loop, 1);

        // One draw for the three hulls of the one mesh, and a yellow rim on both sides of each box.
        Assert.Equal(1, renderer.HullDraws - before);
        int row = Enumerable.Range(0, Height).First(y => Enumerable.Range(0, Width).Any(x => Bluish(frame[x, y])) && Bluish(frame[Width / 2, y + 4]));
        int y0 = row + 6;
        int rims = 0;
        for (int x = 1; x < Width; x++)
        {
            rims += Yellowish(frame[x, y0]) && !Yellowish(frame[x - 1, y0]) ? 1 : 0;
        }

        Assert.True(rims >= 6, $"{rims} yellow rims across the row of boxes");

        static bool Bluish((byte R, byte G, byte B, byte A) c) => c.B > 90 && c.B > c.R * 2;
        static bool Yellowish((byte R, byte G, byte B, byte A) c) => c.R > 180 && c.G > 150 && c.B < 120;
    }

    /// <summary>
    /// Figures of one shape and colour are drawn by one instanced draw, and look as they do drawn one by one (told
    /// apart by a colour one step off each): turned, stretched and mirrored pieces keep their light and their faces.
    /// </summary>
    [WindowFact]
    public void Shapes_of_one_colour_drawn_instanced_look_as_they_do_drawn_one_by_one()
    {
        EngineLoop loop = Open();
        MakeCamera(new Vector3(0, 3, -8), new Vector3(0, 0.5f, 0));
        (float X, Vector3 Euler, Vector3 Scale)[] poses =
        [
            (-2.4f, new Vector3(0, 30, 0), new Vector3(1, 1, 1)),
            (-0.8f, new Vector3(20, 0, 45), new Vector3(0.6f, 1.4f, 1f)),
            (0.8f, new Vector3(0, -50, 10), new Vector3(-1f, 1f, 1f)),
            (2.4f, new Vector3(35, 60, 0), new Vector3(1.2f, 0.5f, 0.8f)),
        ];

        List<SceneObject> Row(PrimitiveKind kind, bool oneColour)
        {
            var row = new List<SceneObject>();
            for (int i = 0; i < poses.Length; i++)
            {
                SceneObject o = MeshRenderer.CreatePrimitive(kind, "Piece", Color.FromBytes(200, 120, (byte)(60 + (oneColour ? 0 : i))));
                o.Transform.Position = new Vector3(poses[i].X, kind == PrimitiveKind.Box ? 0.5f : 2f, 0);
                o.Transform.EulerAngles = poses[i].Euler;
                o.Transform.LocalScale = poses[i].Scale;
                row.Add(o);
            }

            return row;
        }

        var renderer = (RaylibRenderer)_backend!.Renderer;
        List<SceneObject> alone = [.. Row(PrimitiveKind.Box, oneColour: false), .. Row(PrimitiveKind.Sphere, oneColour: false)];
        Frame(loop, 2);
        int before = renderer.LitInstanceDraws;
        PngImage oneByOne = Frame(loop, 1);
        Assert.Equal(0, renderer.LitInstanceDraws - before);

        alone.ForEach(o => o.SetActive(false));
        Row(PrimitiveKind.Box, oneColour: true);
        Row(PrimitiveKind.Sphere, oneColour: true);
        Frame(loop, 2);
        before = renderer.LitInstanceDraws;
        PngImage instanced = Frame(loop, 1);

        // One draw for the boxes and one for the spheres (a sphere's detail may differ with its size on screen).
        int draws = renderer.LitInstanceDraws - before;
        Assert.InRange(draws, 2, 4);
        int lit = 0, off = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                (byte r, byte g, byte b, _) = oneByOne[x, y];
                (byte r2, byte g2, byte b2, _) = instanced[x, y];
                lit += r > 60 && r > b ? 1 : 0;
                off += Math.Abs(r - r2) > 6 || Math.Abs(g - g2) > 6 || Math.Abs(b - b2) > 8 ? 1 : 0;
            }
        }

        Assert.True(lit > 2000, $"{lit} pixels of the pieces");
        Assert.True(off < lit / 100, $"{off} of {lit} pixels differ");
    }

    [WindowFact]
    public void The_fog_sees_a_row_of_near_boxes_drawn_into_its_depth_image_by_one_instanced_draw()
    {
        EngineLoop loop = Open();
        Camera cam = MakeCamera(new Vector3(0, 1, -12), new Vector3(0, 1, 30));

        // Short of the fog's end the sky is not all in the thickest fog: the fog reads a depth image.
        cam.farClipPlane = 50;
        foreach (float x in new[] { -1.6f, 0f, 1.6f })
        {
            SceneObject box = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Box", Color.FromBytes(60, 90, 200));
            box.Transform.Position = new Vector3(x, 1f, -4f);
        }

        ScreenEffectFog fog = cam.SceneObject.AddComponent<ScreenEffectFog>();
        fog.fogColor = new Color(0.85f, 0.85f, 0.9f, 1f);
        var renderer = (RaylibRenderer)_backend!.Renderer;
        Frame(loop, 3);
        int before = renderer.DepthInstanceDraws;
        PngImage frame = Frame(loop, 1);

        // A renderer that copies the frame's own depth draws no depth image; one that draws it batches the three boxes.
        Assert.Null(cam.ForwardFog);
        if (!renderer.CopiesFrameDepth)
        {
            Assert.Equal(1, renderer.DepthInstanceDraws - before);
        }

        // The boxes are near: in the depth image they stand in front of the far sky, so the fog leaves them blue.
        int blue = 0;
        for (int x = 0; x < Width; x++)
        {
            (byte r, _, byte b, _) = frame[x, Height / 2];
            blue += b > 90 && b > r * 2 ? 1 : 0;
        }

        Assert.True(blue > Width / 4, $"{blue} blue pixels across the row of boxes under fog");

        // The dark sky above them lies at the far plane in the depth image, so the fog covers it.
        (byte sr, byte sg, byte sb, _) = frame[Width / 2, 10];
        Assert.True(sr > 150 && sg > 150 && sb > 150, $"sky drawn ({sr}, {sg}, {sb}) under fog");
    }

    [WindowFact]
    public void Fog_fades_the_distance_and_snow_falls_round_the_camera()
    {
        EngineLoop loop = Open();
        Camera cam = MakeCamera(new Vector3(0, 4, -12), new Vector3(0, 0, 30));
        SceneObject ground = MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Ground", Color.FromBytes(60, 110, 50));
        ground.Transform.LocalScale = new Vector3(20, 1, 20);

        PngImage plain = Frame(loop, 3);
        ScreenEffectFog fog = cam.SceneObject.AddComponent<ScreenEffectFog>();
        fog.fogColor = new Color(0.85f, 0.85f, 0.9f, 1f);
        var renderer = (RaylibRenderer)_backend!.Renderer;
        int depthDraws = renderer.DepthInstanceDraws;
        PngImage fogged = Frame(loop, 4);

        // The camera sees past the fog's end: the renderer fogs the view as it draws it, with no depth image.
        Assert.Same(fog.mat, cam.ForwardFog);
        Assert.Null(cam.DepthTexture);
        Assert.Equal(depthDraws, renderer.DepthInstanceDraws);

        // The sky over the horizon lies in the thickest fog.
        (byte sr, byte sg, byte sb, _) = fogged[Width / 2, 4];
        Assert.True(sr > 150 && sg > 150 && sb > 150, $"sky drawn ({sr}, {sg}, {sb}) under fog");

        // Near the horizon the ground takes the fog's colour; at the bottom of the view (near) it keeps its own.
        int horizon = Enumerable.Range(0, Height).First(y => plain[Width / 2, y].G > 60);
        (byte fr, byte fg, byte fb, _) = fogged[Width / 2, horizon + 2];
        Assert.True(fr > 150 && fb > 150, $"far ground drawn ({fr}, {fg}, {fb}) under fog");
        (byte nr, byte ng, _, _) = fogged[Width / 2, Height - 3];
        Assert.True(ng > nr + 20, $"near ground drawn ({nr}, {ng}) under fog");

        var snowObject = new SceneObject("Snow");
        snowObject.AddComponent<MeshRenderer>();
        snowObject.AddComponent<SnowCtl>();
        fog.Enabled = false;
        PngImage snowing = Frame(loop, 3);
        int flakes = 0;
        for (int y = Height / 2; y < Height; y += 2)
        {
            for (int x = 0; x < Width; x += 2)
            {
                (byte r, byte g, byte b, _) = snowing[x, y];
                (byte pr, byte pg, byte pb, _) = plain[x, y];
                flakes += r > pr + 60 && b > pb + 60 ? 1 : 0;
            }
        }

        Assert.True(flakes > 10, $"{flakes} flake pixels over the ground");
    }
}
