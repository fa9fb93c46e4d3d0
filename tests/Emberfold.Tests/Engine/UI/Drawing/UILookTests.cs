/*
 * Checks that box looks and icons are painted into textures once per size class and then reused,
 * sliced so that they tile the box, and dropped when a byte budget is passed. The tests draw
 * through a UIDrawContext, which hands skins and icons to their painters and the resulting quads
 * to a RecordingRenderer. The painters' counters tell how often something was painted, and the
 * recorder tells what reached the renderer and what it was told to free. One test turns to text,
 * which is recorded apart from the quads.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

/// <summary>Painted box looks and icons: painted once per size class, drawn scaled, kept within a byte budget.</summary>
public sealed class UILookTests
{
    /// <summary>
    /// Base scale of the drawing tests that show boxes at rest. It differs from 1 so that a mix-up
    /// of local units and screen pixels shows.
    /// </summary>
    private const float Rest = 0.75f;

    /// <summary>
    /// The fill changes from top to bottom, so a texture fits one height only; the box can stretch
    /// sideways alone and is cut into three slices.
    /// </summary>
    private static readonly UISkin Gradient = new()
    {
        Fill = Color.FromHex("#FFB347"),
        FillBottom = Color.FromHex("#F08A24"),
        Outline = Color.FromHex("#8A4B12"),
        OutlineWidth = 3,
        Radius = 18,
        Shadow = new Color(0, 0, 0, 0.35f),
        ShadowOffset = 4,
        ShadowBlur = 6,
        Highlight = new Color(1, 1, 1, 0.5f),
    };

    /// <summary>
    /// One flat fill lets the middle stretch both ways, so a single texture in nine slices serves
    /// boxes of different heights.
    /// </summary>
    private static readonly UISkin Plain = UISkin.Flat(Color.FromHex("#FFF6E8"), 14) with
    {
        Outline = Color.FromHex("#C9A27A"),
        OutlineWidth = 2,
        Shadow = new Color(0, 0, 0, 0.25f),
        ShadowOffset = 3,
        ShadowBlur = 5,
    };

    /// <summary>
    /// Pairs of scale and rest scale. They cover rest itself, a hair above it, between two classes,
    /// far below, under the smallest class, above rest, and a rest of 0, which counts as 1.
    /// </summary>
    public static TheoryData<float, float> Scales => new()
    {
        { 0.75f, 0.75f },
        { 0.7501f, 0.75f },
        { 0.80f, 0.75f },
        { 0.30f, 0.75f },
        { 0.02f, 1f },
        { 1.1f, 1f },
        { 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_size_class_is_at_or_a_quarter_octave_above_the_scale_and_exact_at_rest(float scale, float rest)
    {
        float c = UISizeClass.Of(scale, rest);
        float baseScale = rest > 0 ? rest : 1;

        // A class is at most one quarter octave, a factor of 2^(1/4) or about 1.189, above the
        // scale, and never below an eighth of rest. For 0.80 at rest 0.75 the class is 0.75 *
        // 1.189 = 0.892; for 0.02 at rest 1 it is 0.125.
        Assert.InRange(c, Math.Max(scale * 0.995f, baseScale / 8.001f), Math.Max(scale * 1.19f, baseScale / 7.999f));
        // Counts quarter octaves from rest, which must come out as a whole number: 0.30 at rest
        // 0.75 gives -5.
        float steps = MathF.Log2(c / baseScale) * 4;
        Assert.Equal(MathF.Round(steps), steps, 3);
        if (MathF.Abs(scale - baseScale) < 1e-3f)
        {
            Assert.Equal(baseScale, c, 5);
        }
    }

    [Fact]
    public void Pop_ins_paint_a_look_once_per_size_class_and_later_pop_ins_paint_nothing()
    {
        var renderer = new RecordingRenderer();
        var skins = new UISkinPainter();
        var icons = new UIIconPainter();
        var ctx = new UIDrawContext(renderer, skins, icons) { BaseScale = Rest };

        int afterFirst = 0;
        int iconsAfterFirst = 0;
        for (int popIn = 0; popIn < 40; popIn++)
        {
            // A back-eased pop-in over 0.3 s at 60 fps, from almost nothing past full size and back; frames fall at
            // other moments of each pop-in, as they do in play.
            float phase = (popIn * 0.37f) % 1;
            for (int frame = 0; frame <= 18; frame++)
            {
                float t = Math.Min(1, (frame + phase) / 18f);
                // The curve starts at 0, peaks near 1.10 at about t = 0.58 and settles at 1, so
                // classes above rest are passed as well.
                float s = 1 + (2.7f * MathF.Pow(t - 1, 3)) + (1.7f * MathF.Pow(t - 1, 2));
                // The lower bound of 0.01 keeps the matrix from collapsing to zero size on the
                // first frame, where the curve gives 0.
                ctx.Matrix = Matrix3x2.CreateScale(Rest * Math.Max(0.01f, s), Rest * Math.Max(0.01f, s)) * Matrix3x2.CreateTranslation(100, 100);
                ctx.DrawSkin(Gradient, new RectF(0, 0, 320, 96));
                ctx.DrawSkin(Plain, new RectF(0, 120, 600, 400));
                ctx.DrawIcon("coin", new RectF(20, 20, 64, 64), Color.FromHex("#F2C14E"));
            }

            // Twenty pop-ins with shifting phases have visited the size classes by now; the twenty
            // that follow must not add a texture.
            if (popIn == 19)
            {
                afterFirst = skins.Painted;
                iconsAfterFirst = icons.Painted;
            }
        }

        Assert.Equal(afterFirst, skins.Painted);
        Assert.Equal(iconsAfterFirst, icons.Painted);
        // At most one texture per look and quarter octave the pop-in passes through.
        Assert.InRange(skins.Painted, 2, 2 * UISizeClass.Count);
        Assert.InRange(icons.Painted, 1, UISizeClass.Count);
        // Nothing was evicted, so the steady counts come from reuse within the budget.
        Assert.Empty(renderer.Released);
    }

    [Fact]
    public void A_plain_box_is_nine_sliced_from_one_texture_for_every_size_and_drawn_one_to_one_at_rest()
    {
        var renderer = new RecordingRenderer();
        var skins = new UISkinPainter();
        var ctx = new UIDrawContext(renderer, skins, new UIIconPainter()) { BaseScale = Rest, Matrix = Matrix3x2.CreateScale(Rest) };

        foreach (float height in new[] { 80f, 160f, 420f, 1000f })
        {
            // Cleared for each height, so that the count and the tiling check see one box only.
            renderer.Quads.Clear();
            ctx.DrawSkin(Plain, new RectF(40, 40, 400, height));

            Assert.Equal(9, renderer.Quads.Count);
            RectF box = ctx.ToScreen(new RectF(40, 40, 400, height));
            AssertTiles(renderer.Quads, box);

            // The corners are not stretched.
            foreach (int corner in new[] { 0, 2, 6, 8 })
            {
                (RectF source, RectF destination) = renderer.Quads[corner];
                // The quads come in a three by three grid, where 0, 2, 6 and 8 are the corners.
                // Equal source and destination sizes keep rounded edges and outlines sharp.
                Assert.Equal(source.Width, destination.Width, 3);
                Assert.Equal(source.Height, destination.Height, 3);
            }
        }

        // Four heights shared one texture.
        Assert.Equal(1, skins.Painted);
    }

    [Fact]
    public void A_gradient_box_is_painted_per_height_and_its_three_slices_tile_the_box()
    {
        var renderer = new RecordingRenderer();
        var skins = new UISkinPainter();
        var ctx = new UIDrawContext(renderer, skins, new UIIconPainter()) { BaseScale = Rest, Matrix = Matrix3x2.CreateScale(Rest) };

        foreach (float width in new[] { 200f, 320f, 640f })
        {
            renderer.Quads.Clear();
            // The three widths have the same height and share a texture; the draw at height 120
            // after the loop needs a second one.
            ctx.DrawSkin(Gradient, new RectF(10, 10, width, 96));
            Assert.Equal(3, renderer.Quads.Count);
            AssertTiles(renderer.Quads, ctx.ToScreen(new RectF(10, 10, width, 96)));
        }

        ctx.DrawSkin(Gradient, new RectF(10, 10, 320, 120));
        Assert.Equal(2, skins.Painted);
    }

    [Fact]
    public void Looks_past_the_budget_go_least_recently_used_first_and_the_renderer_frees_them()
    {
        var renderer = new RecordingRenderer();
        const long budget = 256 * 1024;
        var skins = new UISkinPainter(budget);
        var ctx = new UIDrawContext(renderer, skins, new UIIconPainter(budget)) { BaseScale = 1, Matrix = Matrix3x2.Identity };

        long highest = 0;
        // Ninety heights from 40 to 396 each need a texture of their own, more than the budget can
        // hold.
        for (int height = 40; height < 400; height += 4)
        {
            ctx.DrawSkin(Gradient, new RectF(0, 0, 300, height));

            // The first look stays in use all along.
            ctx.DrawSkin(Gradient, new RectF(0, 0, 300, 40));
            highest = Math.Max(highest, skins.CachedBytes);
        }

        Assert.InRange(highest, 1, budget);
        Assert.NotEmpty(renderer.Released);
        // A painted texture is either still cached or was released, so the two must add up. The
        // check after it makes sure that none is released twice.
        Assert.Equal(skins.Painted - skins.CachedTextures, renderer.Released.Count);
        Assert.Equal(renderer.Released.Count, renderer.Released.Distinct().Count());

        int painted = skins.Painted;
        // The look at height 40 was drawn in every round and so was never the least recently used;
        // it must still be cached.
        ctx.DrawSkin(Gradient, new RectF(0, 0, 300, 40));
        Assert.Equal(painted, skins.Painted);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void A_text_in_a_turned_object_is_drawn_turned_with_it_about_its_turned_top_left(float degrees)
    {
        var renderer = new RecordingRenderer();
        var ctx = new UIDrawContext(renderer, new UISkinPainter(1024), new UIIconPainter(1024))
        {
            BaseScale = 1,
            Matrix = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(100, 200),
        };

        ctx.DrawText("Turn", new Vector2(10, 0), 20, Color.White);

        (string text, Vector2 at, float size, float turned) = Assert.Single(renderer.Texts);
        Assert.Equal("Turn", text);
        Assert.Equal(20, size, 3);
        Assert.Equal(degrees, turned, 2);
        Vector2 expected = Vector2.Transform(new Vector2(10, 0), ctx.Matrix);
        // Compared as whole pixels, which leaves room for small rounding of the text position.
        Assert.Equal(expected.X, at.X, 0);
        Assert.Equal(expected.Y, at.Y, 0);
    }

    /// <summary>The destination quads cover the box (and the shadow margins around it) without gaps or overlaps.</summary>
    private static void AssertTiles(List<(RectF Source, RectF Destination)> quads, RectF box)
    {
        // The bounds of the quads together may reach past the box by the shadow margins, but may
        // fall short of it by one pixel at most.
        float x0 = quads.Min(q => q.Destination.X);
        float x1 = quads.Max(q => q.Destination.XMax);
        float y0 = quads.Min(q => q.Destination.Y);
        float y1 = quads.Max(q => q.Destination.YMax);
        Assert.True(x0 <= box.X + 1 && x1 >= box.XMax - 1 && y0 <= box.Y + 1 && y1 >= box.YMax - 1, $"quads {x0},{y0}..{x1},{y1} do not cover {box}");
        // A gap makes the sum of the areas smaller than the bounding rectangle, and an overlap
        // makes it larger.
        float area = quads.Sum(q => q.Destination.Width * q.Destination.Height);
        Assert.Equal((x1 - x0) * (y1 - y0), area, 1);
    }

    /// <summary>
    /// Keeps the textured quads, the texts and the released textures, and ignores the other calls,
    /// so drawing needs no window or graphics device.
    /// </summary>
    private sealed class RecordingRenderer : IRenderer
    {
        public List<(RectF Source, RectF Destination)> Quads { get; } = [];

        public List<Texture> Released { get; } = [];

        public void ReleaseTexture(Texture texture) => Released.Add(texture);

        public void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint) => Quads.Add((source, destination));

        public void BeginFrame(Color clear)
        {
        }

        public void EndFrame()
        {
        }

        public void Begin3D(in CameraView view)
        {
        }

        public void End3D()
        {
        }

        public void SetLighting(in LightingState lighting)
        {
        }

        public void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color)
        {
        }

        public void DrawRect(RectF rect, Color color)
        {
        }

        public void DrawRectLines(RectF rect, float thickness, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawCircle(Vector2 centre, float radius, Color color)
        {
        }

        public List<(string Text, Vector2 At, float Size, float Degrees)> Texts { get; } = [];

        /// <summary>
        /// Upright text is recorded with 0 degrees in the same list, so a test need not know which
        /// of the two calls the context chose.
        /// </summary>
        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Texts.Add((text, position, fontSize, 0));

        public void DrawTextTurned(string text, Vector2 position, float fontSize, Color color, float degrees) => Texts.Add((text, position, fontSize, degrees));

        /// <summary>
        /// A fixed rule in place of a font: half the font size per character, so "Turn" at size 20
        /// measures 40 x 20.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize / 2, fontSize);

        public void BeginScissor(RectF rect)
        {
        }

        public void EndScissor()
        {
        }
    }
}
