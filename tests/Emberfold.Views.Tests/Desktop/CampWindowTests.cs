using Emberfold.Engine;
using Emberfold.Battle;
using Emberfold.Tests.Window;

namespace Emberfold.Tests.Desktop;

/// <summary>The window run of <see cref="CampWindowTests"/>, started with the other runs of the suite.</summary>
public sealed class CampWindowRuns : GameRuns
{
    /// <summary>Where the screenshot of the camp scene is kept for a look after the run.</summary>
    public static readonly string CampShot = Path.Combine(AppContext.BaseDirectory, "screenshots", "camp.png");

    public CampWindowRuns()
        : base("camp")
    {
        if (NoWindow)
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(CampShot)!);
        Start("camp", ["--scene", "camp", "--frames", "45", "--screenshot", CampShot, "--data", PathOf("data")]);
    }
}

[Trait("Category", "Window")]
[Collection(Collections.Game)]
public sealed class CampWindowTests(CampWindowRuns runs)
{
    [WindowFact]
    public async Task The_camp_scene_shows_ten_heroes_told_apart_by_their_colours()
    {
        DesktopProcess.Result run = await runs["camp"];
        Assert.True(run.ExitCode == 0, run.Output);
        PngImage image = PngImage.Read(CampWindowRuns.CampShot);

        // Each hero's own top colour, lit anywhere from shade to full light, on the grass below the buildings.
        var found = new List<uint>();
        var missing = new List<string>();
        for (uint id = 301; id <= 310; id++)
        {
            Color top = BattleFigures.Find($"hero_{id}")!.main;
            int pixels = CountLit(image, top);
            if (pixels >= 60)
            {
                found.Add(id);
            }
            else
            {
                missing.Add($"{id}: {pixels}");
            }
        }

        Assert.True(found.Count >= 8, $"heroes seen: {string.Join(", ", found)}; not seen: {string.Join(", ", missing)}");
    }

    private static int CountLit(PngImage image, Color c)
    {
        int top = (int)(image.Height * 0.62f);

        // Colours covering large areas are grass, path and bushes, not a hero's clothes.
        var histogram = new Dictionary<(byte, byte, byte), int>();
        for (int y = top; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                histogram[(r, g, b)] = histogram.GetValueOrDefault((r, g, b)) + 1;
            }
        }

        int count = 0;
        for (int y = top; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                if (histogram[(r, g, b)] > 2000)
                {
                    continue;
                }

                float k = (r + g + b) / (255f * (c.r + c.g + c.b) + 1e-3f);
                if (k < 0.5f || k > 1.4f)
                {
                    continue;
                }

                if (MathF.Abs(r - (k * c.r * 255)) < 12 && MathF.Abs(g - (k * c.g * 255)) < 12 && MathF.Abs(b - (k * c.b * 255)) < 12)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
