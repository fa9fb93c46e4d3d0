/*
 * Checks the Raylib renderer by its pixels: the drawing tests render a frame in a real window,
 * save a screenshot and sample colours from it, while the text test only measures. Open must run
 * first in a test, since Draw, Draw2D and Save use the backend it stores in _backend. Draw wraps
 * the drawing callback in a 3D pass with a camera and lighting, Draw2D leaves that pass out, and
 * both end in Save, which writes frame.png and decodes it. Disposal closes the window and removes
 * the test's directory.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

/// <summary>Draws single frames into a real window and reads them back through the screenshot.</summary>
[Trait("Category", "Window")]
public sealed class RaylibRendererTests : RunTestScope
{
    /// <summary>
    /// At 180 by 320 the centre sampled by the 3D tests is (90, 160). The 2D test uses fixed pixel
    /// positions, so a smaller window would put some of them outside the frame.
    /// </summary>
    private const int Width = 180;
    private const int Height = 320;
    private static readonly Color Back = Color.FromBytes(10, 20, 30);

    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps one test's frame.png from
    /// overwriting another's.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfold-render-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        // A test that saved no screenshot, such as the text test, may leave no directory, and
        // deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [WindowFact]
    public void Faces_turned_to_the_camera_are_drawn_and_plus_x_is_on_the_right()
    {
        IRenderer r = Open().Renderer;

        // Two quads at z = 0 seen from z = −5: the right one faces the camera, the left one faces away.
        var towards = new Mesh();
        // Both quads list their corners in the same order, so only the index order tells them
        // apart: 0, 1, 2 here against 0, 2, 1 below. The winding alone decides which side is the
        // front.
        towards.Set([new(0.2f, -0.5f, 0), new(0.2f, 0.5f, 0), new(0.9f, 0.5f, 0), new(0.9f, -0.5f, 0)], [0, 1, 2, 0, 2, 3]);
        var away = new Mesh();
        away.Set([new(-0.9f, -0.5f, 0), new(-0.9f, 0.5f, 0), new(-0.2f, 0.5f, 0), new(-0.2f, -0.5f, 0)], [0, 2, 1, 0, 3, 2]);

        PngImage frame = Draw(
            Camera(new Vector3(0, 0, -5), Vector3.UnitZ, Vector3.UnitY),
            new LightingState(Vector3.UnitZ, Color.White, 1, 1),
            () =>
            {
                r.DrawMesh(towards, Matrix4x4.Identity, Color.Red);
                r.DrawMesh(away, Matrix4x4.Identity, Color.FromBytes(0, 255, 0));
            });

        // The samples lie 45 pixels either side of the centre. Red at x = 135 proves that +x is on
        // the right, and the background at x = 45 proves that the green quad was culled.
        Assert.Equal((255, 0, 0), Rgb(frame, (Width / 2) + 45, Height / 2));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(frame, (Width / 2) - 45, Height / 2));
    }

    [WindowFact]
    public void The_views_near_and_far_planes_clip()
    {
        IRenderer r = Open().Renderer;
        Matrix4x4 origin = Matrix4x4.Identity;
        var lit = new LightingState(Vector3.UnitZ, Color.White, 1, 1);
        // The box is centred 5 units in front of the camera, so the range 1 to 10 contains it. Far
        // = 4 ends the range in front of it and Near = 6 starts the range behind it; each variant
        // changes one plane only.
        CameraView inside = Camera(new Vector3(0, 0, -5), Vector3.UnitZ, Vector3.UnitY) with { Near = 1, Far = 10 };

        PngImage seen = Draw(inside, lit, () => r.DrawMesh(Mesh.Primitive(PrimitiveKind.Box), origin, Color.Red));
        PngImage beyondFar = Draw(inside with { Far = 4 }, lit, () => r.DrawMesh(Mesh.Primitive(PrimitiveKind.Box), origin, Color.Red));
        PngImage beforeNear = Draw(inside with { Near = 6 }, lit, () => r.DrawMesh(Mesh.Primitive(PrimitiveKind.Box), origin, Color.Red));

        Assert.Equal((255, 0, 0), Rgb(seen, Width / 2, Height / 2));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(beyondFar, Width / 2, Height / 2));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(beforeNear, Width / 2, Height / 2));
    }

    [WindowFact]
    public void Every_primitive_shows_its_outside_lit_from_the_camera()
    {
        IRenderer r = Open().Renderer;
        // Failures are gathered and asserted after the loop, so one run names every primitive that
        // is wrong instead of stopping at the first.
        var failures = new List<string>();
        foreach (PrimitiveKind kind in new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Plane })
        {
            // The plane is seen from above, the others from −z; the light shines along the view with no ambient,
            // so a front face is lit fully and an inside wall would be black.
            CameraView view = kind == PrimitiveKind.Plane
                ? Camera(new Vector3(0, 5, 0), -Vector3.UnitY, Vector3.UnitZ)
                : Camera(new Vector3(0, 0, -5), Vector3.UnitZ, Vector3.UnitY);
            PngImage frame = Draw(view, new LightingState(view.Forward, Color.White, 1, 0), () => r.DrawMesh(Mesh.Primitive(kind), Matrix4x4.Identity, Color.White));
            (int red, int green, int blue) = Rgb(frame, Width / 2, Height / 2);
            // Each channel may fall up to 15 short of 255, which leaves room for shading and
            // rounding but not for an unlit inside wall.
            if (red < 240 || green < 240 || blue < 240)
            {
                failures.Add($"{kind}: centre ({red}, {green}, {blue})");
            }
        }

        Assert.Empty(failures);
    }

    [WindowFact]
    public void Screenshots_are_upright_scissors_clip_and_textures_upload_from_pixels_and_from_png_bytes()
    {
        RaylibBackend backend = Open();
        IRenderer r = backend.Renderer;
        // Raw RGBA rows, top first: red and green above, blue and white below. Four different
        // corners make any flip or rotation visible.
        var checker = new Texture("checker", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);

        PngImage first = Draw2D(() =>
        {
            r.DrawRect(new RectF(0, 0, 20, 20), Color.Red);
            // The scissor covers x 100 to 180 and y 0 to 100. The blue rectangle fills the whole
            // window, so blue at (150, 50) and background at (50, 50) and (150, 150) show it was
            // cut on the left and below.
            r.BeginScissor(new RectF(100, 0, 80, 100));
            r.DrawRect(new RectF(0, 0, Width, Height), Color.FromBytes(0, 0, 255));
            r.EndScissor();
            r.DrawTexture(checker, default, new RectF(40, 200, 40, 40), Vector2.Zero, 0, Color.White);
            r.DrawTexture(checker, default, new RectF(100, 200, 40, 40), new Vector2(20, 20), 0, Color.White);
            r.DrawTexture(checker, default, new RectF(100, 260, 40, 40), new Vector2(20, 20), 180, Color.White);
        });

        Assert.Equal((255, 0, 0), Rgb(first, 5, 5));
        Assert.Equal((0, 0, 255), Rgb(first, 150, 50));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(first, 50, 50));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(first, 150, 150));
        Assert.Equal((2, 2), (checker.Width, checker.Height));
        // Each texel is stretched to 20 by 20 pixels. The samples sit 4 pixels in from the
        // corners, away from the middle, where filtering mixes neighbouring colours.
        AssertNear((255, 0, 0), Rgb(first, 44, 204));
        AssertNear((0, 0, 255), Rgb(first, 44, 236));
        AssertNear((255, 255, 255), Rgb(first, 76, 236));

        // An origin is the pivot inside the destination: unrotated the texture stays put, half-turned it swaps corners.
        AssertNear((255, 0, 0), Rgb(first, 104, 204));
        AssertNear((255, 255, 255), Rgb(first, 136, 236));
        // With the pivot at the centre, the half turn keeps the square at x 100 to 140 and y 260
        // to 300, so white moves to the top left and red to the bottom right.
        AssertNear((255, 255, 255), Rgb(first, 104, 264));
        AssertNear((255, 0, 0), Rgb(first, 136, 296));

        // The screenshot file itself, drawn back as an encoded image.
        var encoded = new Texture("shot", File.ReadAllBytes(Path.Combine(_dir, "frame.png")), ".png");
        var log = new CapturingLogSink();
        // The sink is registered with the static Log, so the finally block takes it out again even
        // when an assertion fails.
        Log.AddSink(log);
        try
        {
            var broken = new Texture("broken", [1, 2, 3], ".png");
            PngImage second = Draw2D(() =>
            {
                r.DrawTexture(encoded, default, new RectF(0, 0, Width, Height), Vector2.Zero, 0, Color.White);
                r.DrawTexture(broken, default, new RectF(0, 0, 10, 10), Vector2.Zero, 0, Color.White);
                r.DrawTexture(broken, default, new RectF(0, 0, 10, 10), Vector2.Zero, 0, Color.White);
            });

            Assert.Equal((Width, Height), (encoded.Width, encoded.Height));
            // Drawn at its own size, the first frame must show its blue area in the same place, so
            // an upside-down screenshot or upload would fail here.
            Assert.Equal((0, 0, 255), Rgb(second, 150, 50));
            // The undecodable texture is drawn twice but may be logged only once; otherwise a bad
            // image would fill the log every frame.
            Assert.Equal(1, log.Count("broken"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [WindowFact]
    public void Text_bakes_new_glyphs_once_and_measures_lines_as_the_headless_estimate_does()
    {
        IRenderer r = Open().Renderer;
        // GlyphCount is read through the concrete renderer to see how many glyphs have been baked.
        var renderer = (RaylibRenderer)r;
        int before = renderer.GlyphCount;

        Vector2 chinese = r.MeasureText("零一二三", 40);
        int after = renderer.GlyphCount;
        r.MeasureText("三二一零", 40);

        // Four distinct characters add four glyphs. The second call measures the same four in
        // reverse order, so the count must then stay as it was.
        Assert.Equal(before + 4, after);
        Assert.Equal(after, renderer.GlyphCount);
        // Four characters at size 40 must measure between 112 and 176 pixels, a range wide enough
        // for different fonts.
        Assert.InRange(chinese.X, 4 * 40 * 0.7f, 4 * 40 * 1.1f);
        Assert.Equal(TextMetrics.Estimate("a\nb", 40).Y, r.MeasureText("a\nb", 40).Y, 1f);
        Assert.True(r.MeasureText("Emberfold", 40).X > r.MeasureText("Ember", 40).X);
    }

    private static CameraView Camera(Vector3 position, Vector3 forward, Vector3 up)
        => new(position, forward, up, true, 2, 60, 0.1f, 100, true, Back);

    /// <summary>Filtered texels land within a few steps of their colour.</summary>
    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        // The limit is 16 per channel, ends included: (239, 16, 0) still passes for red, (238, 0,
        // 0) does not.
        bool near = Math.Abs(expected.R - actual.R) <= 16 && Math.Abs(expected.G - actual.G) <= 16 && Math.Abs(expected.B - actual.B) <= 16;
        Assert.True(near, $"{actual} instead of {expected}");
    }

    private static (int R, int G, int B) Rgb(PngImage image, int x, int y)
    {
        (byte r, byte g, byte b, _) = image[x, y];
        return (r, g, b);
    }

    private RaylibBackend Open()
    {
        // Later calls in a test return the same backend. A null from TryOpen becomes an exception
        // that carries its error text.
        _backend ??= RaylibBackend.TryOpen(out string? error, Width, Height) ?? throw new InvalidOperationException($"No window: {error}");
        return _backend;
    }

    private PngImage Draw(CameraView view, LightingState lighting, Action draw)
    {
        IRenderer r = _backend!.Renderer;
        r.BeginFrame(Back);
        r.Begin3D(view);
        // The lighting is set inside the 3D pass and before the callback, so that it is in place
        // when the meshes are drawn.
        r.SetLighting(lighting);
        draw();
        r.End3D();
        r.EndFrame();
        return Save();
    }

    private PngImage Draw2D(Action draw)
    {
        IRenderer r = _backend!.Renderer;
        r.BeginFrame(Back);
        draw();
        r.EndFrame();
        return Save();
    }

    private PngImage Save()
    {
        string path = Path.Combine(_dir, "frame.png");
        // Nothing here creates the directory, so SaveScreenshot has to. The assertion stops the
        // test before a stale or missing file is read.
        Assert.True(_backend!.SaveScreenshot(path));
        return PngImage.Read(path);
    }
}
