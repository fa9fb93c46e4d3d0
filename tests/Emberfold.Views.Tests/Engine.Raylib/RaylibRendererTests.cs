/*
 * Checks the Raylib renderer by the pixels it leaves: a test opens a window into _backend, draws a
 * frame, saves it as a PNG under _dir and compares colours at chosen points. Draw and Draw2D hold
 * the order a captured frame goes through: ask for the capture, begin the frame, draw, end it,
 * then save and read back. Tests that need a square window set _backend themselves and spell those
 * steps out. Other tests compare the renderer's counters for glyphs, atlas pages and uploads
 * before and after some work. OnDispose closes the window and removes the directory.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

/// <summary>
/// Draws single frames into a real window and reads them back through the screenshot, and once from the X server
/// itself: no window of a game another test started may lie over this one then.
/// </summary>
[Trait("Category", "Window")]
public sealed class RaylibRendererTests : RunTestScope
{
    /// <summary>
    /// 180 × 320 has the same 9:16 shape as the 225 × 400 viewport expected below, so drawing
    /// coordinates and screenshot pixels agree without bars.
    /// </summary>
    private const int Width = 180;
    private const int Height = 320;
    /// <summary>
    /// Not black, so a pixel left at the background can be told from a letterbox bar or an unlit
    /// face.
    /// </summary>
    private static readonly Color Back = Color.FromBytes(10, 20, 30);

    /// <summary>
    /// A fresh name per test instance, so two runs do not overwrite each other's frame.png.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfold-render-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        // A test that only measures text saves nothing, and then there may be no directory to
        // delete.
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
        // The first triangle goes bottom left, top left, top right: clockwise as the camera sees
        // it, which is the front. The other quad lists its corners the opposite way round.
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

        // The view is 4 units high over 320 pixels, so 80 pixels a unit. The quad's middle at x =
        // 0.55 lies 44 pixels right of centre; had x been mirrored, the red would be on the left.
        Assert.Equal((255, 0, 0), Rgb(frame, (Width / 2) + 45, Height / 2));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(frame, (Width / 2) - 45, Height / 2));
    }

    [WindowFact]
    public void The_views_near_and_far_planes_clip()
    {
        IRenderer r = Open().Renderer;
        Matrix4x4 origin = Matrix4x4.Identity;
        var lit = new LightingState(Vector3.UnitZ, Color.White, 1, 1);
        // The box sits at the origin, 5 units ahead of the camera. Planes at 1 and 10 hold it, a
        // far plane at 4 ends before it and a near plane at 6 starts behind it.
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
        // Gathered rather than asserted in the loop, so one run names all the primitives that
        // fail.
        var failures = new List<string>();
        // The plane's camera looks down along y, so it takes z as its up vector; y would be
        // parallel to the line of sight.
        foreach (PrimitiveKind kind in new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Plane })
        {
            // The plane is seen from above, the others from −z; the light shines along the view with no ambient,
            // so a front face is lit fully and an inside wall would be black.
            CameraView view = kind == PrimitiveKind.Plane
                ? Camera(new Vector3(0, 5, 0), -Vector3.UnitY, Vector3.UnitZ)
                : Camera(new Vector3(0, 0, -5), Vector3.UnitZ, Vector3.UnitY);
            PngImage frame = Draw(view, new LightingState(view.Forward, Color.White, 1, 0), () => r.DrawMesh(Mesh.Primitive(kind), Matrix4x4.Identity, Color.White));
            (int red, int green, int blue) = Rgb(frame, Width / 2, Height / 2);
            // Below 255 on purpose: the normal at the centre of a curved shape may lean slightly
            // off the light.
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
        // Rows run from the top: red and green, then blue and white. Four different corners make a
        // flip on either axis show.
        var checker = new Texture("checker", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);

        PngImage first = Draw2D(() =>
        {
            r.DrawRect(new RectF(0, 0, 20, 20), Color.Red);
            // Leaves only x 100 to 180 and y 0 to 100 open, so the blue rectangle over the whole
            // window must not reach (50, 50) or (150, 150).
            r.BeginScissor(new RectF(100, 0, 80, 100));
            r.DrawRect(new RectF(0, 0, Width, Height), Color.FromBytes(0, 0, 255));
            r.EndScissor();
            // At 40 × 40 a texel spans 20 pixels. The samples lie 4 pixels in from the corners,
            // away from the middle where filtering mixes neighbours.
            r.DrawTexture(checker, default, new RectF(40, 200, 40, 40), Vector2.Zero, 0, Color.White);
            r.DrawTexture(checker, default, new RectF(100, 200, 40, 40), new Vector2(20, 20), 0, Color.White);
            r.DrawTexture(checker, default, new RectF(100, 260, 40, 40), new Vector2(20, 20), 180, Color.White);
        });

        Assert.Equal((255, 0, 0), Rgb(first, 5, 5));
        Assert.Equal((0, 0, 255), Rgb(first, 150, 50));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(first, 50, 50));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(first, 150, 150));
        Assert.Equal((2, 2), (checker.Width, checker.Height));
        AssertNear((255, 0, 0), Rgb(first, 44, 204));
        AssertNear((0, 0, 255), Rgb(first, 44, 236));
        AssertNear((255, 255, 255), Rgb(first, 76, 236));

        // An origin is the pivot inside the destination: unrotated the texture stays put, half-turned it swaps corners.
        AssertNear((255, 0, 0), Rgb(first, 104, 204));
        AssertNear((255, 255, 255), Rgb(first, 136, 236));
        // With the pivot at the middle of the square from (100, 260) to (140, 300), the half turn
        // brings the white corner to the top left.
        AssertNear((255, 255, 255), Rgb(first, 104, 264));
        AssertNear((255, 0, 0), Rgb(first, 136, 296));

        // The screenshot file itself, drawn back as an encoded image.
        var encoded = new Texture("shot", File.ReadAllBytes(Path.Combine(_dir, "frame.png")), ".png");
        // Capturing starts before the broken texture is first drawn, so its failure is not missed.
        // The PNG of the first frame has been read by now, since the next Draw2D overwrites that
        // file.
        CapturingLogSink log = CaptureLog();
        var broken = new Texture("broken", [1, 2, 3], ".png");
        PngImage second = Draw2D(() =>
        {
            r.DrawTexture(encoded, default, new RectF(0, 0, Width, Height), Vector2.Zero, 0, Color.White);
            r.DrawTexture(broken, default, new RectF(0, 0, 10, 10), Vector2.Zero, 0, Color.White);
            r.DrawTexture(broken, default, new RectF(0, 0, 10, 10), Vector2.Zero, 0, Color.White);
        });

        // No size was given with the encoded bytes, so these numbers come from the PNG itself.
        Assert.Equal((Width, Height), (encoded.Width, encoded.Height));
        // Blue was at the top right of the first frame; an image decoded upside down would have it
        // near y = 270.
        Assert.Equal((0, 0, 255), Rgb(second, 150, 50));
        // Drawn twice but logged once: a texture that cannot be decoded must not fill the log on
        // each draw.
        Assert.Equal(1, log.Count("broken"));
    }

    [WindowFact]
    public void Text_bakes_new_glyphs_once_and_measures_lines_as_the_headless_estimate_does()
    {
        IRenderer r = Open().Renderer;
        var renderer = (RaylibRenderer)r;
        // Compared as a difference, since the renderer may hold glyphs before this test measures
        // anything.
        int before = renderer.GlyphCount;

        Vector2 chinese = r.MeasureText("零一二三", 40);
        int after = renderer.GlyphCount;
        r.MeasureText("三二一零", 40);

        // Four new characters bake four glyphs; the same four in another order add none.
        Assert.Equal(before + 4, after);
        Assert.Equal(after, renderer.GlyphCount);
        // Between 112 and 176 pixels for four characters at size 40, which leaves room for the
        // font's own advance widths.
        Assert.InRange(chinese.X, 4 * 40 * 0.7f, 4 * 40 * 1.1f);
        Assert.Equal(TextMetrics.Estimate("a\nb", 40).Y, r.MeasureText("a\nb", 40).Y, 1f);
        Assert.True(r.MeasureText("Emberfold", 40).X > r.MeasureText("Ember", 40).X);
    }

    [WindowFact]
    public void A_wide_window_draws_inside_its_letterbox_with_black_bars_and_round_spheres()
    {
        // 400 × 400 holds a 225 × 400 viewport, 87 pixels in from the left.
        _backend = RaylibBackend.TryOpen(out string? error, 400, 400) ?? throw new InvalidOperationException($"No window: {error}");
        IRenderer r = _backend.Renderer;
        // ScreenSize is the viewport, not the window: 400 × 9 / 16 = 225 wide. Drawing coordinates
        // start at its left edge.
        Assert.Equal((225, 400), _backend.ScreenSize);

        _backend.CaptureNextFrame();
        r.BeginFrame(Back);
        r.Begin3D(Camera(new Vector3(0, 0, -5), Vector3.UnitZ, Vector3.UnitY));
        r.SetLighting(new LightingState(Vector3.UnitZ, Color.White, 1, 1));
        r.DrawMesh(Mesh.Primitive(PrimitiveKind.Sphere), Matrix4x4.CreateScale(2), Color.Red);
        r.End3D();
        // Runs from x = −50 to 10, so only its last 10 columns belong in the viewport; the rest
        // would spill into the left bar.
        r.DrawRect(new RectF(-50, 0, 60, 10), Color.FromBytes(0, 255, 0));
        // Reaches to x = 300 and y = 480, past the viewport's 225 × 400, so the blue may fill only
        // x 200 to 225 and y 380 to 400.
        r.BeginScissor(new RectF(200, 380, 100, 100));
        r.DrawRect(new RectF(0, 0, 400, 400), Color.FromBytes(0, 0, 255));
        r.EndScissor();
        r.EndFrame();
        // The X server is asked only after EndFrame, once the frame has been handed to the window.
        // The read starts at the window's position on the desktop, so both bars are included.
        var window = Raylib_cs.Raylib.GetWindowPosition();
        (byte R, byte G, byte B)[,]? shown = ScreenPixels.Read((int)window.X, (int)window.Y, 400, 400);
        PngImage frame = Save();

        Assert.Equal((225, 400), (frame.Width, frame.Height));

        // The sphere, 2 of the 4 units of the view's height, is as wide as it is high.
        int across = Enumerable.Range(0, 225).Count(x => Rgb(frame, x, 200).R > 120 && Rgb(frame, x, 200).G < 60);
        int down = Enumerable.Range(0, 400).Count(y => Rgb(frame, 112, y).R > 120 && Rgb(frame, 112, y).G < 60);
        // The 400 pixel height shows 4 units, so a sphere 2 units across measures about 200
        // pixels.
        Assert.InRange(down, 190, 210);
        // Projecting with the square window's aspect into the narrow viewport would squeeze the
        // width to about 112.
        Assert.InRange(across, down - 4, down + 4);

        // Drawing left of the viewport and a scissor reaching past it stay inside it.
        Assert.Equal((0, 255, 0), Rgb(frame, 5, 5));
        Assert.Equal((0, 0, 255), Rgb(frame, 220, 395));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(frame, 195, 395));
        Assert.NotNull(shown);
        // Indexed by row, then column. Column 80 is in the left bar, which ends at 86; column 320
        // is in the right one, which starts at 87 + 225 = 312.
        Assert.Equal(((byte)0, (byte)0, (byte)0), shown![5, 80]);
        Assert.Equal(((byte)0, (byte)0, (byte)0), shown[395, 320]);
        Assert.Equal(((byte)0, (byte)255, (byte)0), shown[5, 87 + 5]);
        Assert.Equal(((byte)0, (byte)0, (byte)255), shown[395, 87 + 220]);
    }

    [WindowFact]
    public void Small_images_and_glyphs_share_atlas_pages_whose_room_comes_back_when_released()
    {
        RaylibBackend backend = Open();
        var renderer = (RaylibRenderer)backend.Renderer;
        // One flat colour, so any other colour in the drawn result must have come from elsewhere
        // on the page.
        static Texture Solid(string name, int side, byte r, byte g, byte b) =>
            new(name, side, side, [.. Enumerable.Range(0, side * side).SelectMany(_ => new[] { r, g, b, (byte)255 })]);

        // Three hundred 128 × 128 looks fill more than a page; released, their room is used again.
        var looks = Enumerable.Range(0, 300).Select(i => Solid($"look{i}", 128, 0, (byte)i, 255)).ToList();
        var big = Solid("big", 300, 255, 255, 0);
        Draw2D(() =>
        {
            foreach (Texture t in looks)
            {
                renderer.DrawTexture(t, default, new RectF(0, 0, 4, 4), Vector2.Zero, 0, Color.White);
            }
        });
        // Taken while all three hundred looks are still held, as the mark the second round must
        // not pass.
        int pages = renderer.AtlasPages;
        looks.ForEach(renderer.ReleaseTexture);
        // A whole frame passes between the release and the next use, so the test does not demand
        // room within the same frame.
        Draw2D(() => { });

        var again = Enumerable.Range(0, 300).Select(i => Solid($"again{i}", 128, 255, 0, 0)).ToList();
        PngImage frame = Draw2D(() =>
        {
            foreach (Texture t in again)
            {
                renderer.DrawTexture(t, default, new RectF(0, 0, 4, 4), Vector2.Zero, 0, Color.White);
            }

            // The last look placed, drawn large enough to examine its edges: it covers pixels 20
            // to 59 both ways, and the samples at 21 and 58 lie just inside.
            renderer.DrawTexture(again[^1], default, new RectF(20, 20, 40, 40), Vector2.Zero, 0, Color.White);
            renderer.DrawTexture(big, default, new RectF(20, 100, 150, 150), Vector2.Zero, 0, Color.White);
            renderer.DrawText("Ab 零", new Vector2(20, 270), 30, Color.White);
        });

        Assert.InRange(pages, 2, 3);
        // The second three hundred, the large image and the text must not have added a page.
        Assert.Equal(pages, renderer.AtlasPages);

        // Drawn from the page: the look's own colour to its edges, no neighbour bleeding in; the large image apart.
        Assert.Equal((255, 0, 0), Rgb(frame, 21, 21));
        Assert.Equal((255, 0, 0), Rgb(frame, 58, 58));
        Assert.Equal((255, 0, 0), Rgb(frame, 40, 40));
        Assert.Equal((255, 255, 0), Rgb(frame, 95, 175));
        Assert.True(Ink(frame, new RectF(20, 270, 100, 40)) > 60, "text missing");
    }

    [WindowFact]
    public void A_view_drawn_offscreen_before_the_frame_has_its_own_aspect_and_the_window_its_letterbox()
    {
        _backend = RaylibBackend.TryOpen(out string? error, 400, 400) ?? throw new InvalidOperationException($"No window: {error}");
        IRenderer r = _backend.Renderer;
        object owner = new();

        // A wide view of a sphere half the view high: round in the texture's own aspect.
        Assert.True(r.BeginTarget(owner, 64, 32, Back));
        // The target is begun and ended outside BeginFrame and EndFrame, and its texture is used
        // in the frame that follows.
        r.Begin3D(Camera(new Vector3(0, 0, -5), Vector3.UnitZ, Vector3.UnitY));
        r.SetLighting(new LightingState(Vector3.UnitZ, Color.White, 1, 1));
        r.DrawMesh(Mesh.Primitive(PrimitiveKind.Sphere), Matrix4x4.CreateScale(2), Color.Red);
        Texture? view = r.EndTarget();
        Assert.NotNull(view);

        _backend.CaptureNextFrame();
        r.BeginFrame(Back);
        // Set after a target of another size was drawn. The blue strip asks for 400 pixels but
        // must stop at x = 200, which fails if the target's viewport is still in force.
        r.BeginScissor(new RectF(0, 0, 200, 400));
        r.DrawRect(new RectF(0, 0, 20, 20), Color.FromBytes(0, 255, 0));
        r.DrawRect(new RectF(0, 380, 400, 20), Color.FromBytes(0, 0, 255));
        r.DrawTexture(view!, default, new RectF(20, 100, 128, 64), Vector2.Zero, 0, Color.White);
        r.EndScissor();
        r.EndFrame();
        PngImage frame = Save();

        Assert.Equal((0, 255, 0), Rgb(frame, 5, 5));
        Assert.Equal((0, 0, 255), Rgb(frame, 150, 390));
        Assert.Equal((Back.R8, Back.G8, Back.B8), Rgb(frame, 210, 390));

        // Drawn twice its size: 32 pixels high, and as wide.
        int across = Enumerable.Range(20, 128).Count(x => Rgb(frame, x, 132).R > 120 && Rgb(frame, x, 132).G < 60);
        int down = Enumerable.Range(100, 64).Count(y => Rgb(frame, 84, y).R > 120 && Rgb(frame, 84, y).G < 60);
        // The target shows 4 units in 32 pixels, so the sphere is 16 high there and 32 when drawn
        // at twice the size. Row 132 and column 84 cross its middle.
        Assert.InRange(down, 28, 36);
        Assert.InRange(across, down - 6, down + 6);
    }

    [WindowFact]
    public void A_primitive_is_uploaded_once_per_detail_and_shared_by_every_draw()
    {
        RaylibBackend backend = Open();
        var renderer = (RaylibRenderer)backend.Renderer;
        // Perspective here, so size on screen depends on distance as well as scale.
        CameraView view = Camera(new Vector3(0, 0, -5), Vector3.UnitZ, Vector3.UnitY) with { Orthographic = false, FieldOfView = 60 };
        var lit = new LightingState(Vector3.UnitZ, Color.White, 1, 1);
        int before = renderer.PrimitiveUploads;

        // A hundred spheres a few pixels wide, then one filling the view.
        PngImage frame = Draw(view, lit, () =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A 10 × 10 grid from −0.9 to 0.9: sphere 37 goes to x = 7 × 0.2 − 0.9 = 0.5 and y
                // = 3 × 0.2 − 0.9 = −0.3.
                renderer.DrawMesh(Mesh.Primitive(PrimitiveKind.Sphere), Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation((i % 10 * 0.2f) - 0.9f, (i / 10 * 0.2f) - 0.9f, 0), Color.Red);
            }
        });
        int afterSmall = renderer.PrimitiveUploads;
        Draw(view, lit, () => renderer.DrawMesh(Mesh.Primitive(PrimitiveKind.Sphere), Matrix4x4.CreateScale(3), Color.Red));

        // A hundred draws cost one upload; the large sphere then costs one more, for its finer
        // mesh.
        Assert.Equal(before + 1, afterSmall);
        Assert.Equal(afterSmall + 1, renderer.PrimitiveUploads);
        int red = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                (int r, int g, _) = Rgb(frame, x, y);
                red += r > 120 && g < 60 ? 1 : 0;
            }
        }

        // A sphere a few pixels wide covers a few dozen pixels, so this count needs many of the
        // hundred to be drawn, not just one.
        Assert.True(red > 1000, $"{red} red pixels");
    }

    [WindowFact]
    public void New_glyphs_are_uploaded_one_by_one_onto_pages_that_fill_and_every_page_draws()
    {
        RaylibBackend backend = Open();
        var renderer = (RaylibRenderer)backend.Renderer;
        renderer.MeasureText("Emberfold", 40);
        // Read after the Latin letters are baked, so they do not count towards the CJK run.
        int uploads = renderer.GlyphUploads;

        // More CJK glyphs than one page holds at the base size.
        string many = string.Concat(Enumerable.Range(0x4E00, 3600).Select(c => (char)c));
        renderer.MeasureText(many, 40);
        int afterMany = renderer.GlyphUploads;
        renderer.MeasureText(many, 20);
        renderer.MeasureText("Emberfold 一", 40);

        // Allows up to a hundred characters that cause no upload of their own.
        Assert.InRange(afterMany - uploads, 3500, 3600);
        // Neither size 20 nor the mixed string uploads anything: glyphs are reused across sizes,
        // and 一 is the first of the 3600.
        Assert.Equal(afterMany, renderer.GlyphUploads);
        Assert.True(renderer.GlyphPages >= 2, $"{renderer.GlyphPages} page(s)");

        // The first and the last glyph baked lie on different pages; both show.
        string first = many[..1];
        string last = many[^1..];
        PngImage frame = Draw2D(() =>
        {
            renderer.DrawText(first, new Vector2(10, 10), 64, Color.White);
            renderer.DrawText(last, new Vector2(10, 100), 64, Color.White);
            renderer.DrawText("Ab", new Vector2(10, 200), 64, Color.White);
        });

        Assert.True(Ink(frame, new RectF(10, 10, 70, 70)) > 60, "first glyph missing");
        Assert.True(Ink(frame, new RectF(10, 100, 70, 70)) > 60, "last glyph missing");
        Assert.True(Ink(frame, new RectF(10, 200, 90, 70)) > 60, "ASCII missing");
    }

    /// <summary>Pixels of a rectangle much lighter than the background.</summary>
    private static int Ink(PngImage image, RectF area)
    {
        int count = 0;
        for (int y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (int x = (int)area.X; x < (int)area.XMax; x++)
            {
                // Red alone is enough for white text on a background whose red is 10: a pixel
                // counts once the glyph covers roughly three fifths of it.
                count += image[x, y].R > 160 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Orthographic with a half height of 2, so 4 units fill the picture from top to bottom. The
    /// field of view of 60 matters only once a test turns Orthographic off.
    /// </summary>
    private static CameraView Camera(Vector3 position, Vector3 forward, Vector3 up)
        => new(position, forward, up, true, 2, 60, 0.1f, 100, true, Back);

    /// <summary>Filtered texels land within a few steps of their colour.</summary>
    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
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
        // A second call in the same test returns the same window. If none opens, the exception
        // carries the reason and the field stays null.
        _backend ??= RaylibBackend.TryOpen(out string? error, Width, Height) ?? throw new InvalidOperationException($"No window: {error}");
        return _backend;
    }

    private PngImage Draw(CameraView view, LightingState lighting, Action draw)
    {
        // Draw and Draw2D rely on the window being open already, so a test calls Open or sets
        // _backend first.
        IRenderer r = _backend!.Renderer;
        _backend.CaptureNextFrame();
        r.BeginFrame(Back);
        r.Begin3D(view);
        r.SetLighting(lighting);
        draw();
        r.End3D();
        r.EndFrame();
        return Save();
    }

    private PngImage Draw2D(Action draw)
    {
        IRenderer r = _backend!.Renderer;
        _backend.CaptureNextFrame();
        r.BeginFrame(Back);
        draw();
        r.EndFrame();
        return Save();
    }

    private PngImage Save()
    {
        // The same file each time; tests can still compare several frames because each is read
        // back before the next is saved.
        string path = Path.Combine(_dir, "frame.png");
        Assert.True(_backend!.SaveScreenshot(path));
        return PngImage.Read(path);
    }
}
