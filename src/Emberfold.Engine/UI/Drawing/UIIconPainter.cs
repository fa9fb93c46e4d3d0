/*
 * Turns a glyph name, a size and colours into a square RGBA texture. A static table, built once
 * and shared by the instances, maps each name to a stack of Layer records, back to front, each
 * pairing a shape test with a colour role number. Get normalises the request into a cache key and
 * calls Rasterize on a miss; Rasterize turns the roles into colours and blends each layer by how
 * many sample points fall inside its shape. Shapes are tests on a point in a square from -1 to 1,
 * with y growing downward, mostly built from Circle, Ring, RoundRect, Segment and Polygon.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Procedural icons: named glyphs ("coin", "gem", "star", "heart", "drop", "log", "capsule", "close", "check", "plus",
/// "minus", "arrow.left", the toys "swing", "seesaw", "ballpit" and "spintop" …) drawn from simple shapes in a main
/// colour with darker and lighter details, rasterised at the size asked and kept within a byte budget, least recently
/// used out first. Unknown names have no glyph: the caller draws a lettered badge instead.
/// The head glyphs ("head", "head.hood", "head.hat", each also with ".crown") draw a hero's bust: the coat in the main
/// colour, the hair, hood or hat in the second colour; the animal heads ("sprite", "owl", "fox", "cat") are the
/// profile's pictures; "mug", "flask", "chest", "team", "bolt", "speed" and "cross" the new features'.
/// </summary>
internal sealed class UIIconPainter
{
    /// <summary>
    /// Sample points per pixel side: 3 gives 9 points, so an edge pixel has ten possible coverages,
    /// 0/9 to 9/9. The number of shape tests grows with the square of this value.
    /// </summary>
    private const int Samples = 3;

    /// <summary>
    /// Static fields initialise in textual order, so BuildGlyphs runs before Skin, Blush, Gold and
    /// HatHair are set. That works because layers store role numbers, not colours; a glyph that
    /// read one of those fields while being built would get its unset value.
    /// </summary>
    private static readonly Dictionary<string, Layer[]> Glyphs = BuildGlyphs();

    /// <summary>Pixel bytes the painted icons may hold.</summary>
    public const long DefaultBudgetBytes = 8L << 20;

    /// <summary>
    /// These four do not follow the caller's colours: a hero's face or a gold crown looks the same
    /// whatever main colour is asked. Only the gray option changes them.
    /// </summary>
    private static readonly Color Skin = Color.FromHex("#F3CFB3");
    private static readonly Color Blush = Color.FromHex("#F2A29A");
    private static readonly Color Gold = Color.FromHex("#FFD54A");
    private static readonly Color HatHair = Color.FromHex("#5A3B2E");

    /// <summary>
    /// The key holds glyph, clamped size, main colour, gray flag and second colour, which is all
    /// that Rasterize's output depends on. A new input to the painting must join the key, or a
    /// request would get pixels painted for another one.
    /// </summary>
    private readonly UILookCache<(string, int, Color, bool, Color)> _cache;

    /// <summary>
    /// The budget belongs to this instance's cache, while the glyph table is shared, so a second
    /// painter repeats the painted textures but not the shapes.
    /// </summary>
    public UIIconPainter(long budgetBytes = DefaultBudgetBytes) => _cache = new UILookCache<(string, int, Color, bool, Color)>(budgetBytes);

    public int CachedTextures => _cache.Count;

    public long CachedBytes => _cache.Bytes;

    public long BudgetBytes => _cache.BudgetBytes;

    /// <summary>Icons painted so far.</summary>
    public int Painted => _cache.Painted;

    /// <summary>The glyph names that have a drawing.</summary>
    public static IEnumerable<string> Names => Glyphs.Keys;

    /// <summary>
    /// Accepts null, which the dictionary lookup itself would reject with an exception. Case does
    /// not matter, as the table compares names without it.
    /// </summary>
    public static bool Has(string? glyph) => glyph != null && Glyphs.ContainsKey(glyph);

    /// <summary>The icon texture, or none for an unknown glyph; <paramref name="accent"/> is the second colour (none: the main one).</summary>
    public Texture? Get(IRenderer renderer, string glyph, int sizePx, Color color, bool gray, Color? accent = null)
    {
        // The glyph must not be null here, unlike in Has. An unknown name leaves before the cache
        // is touched, so misses of this kind are never stored.
        if (!Glyphs.TryGetValue(glyph, out Layer[]? layers))
        {
            return null;
        }

        // Clamped before the key is made, so requests for 512 and 2000 pixels share one entry. The
        // floor keeps zero or negative sizes from reaching Rasterize, which divides by the size;
        // the ceiling holds one icon's pixels to 512 x 512 x 4 bytes = 1 MiB, an eighth of
        // DefaultBudgetBytes.
        sizePx = Math.Clamp(sizePx, 4, 512);
        // Resolved before the key too, so a missing accent and an accent equal to the main colour
        // find the same texture.
        Color second = accent ?? color;
        var key = (glyph, sizePx, color, gray, second);
        if (_cache.TryGet(key, out Texture? t))
        {
            return t;
        }

        // Painting tests nine points per pixel for each layer: a five-layer glyph at 64 pixels
        // takes 64 x 64 x 9 x 5 = 184,320 shape tests. This is the cost the cache spares on later
        // requests.
        t = new Texture($"ui-icon-{glyph}-{sizePx}", sizePx, sizePx, Rasterize(layers, sizePx, color, gray, second));
        _cache.Add(key, t, renderer);
        return t;
    }

    /// <summary>
    /// Paints the layers in array order, each over the ones before, into rows from top to bottom
    /// with four bytes per pixel. The size must be positive, which Get's clamp ensures.
    /// </summary>
    private static byte[] Rasterize(Layer[] layers, int size, Color main, bool gray, Color accent)
    {
        var px = new byte[size * size * 4];
        // The position in this array is the role number: 0 to 4 are the local constants main,
        // dark, light, white and ink of the glyph builders, 5 to 12 the class constants from
        // Accent to HatHairRole. Reordering it recolours the glyphs without any compile error, so
        // new roles go at the end with a matching constant. Blush is given 0.7 alpha so that the
        // skin beneath shows through.
        Color[] roles =
        [
            main, main * 0.68f, Color.Lerp(main, Color.White, 0.55f), Color.White, new Color(0.2f, 0.16f, 0.12f),
            accent, accent * 0.7f, Skin, Skin * 0.88f, new Color(Blush.r, Blush.g, Blush.b, 0.7f), Gold, Gold * 0.62f, HatHair,
        ];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The pixel starts fully transparent, and r, g and b are kept unmultiplied by
                // alpha, so a soft edge keeps the pure layer colour and only its alpha falls.
                float r = 0, g = 0, b = 0, a = 0;
                foreach (Layer layer in layers)
                {
                    int hits = 0;
                    for (int sy = 0; sy < Samples; sy++)
                    {
                        for (int sx = 0; sx < Samples; sx++)
                        {
                            // Maps the centre of a sub-cell to the glyph's square. At size 4 the
                            // first sample of pixel 0 is ((0 + 0.167) / 4) * 2 - 1 = -0.917 and
                            // the last of pixel 3 is 0.917, so samples lie evenly about the centre
                            // and never on the border.
                            float u = (((x + ((sx + 0.5f) / Samples)) / size) * 2) - 1;
                            float v = (((y + ((sy + 0.5f) / Samples)) / size) * 2) - 1;
                            if (layer.Inside(new Vector2(u, v)))
                            {
                                hits++;
                            }
                        }
                    }

                    if (hits == 0)
                    {
                        // A layer that misses the pixel changes nothing. Leaving early also avoids
                        // 0 / 0 below when no earlier layer has covered the pixel either.
                        continue;
                    }

                    Color c = roles[layer.Role];
                    // Coverage acts as extra transparency: an opaque layer hit by 3 of 9 samples
                    // blends with alpha 0.33, and blush covering the whole pixel with 0.7.
                    float la = c.a * hits / (Samples * Samples);
                    // The usual "over" blend: the new layer takes la, and what lies beneath shows
                    // through the remaining 1 - la. With la = 0.33 over an opaque pixel, na is 1
                    // and the colour is one third new, two thirds old.
                    float na = la + (a * (1 - la));
                    r = ((c.r * la) + (r * a * (1 - la))) / na;
                    g = ((c.g * la) + (g * a * (1 - la))) / na;
                    b = ((c.b * la) + (b * a * (1 - la))) / na;
                    // Set last, because the three colour lines above still need the alpha from
                    // before this layer.
                    a = na;
                }

                if (gray)
                {
                    // Done after blending, so fixed colours such as skin and gold turn gray as
                    // well. The weights sum to 1, so white stays white, and alpha is kept so the
                    // outline does not change.
                    r = g = b = (r * 0.3f) + (g * 0.59f) + (b * 0.11f);
                }

                int i = ((y * size) + x) * 4;
                // The cast cuts off the fraction, so 0.5 becomes 127, and the clamp keeps a
                // channel outside 0 to 1 from wrapping round in the byte.
                px[i] = (byte)Math.Clamp((int)(r * 255), 0, 255);
                px[i + 1] = (byte)Math.Clamp((int)(g * 255), 0, 255);
                px[i + 2] = (byte)Math.Clamp((int)(b * 255), 0, 255);
                px[i + 3] = (byte)Math.Clamp((int)(a * 255), 0, 255);
            }
        }

        return px;
    }

    private static Dictionary<string, Layer[]> BuildGlyphs()
    {
        // Role numbers, given as positions in the roles array of Rasterize; the other glyph
        // builders repeat the ones they need and must agree with it.
        const int main = 0, dark = 1, light = 2, white = 3, ink = 4;
        // Worked out once and captured by both star layers, so the sines and cosines are not
        // repeated for each sample.
        Vector2[] star = StarPoints(5, 0.95f, 0.42f);
        // Names match in any letter case. The entries are set through the indexer, so a repeated
        // name silently replaces the earlier drawing instead of throwing; this also holds for the
        // names added after the initialiser. Within an entry the first layer lies at the back.
        // Adding an offset to p moves the shape the other way: the star's dark layer tests p + (0,
        // -0.05) and so lies 0.05 lower, as a shadow.
        Dictionary<string, Layer[]> glyphs = new(StringComparer.OrdinalIgnoreCase)
        {
            ["circle"] = [new(main, p => Circle(p, Vector2.Zero, 0.9f))],
            ["coin"] =
            [
                new(dark, p => Circle(p, Vector2.Zero, 0.92f)),
                new(main, p => Circle(p, new Vector2(0, -0.04f), 0.84f)),
                new(dark, p => Ring(p, Vector2.Zero, 0.5f, 0.62f)),
                new(light, p => Circle(p, new Vector2(-0.32f, -0.34f), 0.14f)),
            ],
            ["gem"] =
            [
                new(main, p => Polygon(p, [new(0, 0.9f), new(0.85f, -0.2f), new(0.5f, -0.8f), new(-0.5f, -0.8f), new(-0.85f, -0.2f)])),
                new(light, p => Polygon(p, [new(-0.5f, -0.8f), new(0.5f, -0.8f), new(0.85f, -0.2f), new(-0.85f, -0.2f)])),
                new(white, p => Polygon(p, [new(-0.2f, -0.72f), new(0.05f, -0.72f), new(-0.35f, -0.28f), new(-0.6f, -0.28f)])),
            ],
            ["star"] =
            [
                new(dark, p => Polygon(p + new Vector2(0, -0.05f), star)),
                new(main, p => Polygon(p, star)),
                new(light, p => Circle(p, new Vector2(-0.12f, -0.22f), 0.12f)),
            ],
            ["heart"] = [new(main, Heart), new(light, p => Circle(p, new Vector2(-0.38f, -0.32f), 0.13f))],
            ["drop"] =
            [
                new(main, p => Circle(p, new Vector2(0, 0.28f), 0.6f) || Polygon(p, [new(0, -0.95f), new(0.55f, 0.1f), new(-0.55f, 0.1f)])),
                new(light, p => Circle(p, new Vector2(-0.22f, 0.32f), 0.14f)),
            ],
            ["log"] =
            [
                new(dark, p => RoundRect(p, new Vector2(-0.15f, 0), new Vector2(0.75f, 0.45f), 0.2f)),
                new(main, p => Circle(p, new Vector2(0.55f, 0), 0.45f)),
                new(dark, p => Ring(p, new Vector2(0.55f, 0), 0.18f, 0.26f)),
            ],
            ["capsule"] =
            [
                new(ink, p => RoundRect(p, Vector2.Zero, new Vector2(0.9f, 0.5f), 0.5f)),
                new(white, p => RoundRect(p, Vector2.Zero, new Vector2(0.82f, 0.42f), 0.42f)),
                new(main, p => p.X < 0 && RoundRect(p, Vector2.Zero, new Vector2(0.82f, 0.42f), 0.42f)),
            ],
            ["close"] = [new(main, p => Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.17f) || Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.17f))],
            ["check"] = [new(main, p => Segment(p, new(-0.7f, 0.05f), new(-0.2f, 0.55f), 0.17f) || Segment(p, new(-0.2f, 0.55f), new(0.72f, -0.5f), 0.17f))],
            ["plus"] = [new(main, p => Segment(p, new(-0.7f, 0), new(0.7f, 0), 0.17f) || Segment(p, new(0, -0.7f), new(0, 0.7f), 0.17f))],
            ["minus"] = [new(main, p => Segment(p, new(-0.7f, 0), new(0.7f, 0), 0.17f))],
            ["arrow.left"] = [new(main, p => Polygon(p, [new(-0.8f, 0), new(0.1f, -0.7f), new(0.1f, 0.7f)]) || Segment(p, new(0, 0), new(0.75f, 0), 0.2f))],
            ["arrow.right"] = [new(main, p => Polygon(p, [new(0.8f, 0), new(-0.1f, -0.7f), new(-0.1f, 0.7f)]) || Segment(p, new(0, 0), new(-0.75f, 0), 0.2f))],
            ["arrow.up"] = [new(main, p => Polygon(p, [new(0, -0.8f), new(-0.7f, 0.1f), new(0.7f, 0.1f)]) || Segment(p, new(0, 0), new(0, 0.75f), 0.2f))],
            ["arrow.down"] = [new(main, p => Polygon(p, [new(0, 0.8f), new(-0.7f, -0.1f), new(0.7f, -0.1f)]) || Segment(p, new(0, 0), new(0, -0.75f), 0.2f))],
            ["lock"] =
            [
                new(dark, p => Ring(p, new Vector2(0, -0.2f), 0.32f, 0.48f) && p.Y < -0.1f),
                new(main, p => RoundRect(p, new Vector2(0, 0.35f), new Vector2(0.62f, 0.48f), 0.12f)),
                new(dark, p => Circle(p, new Vector2(0, 0.3f), 0.12f)),
            ],
            ["gear"] =
            [
                new(main, p => Circle(p, Vector2.Zero, 0.66f) || Teeth(p, 8, 0.92f, 0.18f)),
                new(white, p => Circle(p, Vector2.Zero, 0.28f)),
            ],
            ["person"] =
            [
                new(main, p => Circle(p, new Vector2(0, -0.42f), 0.36f)),
                new(main, p => p.Y > 0.05f && Circle(p, new Vector2(0, 0.95f), 0.85f)),
            ],
            ["bag"] =
            [
                new(dark, p => Ring(p, new Vector2(0, -0.35f), 0.22f, 0.36f) && p.Y < -0.2f),
                new(main, p => RoundRect(p, new Vector2(0, 0.3f), new Vector2(0.75f, 0.6f), 0.3f)),
                new(light, p => RoundRect(p, new Vector2(0, 0.15f), new Vector2(0.4f, 0.08f), 0.08f)),
            ],
            ["sword"] =
            [
                new(light, p => Segment(p, new(-0.55f, 0.55f), new(0.75f, -0.75f), 0.13f)),
                new(dark, p => Segment(p, new(-0.62f, 0.18f), new(-0.18f, 0.62f), 0.1f)),
                new(main, p => Segment(p, new(-0.8f, 0.8f), new(-0.45f, 0.45f), 0.1f)),
            ],
            ["shield"] =
            [
                new(dark, p => Polygon(p, [new(0, -0.9f), new(0.8f, -0.6f), new(0.7f, 0.2f), new(0, 0.95f), new(-0.7f, 0.2f), new(-0.8f, -0.6f)])),
                new(main, p => Polygon(p, [new(0, -0.75f), new(0.65f, -0.5f), new(0.56f, 0.15f), new(0, 0.78f), new(-0.56f, 0.15f), new(-0.65f, -0.5f)])),
                new(light, p => Polygon(p, [new(0, -0.75f), new(0, 0.78f), new(-0.56f, 0.15f), new(-0.65f, -0.5f)])),
            ],
            ["flag"] =
            [
                new(dark, p => Segment(p, new(-0.6f, -0.85f), new(-0.6f, 0.9f), 0.08f)),
                new(main, p => Polygon(p, [new(-0.55f, -0.8f), new(0.75f, -0.5f), new(-0.55f, -0.1f)])),
            ],
            ["home"] =
            [
                new(dark, p => Polygon(p, [new(0, -0.9f), new(0.9f, -0.05f), new(-0.9f, -0.05f)])),
                new(main, p => RoundRect(p, new Vector2(0, 0.42f), new Vector2(0.6f, 0.48f), 0.06f)),
                new(white, p => RoundRect(p, new Vector2(0, 0.6f), new Vector2(0.16f, 0.3f), 0.04f)),
            ],
            ["info"] =
            [
                new(main, p => Circle(p, Vector2.Zero, 0.9f)),
                new(white, p => Circle(p, new Vector2(0, -0.42f), 0.12f) || Segment(p, new(0, -0.12f), new(0, 0.5f), 0.11f)),
            ],
            ["trophy"] =
            [
                new(main, p => (p.Y < 0.15f && Circle(p, new Vector2(0, -0.45f), 0.62f) && p.Y > -0.75f) || Ring(p, new Vector2(-0.55f, -0.35f), 0.15f, 0.27f) || Ring(p, new Vector2(0.55f, -0.35f), 0.15f, 0.27f)),
                new(dark, p => RoundRect(p, new Vector2(0, 0.38f), new Vector2(0.12f, 0.25f), 0.03f) || RoundRect(p, new Vector2(0, 0.72f), new Vector2(0.45f, 0.12f), 0.05f)),
            ],
            ["swing"] =
            [
                new(dark, p => Segment(p, new(-0.62f, -0.78f), new(-0.88f, 0.88f), 0.09f) || Segment(p, new(0.62f, -0.78f), new(0.88f, 0.88f), 0.09f)
                    || Segment(p, new(-0.7f, -0.78f), new(0.7f, -0.78f), 0.09f)),
                new(ink, p => Segment(p, new(-0.26f, -0.74f), new(-0.26f, 0.34f), 0.035f) || Segment(p, new(0.26f, -0.74f), new(0.26f, 0.34f), 0.035f)),
                new(main, p => RoundRect(p, new Vector2(0, 0.42f), new Vector2(0.4f, 0.1f), 0.05f)),
            ],
            ["seesaw"] =
            [
                new(dark, p => Polygon(p, [new(0, 0.12f), new(0.32f, 0.85f), new(-0.32f, 0.85f)])),
                new(main, p => Segment(p, new(-0.88f, 0.38f), new(0.88f, -0.22f), 0.1f)),
                new(light, p => Segment(p, new(-0.66f, 0.3f), new(-0.66f, 0.02f), 0.06f) || Segment(p, new(0.66f, -0.15f), new(0.66f, -0.43f), 0.06f)),
            ],
            ["ballpit"] =
            [
                new(main, p => Circle(p, new Vector2(-0.42f, 0.02f), 0.26f) || Circle(p, new Vector2(0.38f, -0.02f), 0.26f)),
                new(light, p => Circle(p, new Vector2(-0.02f, -0.12f), 0.26f) || Circle(p, new Vector2(0.62f, 0.18f), 0.2f)),
                new(white, p => Circle(p, new Vector2(-0.7f, 0.2f), 0.18f) || Circle(p, new Vector2(0.12f, 0.2f), 0.2f)),
                new(dark, p => p.Y > 0.22f && RoundRect(p, new Vector2(0, 0.45f), new Vector2(0.92f, 0.45f), 0.25f)),
            ],
            ["spintop"] =
            [
                new(dark, p => Segment(p, new(0, -0.9f), new(0, -0.4f), 0.1f) || Segment(p, new(0, 0.6f), new(0, 0.9f), 0.06f)),
                new(main, p => Polygon(p, [new(-0.85f, -0.1f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.85f, -0.1f), new(0, 0.75f)])),
                new(light, p => Polygon(p, [new(-0.85f, -0.1f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.85f, -0.1f)]) && p.Y > -0.3f),
            ],
            ["clock"] =
            [
                new(main, p => Circle(p, Vector2.Zero, 0.92f)),
                new(white, p => Circle(p, Vector2.Zero, 0.74f)),
                new(ink, p => Segment(p, Vector2.Zero, new(0, -0.5f), 0.08f) || Segment(p, Vector2.Zero, new(0.38f, 0.1f), 0.08f)),
            ],
            ["task"] =
            [
                new(dark, p => RoundRect(p, new Vector2(0, 0.05f), new Vector2(0.68f, 0.85f), 0.12f)),
                new(white, p => RoundRect(p, new Vector2(0, 0.08f), new Vector2(0.56f, 0.72f), 0.08f)),
                new(main, p => Segment(p, new(-0.3f, -0.25f), new(0.35f, -0.25f), 0.07f) || Segment(p, new(-0.3f, 0.1f), new(0.35f, 0.1f), 0.07f) || Segment(p, new(-0.3f, 0.45f), new(0.15f, 0.45f), 0.07f)),
            ],
            ["food"] =
            [
                new(light, p => p.Y > -0.1f && Circle(p, new Vector2(0, -0.1f), 0.85f)),
                new(main, p => p.Y < 0 && Circle(p, new Vector2(0, 0.05f), 0.62f)),
                new(dark, p => RoundRect(p, new Vector2(0, 0.05f), new Vector2(0.92f, 0.08f), 0.06f)),
            ],
        };
        // Three kinds of headwear, each with and without a crown, give six glyphs. The crown
        // suffix comes last, as in "head.hat.crown", and the empty string makes plain "head" and
        // "head.crown".
        foreach (string wear in new[] { "", ".hood", ".hat" })
        {
            glyphs["head" + wear] = Head(wear, crown: false);
            glyphs["head" + wear + ".crown"] = Head(wear, crown: true);
        }

        AddAnimalHeads(glyphs);
        AddFeatureGlyphs(glyphs);
        return glyphs;
    }

    /// <summary>The new features' pictures: a mug, a flask, a chest, a team, a bolt, a double arrow and a cross.</summary>
    private static void AddFeatureGlyphs(Dictionary<string, Layer[]> glyphs)
    {
        const int main = 0, dark = 1, light = 2, white = 3;
        // The handle is a full ring painted first; the body's right edge reaches x = -0.12 + 0.54
        // = 0.42, the ring's centre, and so hides its left half. The foam comes last to lie over
        // the rim.
        glyphs["mug"] =
        [
            new(dark, p => Ring(p, new Vector2(0.42f, 0.15f), 0.16f, 0.34f) && p.X > 0.25f),
            new(dark, p => RoundRect(p, new Vector2(-0.12f, 0.18f), new Vector2(0.54f, 0.64f), 0.14f)),
            new(main, p => RoundRect(p, new Vector2(-0.12f, 0.2f), new Vector2(0.46f, 0.56f), 0.1f)),
            new(light, p => Segment(p, new(-0.32f, -0.1f), new(-0.32f, 0.6f), 0.07f) || Segment(p, new(0.08f, -0.1f), new(0.08f, 0.6f), 0.07f)),
            new(white, p => Circle(p, new Vector2(-0.42f, -0.42f), 0.22f) || Circle(p, new Vector2(-0.12f, -0.5f), 0.26f) || Circle(p, new Vector2(0.2f, -0.42f), 0.22f)),
        ];
        // The liquid uses the same inner outline as the white glass, cut at y > 0.18, so it fills
        // the flask up to that level. The two point lists must change together, or the colour
        // would leave the glass.
        glyphs["flask"] =
        [
            new(dark, p => RoundRect(p, new Vector2(0, -0.6f), new Vector2(0.22f, 0.32f), 0.06f)
                || Polygon(p, [new(-0.24f, -0.38f), new(0.24f, -0.38f), new(0.78f, 0.72f), new(0.7f, 0.86f), new(-0.7f, 0.86f), new(-0.78f, 0.72f)])),
            new(white, p => RoundRect(p, new Vector2(0, -0.6f), new Vector2(0.14f, 0.26f), 0.04f)
                || Polygon(p, [new(-0.16f, -0.36f), new(0.16f, -0.36f), new(0.66f, 0.7f), new(0.6f, 0.78f), new(-0.6f, 0.78f), new(-0.66f, 0.7f)])),
            new(main, p => p.Y > 0.18f && Polygon(p, [new(-0.16f, -0.36f), new(0.16f, -0.36f), new(0.66f, 0.7f), new(0.6f, 0.78f), new(-0.6f, 0.78f), new(-0.66f, 0.7f)])),
            new(light, p => Circle(p, new Vector2(-0.18f, 0.45f), 0.09f) || Circle(p, new Vector2(0.15f, 0.32f), 0.06f)),
        ];
        // The lid is cut at y = -0.08 and the box starts at 0.36 - 0.4 = -0.04; the dark band from
        // -0.12 to 0 covers the gap between them. The lock uses the gold roles, so it does not
        // take the main colour.
        glyphs["chest"] =
        [
            new(dark, p => RoundRect(p, new Vector2(0, 0.12f), new Vector2(0.88f, 0.7f), 0.16f)),
            new(main, p => RoundRect(p, new Vector2(0, 0.36f), new Vector2(0.8f, 0.4f), 0.08f) || (p.Y < -0.08f && RoundRect(p, new Vector2(0, -0.18f), new Vector2(0.8f, 0.36f), 0.3f))),
            new(dark, p => RoundRect(p, new Vector2(0, -0.06f), new Vector2(0.82f, 0.06f), 0.02f)),
            new(GoldDark, p => RoundRect(p, new Vector2(0, 0.06f), new Vector2(0.16f, 0.2f), 0.06f)),
            new(GoldRole, p => RoundRect(p, new Vector2(0, 0.06f), new Vector2(0.11f, 0.15f), 0.04f)),
        ];
        // The white figure is the front one made slightly larger: its head has radius 0.34 against
        // 0.28, which leaves a rim of 0.06 that parts the front figure from the two dark ones
        // behind.
        glyphs["team"] =
        [
            new(dark, p => Circle(p, new Vector2(-0.5f, -0.28f), 0.24f) || (p.Y > 0.1f && Circle(p, new Vector2(-0.5f, 0.72f), 0.55f))
                || Circle(p, new Vector2(0.5f, -0.28f), 0.24f) || (p.Y > 0.1f && Circle(p, new Vector2(0.5f, 0.72f), 0.55f))),
            new(white, p => Circle(p, new Vector2(0, -0.34f), 0.34f) || (p.Y > 0.08f && Circle(p, new Vector2(0, 0.92f), 0.74f))),
            new(main, p => Circle(p, new Vector2(0, -0.34f), 0.28f) || (p.Y > 0.14f && Circle(p, new Vector2(0, 0.96f), 0.68f))),
        ];
        // Testing p moved by (-0.05, -0.05) shifts the dark copy 0.05 right and down, so it shows
        // as a shadow along the lower right edges.
        glyphs["bolt"] =
        [
            new(dark, p => Polygon(p + new Vector2(-0.05f, -0.05f), [new(0.18f, -0.95f), new(-0.58f, 0.12f), new(-0.06f, 0.12f), new(-0.22f, 0.95f), new(0.58f, -0.16f), new(0.06f, -0.16f)])),
            new(main, p => Polygon(p, [new(0.18f, -0.95f), new(-0.58f, 0.12f), new(-0.06f, 0.12f), new(-0.22f, 0.95f), new(0.58f, -0.16f), new(0.06f, -0.16f)])),
            new(light, p => Polygon(p, [new(0.12f, -0.75f), new(-0.4f, 0.02f), new(-0.2f, 0.02f), new(0.05f, -0.3f)])),
        ];
        // Both layers trace the same two chevrons; the stroke radius of 0.19 under 0.13 leaves a
        // dark outline of 0.06. Moving a line means editing it in both.
        glyphs["speed"] =
        [
            new(dark, p => Segment(p, new(-0.78f, -0.62f), new(-0.12f, 0), 0.19f) || Segment(p, new(-0.12f, 0), new(-0.78f, 0.62f), 0.19f)
                || Segment(p, new(-0.08f, -0.62f), new(0.58f, 0), 0.19f) || Segment(p, new(0.58f, 0), new(-0.08f, 0.62f), 0.19f)),
            new(main, p => Segment(p, new(-0.78f, -0.62f), new(-0.12f, 0), 0.13f) || Segment(p, new(-0.12f, 0), new(-0.78f, 0.62f), 0.13f)
                || Segment(p, new(-0.08f, -0.62f), new(0.58f, 0), 0.13f) || Segment(p, new(0.58f, 0), new(-0.08f, 0.62f), 0.13f)),
        ];
        glyphs["cross"] =
        [
            new(white, p => RoundRect(p, Vector2.Zero, new Vector2(0.9f, 0.9f), 0.28f)),
            new(dark, p => RoundRect(p, Vector2.Zero, new Vector2(0.3f, 0.78f), 0.08f) || RoundRect(p, Vector2.Zero, new Vector2(0.78f, 0.3f), 0.08f)),
            new(main, p => RoundRect(p, Vector2.Zero, new Vector2(0.23f, 0.7f), 0.06f) || RoundRect(p, Vector2.Zero, new Vector2(0.7f, 0.23f), 0.06f)),
        ];
    }

    // The extra roles of the head glyphs: the second colour and its shade, skin and its shade, blush, gold and its
    // shade, and the dark hair under a hat.
    private const int Accent = 5, AccentDark = 6, SkinRole = 7, SkinShade = 8, BlushRole = 9, GoldRole = 10, GoldDark = 11, HatHairRole = 12;

    /// <summary>A hero's bust: coat, face and eyes, with hair, a hood or a hat in the second colour; a crown on top for an awakened look.</summary>
    private static Layer[] Head(string wear, bool crown)
    {
        const int main = 0, dark = 1, ink = 4;
        // Hair, face, eyes, cheeks and mouth are placed relative to this centre and move with it.
        // The coat, the hood's back, the hat and the crown have fixed coordinates and would have
        // to be moved by hand.
        var face = new Vector2(0, 0.02f);
        const float faceR = 0.45f;
        var layers = new List<Layer>
        {
            // The coat's shoulders and collar.
            new(dark, p => p.Y > 0.4f && Circle(p, new Vector2(0, 1.42f), 0.98f)),
            new(main, p => p.Y > 0.44f && Circle(p, new Vector2(0, 1.46f), 0.94f)),
            new(dark, p => Polygon(p, [new(-0.2f, 0.5f), new(0, 0.78f), new(0.2f, 0.5f)])),
            new(SkinShade, p => RoundRect(p, new Vector2(0, 0.45f), new Vector2(0.13f, 0.1f), 0.04f)),
        };
        // What lies behind the face: the later skin circles cover its middle and leave a border.
        // For the plain head the hair reaches up to y = -0.03 - 0.52 = -0.55 while the face shade
        // ends at -0.45, so a strip of hair shows on top. A wear other than ".hood" or ".hat" gets
        // the plain hair.
        switch (wear)
        {
            case ".hood":
                // The darker circle is 0.05 larger and is cut 0.04 lower than the one above it,
                // which leaves a thin outline round the hood.
                layers.Add(new(AccentDark, p => p.Y < 0.56f && Circle(p, new Vector2(0, -0.06f), 0.66f)));
                layers.Add(new(Accent, p => p.Y < 0.52f && Circle(p, new Vector2(0, -0.06f), 0.61f)));
                break;
            case ".hat":
                // The second colour goes to the hat here, so the hair needs a colour of its own
                // and takes the fixed dark one.
                layers.Add(new(HatHairRole, p => p.Y < 0.24f && Circle(p, face + new Vector2(0, -0.04f), faceR + 0.06f)));
                break;
            default:
                layers.Add(new(AccentDark, p => p.Y < 0.28f && Circle(p, face + new Vector2(0, -0.05f), faceR + 0.1f)));
                layers.Add(new(Accent, p => p.Y < 0.26f && Circle(p, face + new Vector2(0, -0.05f), faceR + 0.07f)));
                break;
        }

        // The shade is 0.02 larger than the skin and centred 0.01 lower, so its rim is about 0.01
        // thick at the top and 0.03 at the chin.
        layers.Add(new(SkinShade, p => Circle(p, face, faceR + 0.02f)));
        layers.Add(new(SkinRole, p => Circle(p, face + new Vector2(0, -0.01f), faceR)));
        // What lies in front of the face, so it must come after the skin layers. It has the same
        // cases as the switch above, and a new kind of headwear needs an entry in both. For the
        // plain head the fringe's lower edge follows a sine between y = -0.22 and -0.10.
        switch (wear)
        {
            case ".hood":
                layers.Add(new(Accent, p => p.Y < -0.2f && Circle(p, face + new Vector2(0, -0.08f), faceR + 0.03f)));
                layers.Add(new(AccentDark, p => Ring(p, face + new Vector2(0, -0.02f), faceR + 0.02f, faceR + 0.07f) && p.Y < 0.3f));
                break;
            case ".hat":
                // With a crown the tall part of the hat and its band are left out and the brim
                // stays, since the crown takes up the same space above it.
                if (!crown)
                {
                    layers.Add(new(Accent, p => RoundRect(p, new Vector2(0, -0.66f), new Vector2(0.34f, 0.26f), 0.1f)));
                    layers.Add(new(AccentDark, p => RoundRect(p, new Vector2(0, -0.47f), new Vector2(0.34f, 0.06f), 0.02f)));
                }

                layers.Add(new(AccentDark, p => RoundRect(p, new Vector2(0, -0.36f), new Vector2(0.8f, 0.08f), 0.07f)));
                layers.Add(new(Accent, p => RoundRect(p, new Vector2(0, -0.37f), new Vector2(0.76f, 0.05f), 0.05f)));
                break;
            default:
                // The fringe over the brow, parted a little to one side.
                layers.Add(new(Accent, p => p.Y < -0.16f + (0.06f * MathF.Sin((p.X + 0.1f) * 6)) && Circle(p, face + new Vector2(0, -0.05f), faceR + 0.07f)));
                break;
        }

        // The features come after the headwear, so neither the fringe nor the hood can hide them.
        layers.Add(new(ink, p => Circle(p, face + new Vector2(-0.17f, 0.03f), 0.06f) || Circle(p, face + new Vector2(0.17f, 0.03f), 0.06f)));
        layers.Add(new(BlushRole, p => Circle(p, face + new Vector2(-0.29f, 0.17f), 0.07f) || Circle(p, face + new Vector2(0.29f, 0.17f), 0.07f)));
        layers.Add(new(ink, p => Segment(p, face + new Vector2(-0.07f, 0.23f), face + new Vector2(0.07f, 0.23f), 0.025f)));
        if (crown)
        {
            // On a hat the crown starts at the upper edge of the brim's lighter strip, -0.37 -
            // 0.05 = -0.42; otherwise at the top of the skin circle, 0.01 - 0.45 = -0.44.
            float baseY = wear == ".hat" ? -0.42f : -0.44f;
            // A zigzag listed from the lower left to the lower right; Polygon closes it along the
            // base. The middle tip is the highest, at -0.44 - 0.44 = -0.88 without a hat.
            Vector2[] points =
            [
                new(-0.32f, baseY), new(-0.34f, baseY - 0.34f), new(-0.16f, baseY - 0.16f), new(0, baseY - 0.44f),
                new(0.16f, baseY - 0.16f), new(0.34f, baseY - 0.34f), new(0.32f, baseY),
            ];
            // The outline is the union of the crown and copies of it moved 0.05 up and 0.04 to the
            // left and right. No copy moves down, so the base gets no dark line, and the tip of
            // the outline at -0.93 still lies inside the square.
            layers.Add(new(GoldDark, p => Polygon(p, points) || Polygon(p + new Vector2(0, 0.05f), points) || Polygon(p + new Vector2(0.04f, 0), points) || Polygon(p - new Vector2(0.04f, 0), points)));
            layers.Add(new(GoldRole, p => Polygon(p, points)));
        }

        return [.. layers];
    }

    /// <summary>The profile's head pictures: a flame sprite, an owl, a fox mask and a crowned cat, each in the main colour.</summary>
    private static void AddAnimalHeads(Dictionary<string, Layer[]> glyphs)
    {
        const int main = 0, dark = 1, light = 2, white = 3, ink = 4;
        // Both glints are moved the same way from their eyes, 0.02 right and 0.03 up, so the light
        // seems to come from one side instead of being mirrored.
        glyphs["sprite"] =
        [
            new(dark, p => Circle(p, new Vector2(0, 0.3f), 0.62f) || Polygon(p, [new(-0.6f, 0.15f), new(-0.05f, -0.98f), new(0.2f, -0.45f), new(0.38f, -0.72f), new(0.6f, 0.15f)])),
            new(main, p => Circle(p, new Vector2(0, 0.32f), 0.56f) || Polygon(p, [new(-0.54f, 0.15f), new(-0.05f, -0.88f), new(0.2f, -0.38f), new(0.36f, -0.62f), new(0.54f, 0.15f)])),
            new(light, p => Circle(p, new Vector2(0, 0.45f), 0.34f) || Polygon(p, [new(-0.3f, 0.4f), new(0, -0.3f), new(0.3f, 0.4f)])),
            new(ink, p => Circle(p, new Vector2(-0.14f, 0.38f), 0.07f) || Circle(p, new Vector2(0.14f, 0.38f), 0.07f)),
            new(white, p => Circle(p, new Vector2(-0.12f, 0.35f), 0.025f) || Circle(p, new Vector2(0.16f, 0.35f), 0.025f)),
        ];
        // The ear tufts lie behind the head circle, which hides their lower ends. The pupils sit
        // 0.02 nearer the middle than the whites of the eyes, and the beak keeps its gold whatever
        // the main colour.
        glyphs["owl"] =
        [
            new(dark, p => Polygon(p, [new(-0.72f, -0.3f), new(-0.62f, -0.95f), new(-0.22f, -0.62f)]) || Polygon(p, [new(0.72f, -0.3f), new(0.62f, -0.95f), new(0.22f, -0.62f)])),
            new(main, p => Circle(p, new Vector2(0, 0.12f), 0.8f)),
            new(light, p => p.Y > 0.3f && Circle(p, new Vector2(0, 0.5f), 0.45f)),
            new(white, p => Circle(p, new Vector2(-0.3f, -0.08f), 0.3f) || Circle(p, new Vector2(0.3f, -0.08f), 0.3f)),
            new(ink, p => Circle(p, new Vector2(-0.28f, -0.06f), 0.13f) || Circle(p, new Vector2(0.28f, -0.06f), 0.13f)),
            new(GoldRole, p => Polygon(p, [new(-0.1f, 0.18f), new(0.1f, 0.18f), new(0, 0.4f)])),
        ];
        // The ears come before the face so that its top edge covers their roots. Left and right
        // parts are mirrored by hand through the sign of x, so a change on one side must be made
        // on the other.
        glyphs["fox"] =
        [
            new(main, p => Polygon(p, [new(-0.82f, -0.9f), new(-0.2f, -0.5f), new(-0.5f, -0.2f)]) || Polygon(p, [new(0.82f, -0.9f), new(0.2f, -0.5f), new(0.5f, -0.2f)])),
            new(dark, p => Polygon(p, [new(-0.68f, -0.72f), new(-0.3f, -0.5f), new(-0.5f, -0.32f)]) || Polygon(p, [new(0.68f, -0.72f), new(0.3f, -0.5f), new(0.5f, -0.32f)])),
            new(main, p => Polygon(p, [new(-0.88f, -0.3f), new(-0.5f, -0.6f), new(0.5f, -0.6f), new(0.88f, -0.3f), new(0, 0.9f)])),
            new(white, p => Polygon(p, [new(-0.88f, -0.3f), new(-0.3f, 0.02f), new(0, 0.9f)]) || Polygon(p, [new(0.88f, -0.3f), new(0.3f, 0.02f), new(0, 0.9f)])),
            new(ink, p => Segment(p, new(-0.42f, -0.22f), new(-0.2f, -0.12f), 0.06f) || Segment(p, new(0.42f, -0.22f), new(0.2f, -0.12f), 0.06f)),
            new(ink, p => Circle(p, new Vector2(0, 0.74f), 0.09f)),
        ];
        // The crown is drawn twice, the smaller gold shape over the darker one, and comes last so
        // that it covers the top of the head between the ears.
        glyphs["cat"] =
        [
            new(main, p => Polygon(p, [new(-0.7f, -0.1f), new(-0.62f, -0.85f), new(-0.16f, -0.48f)]) || Polygon(p, [new(0.7f, -0.1f), new(0.62f, -0.85f), new(0.16f, -0.48f)])),
            new(light, p => Polygon(p, [new(-0.58f, -0.3f), new(-0.55f, -0.68f), new(-0.3f, -0.48f)]) || Polygon(p, [new(0.58f, -0.3f), new(0.55f, -0.68f), new(0.3f, -0.48f)])),
            new(main, p => Circle(p, new Vector2(0, 0.18f), 0.7f)),
            new(ink, p => RoundRect(p, new Vector2(-0.26f, 0.1f), new Vector2(0.06f, 0.11f), 0.06f) || RoundRect(p, new Vector2(0.26f, 0.1f), new Vector2(0.06f, 0.11f), 0.06f)),
            new(BlushRole, p => Polygon(p, [new(-0.08f, 0.3f), new(0.08f, 0.3f), new(0, 0.4f)])),
            new(ink, p => Segment(p, new(-0.2f, 0.42f), new(-0.68f, 0.36f), 0.02f) || Segment(p, new(-0.2f, 0.48f), new(-0.66f, 0.54f), 0.02f)
                || Segment(p, new(0.2f, 0.42f), new(0.68f, 0.36f), 0.02f) || Segment(p, new(0.2f, 0.48f), new(0.66f, 0.54f), 0.02f)),
            new(GoldDark, p => Polygon(p, [new(-0.32f, -0.4f), new(-0.34f, -0.78f), new(-0.16f, -0.58f), new(0, -0.9f), new(0.16f, -0.58f), new(0.34f, -0.78f), new(0.32f, -0.4f)])),
            new(GoldRole, p => Polygon(p, [new(-0.27f, -0.44f), new(-0.29f, -0.7f), new(-0.14f, -0.53f), new(0, -0.8f), new(0.14f, -0.53f), new(0.29f, -0.7f), new(0.27f, -0.44f)])),
        ];
        _ = dark;
    }

    /// <summary>
    /// Compares squared distances, which needs no square root; a point exactly on the edge counts
    /// as inside.
    /// </summary>
    private static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    /// <summary>
    /// Both radii are measured from the centre, and both edges belong to the ring, so the band is
    /// outer - inner thick. An inner radius above the outer one gives an empty shape.
    /// </summary>
    private static bool Ring(Vector2 p, Vector2 c, float inner, float outer)
    {
        float d = Vector2.DistanceSquared(p, c);
        return d <= outer * outer && d >= inner * inner;
    }

    /// <summary>
    /// The half extents include the rounding, and r should not exceed the smaller one; when it
    /// equals it, the ends become half circles, as on the capsule.
    /// </summary>
    private static bool RoundRect(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // q is the position relative to the corner circle's centre, folded into one quadrant by
        // Abs. With half (0.9, 0.5) and r 0.5 the point (0.9, 0) gives q = (0.5, 0) and a distance
        // of 0.5 - 0.5 = 0, just inside; the corner (0.9, 0.5) gives 0.71 - 0.5 = 0.21, outside.
        var q = new Vector2(Math.Abs(p.X - c.X) - half.X + r, Math.Abs(p.Y - c.Y) - half.Y + r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - r <= 0;
    }

    /// <summary>
    /// The width is the radius of the stroke, not its full thickness, and the ends are round. The
    /// "minus" line from -0.7 to 0.7 with 0.17 is thus 0.34 thick and reaches x = 0.87.
    /// </summary>
    private static bool Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        Vector2 ab = b - a;
        // Finds the nearest point on the line and clamps it to the ends, which is what rounds
        // them. The lower limit on the divisor covers a equal to b: t becomes 0 and the shape is a
        // dot.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0, 1);
        return Vector2.DistanceSquared(p, a + (ab * t)) <= width * width;
    }

    /// <summary>
    /// Casts a ray to the right and flips the result at each edge it crosses; an odd count means
    /// inside. It works for concave outlines such as the star and for either winding. The last
    /// point joins the first by itself, so it need not be repeated, and an empty array contains
    /// nothing.
    /// </summary>
    private static bool Polygon(Vector2 p, Vector2[] pts)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // True only for an edge with one end below the point's height and the other not. This
            // skips level edges, so the division never meets a zero, and it counts a corner shared
            // by two edges once when the outline passes through it.
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < ((pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>
    /// Uses the implicit heart curve (x² + y² - 1)³ - x²y³ = 0, with the inside at or below zero.
    /// </summary>
    private static bool Heart(Vector2 p)
    {
        float x = p.X * 1.15f;
        // The curve is defined with y upward, hence the minus sign. Scale and shift fit it to the
        // square: its lower tip at y = -1 lands at p.Y = 1 and the notch at y = 1 lands at about
        // -0.74.
        float y = (-p.Y * 1.15f) + 0.15f;
        float a = (x * x) + (y * y) - 1;
        return (a * a * a) - (x * x * y * y * y) <= 0;
    }

    /// <summary>
    /// Tests for bars running from the centre out to the outer radius, evenly spaced from angle 0.
    /// The gear joins them with a disc of radius 0.66, so only their ends stick out as teeth. The
    /// count must be above zero.
    /// </summary>
    private static bool Teeth(Vector2 p, int count, float outer, float halfWidth)
    {
        float len = p.Length();
        if (len > outer)
        {
            return false;
        }

        float angle = MathF.Atan2(p.Y, p.X);
        float step = MathF.PI * 2 / count;
        // Rounds to the direction of the closest bar, so one distance test serves them all.
        float nearest = MathF.Round(angle / step) * step;
        // The distance at right angles from that bar's middle line. For 8 teeth the point (0.7,
        // 0.15) is nearest to angle 0 and is 0.15 off, inside a half width of 0.18; at the same
        // reach halfway between two teeth it would be about 0.27 off.
        float off = Math.Abs(MathF.Sin(angle - nearest) * len);
        return off <= halfWidth;
    }

    /// <summary>
    /// Returns twice as many corners as the star has tips, with outer and inner radius in turn,
    /// ready for Polygon.
    /// </summary>
    private static Vector2[] StarPoints(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is straight up as y grows downward, and moves on by 180
            // / points degrees: 36 for a five-pointed star.
            float a = (-MathF.PI / 2) + (i * MathF.PI / points);
            // A five-pointed star reaches further up than down, so it is lowered by 0.06: with an
            // outer radius of 0.95 it then runs from -0.89 to about 0.83.
            pts[i] = new Vector2(MathF.Cos(a) * r, (MathF.Sin(a) * r) + 0.06f);
        }

        return pts;
    }

    /// <summary>
    /// The role must be a valid position in the roles array of Rasterize. Layers live in the shared
    /// static table and Inside runs many times per pixel, so it should depend on nothing but the
    /// point and captured values that do not change.
    /// </summary>
    private sealed record Layer(int Role, Func<Vector2, bool> Inside);
}
