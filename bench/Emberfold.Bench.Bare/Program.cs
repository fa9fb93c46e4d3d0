using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Emberfold.Engine;
using Raylib_cs;

// A bare raylib program drawing a fixed number of primitives a frame, uncapped, timed like the game's "--frame-stats":
// update, draw and present of each frame, the first frames left out. The window benchmark runs it with the counts a
// game scene drew, so the two figures differ only by what the game and its engine layer add.
//
// Arguments: --frames N --size WxH and any of --meshes --rects --lines --circles --textures --texts --glyphs (counts a
// frame), --triangles (of all the meshes) and --texture-pixels (covered by all the textures).
var counts = new Dictionary<string, long>(StringComparer.Ordinal);
int frames = 600;
int width = 720, height = 1280;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    string name = args[i].TrimStart('-');
    if (name == "size")
    {
        string[] wh = args[i + 1].Split('x');
        width = int.Parse(wh[0], CultureInfo.InvariantCulture);
        height = int.Parse(wh[1], CultureInfo.InvariantCulture);
    }
    else if (name == "frames")
    {
        frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
    else
    {
        counts[name] = long.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
}

long Total(string name) => counts.TryGetValue(name, out long n) ? n : 0;
int Count(string name) => (int)Math.Min(int.MaxValue, Total(name));

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(0);

// One shared sphere mesh, as fine as the game's meshes were on average ("--triangles" over "--meshes"); without a
// triangle count, the game's finest primitive: 32 segments by 16 rings.
int meshes = Count("meshes");
long triangles = Total("triangles");
Model sphere = Raylib.LoadModelFromMesh(SphereOf(meshes > 0 && triangles > 0 ? triangles / meshes : 0));

// The textures cover as many pixels in all as the game's did ("--texture-pixels"); without that, 64 × 64 each.
int textures = Count("textures");
long texturePixels = Total("texture-pixels");
float side = textures > 0 && texturePixels > 0 ? MathF.Max(1, MathF.Sqrt(texturePixels / (float)textures)) : 64;
Image checker = Raylib.GenImageChecked(64, 64, 8, 8, Raylib_cs.Color.White, Raylib_cs.Color.Gray);
Texture2D texture = Raylib.LoadTextureFromImage(checker);
Raylib.UnloadImage(checker);
int texts = Count("texts");
string line = new('A', texts == 0 ? 0 : Math.Max(1, Count("glyphs") / texts));
var camera = new Camera3D(new Vector3(0, 12, -14), Vector3.Zero, Vector3.UnitY, 40, CameraProjection.Perspective);

var stats = new FrameStats();
stats.SkipNext();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Raylib_cs.Color(30, 33, 46, 255));
    Raylib.BeginMode3D(camera);
    for (int m = 0; m < meshes; m++)
    {
        Raylib.DrawModel(sphere, new Vector3((m % 10) - 4.5f, 0, (m / 10 % 10) - 4.5f), 1, Raylib_cs.Color.Orange);
    }

    Raylib.EndMode3D();
    for (int r = 0, n = Count("rects"); r < n; r++)
    {
        Raylib.DrawRectangle(20 + (r % 20 * 30), 20 + (r / 20 % 40 * 30), 60, 24, new Raylib_cs.Color(80, 120, 200, 200));
    }

    for (int l = 0, n = Count("lines"); l < n; l++)
    {
        Raylib.DrawLineEx(new Vector2(10, 10 + (l % 100 * 12)), new Vector2(700, 20 + (l % 100 * 12)), 2, Raylib_cs.Color.White);
    }

    for (int c = 0, n = Count("circles"); c < n; c++)
    {
        Raylib.DrawCircleV(new Vector2(40 + (c % 16 * 40), 600 + (c / 16 % 10 * 40)), 14, Raylib_cs.Color.Green);
    }

    for (int t = 0; t < textures; t++)
    {
        var destination = new Rectangle(10 + (t % 10 * 70), 10 + (t / 10 % 18 * 70), side, side);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), destination, Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    for (int t = 0; t < texts; t++)
    {
        Raylib.DrawText(line, 10, 10 + (t % 60 * 20), 20, Raylib_cs.Color.RayWhite);
    }

    Raylib.EndDrawing();
    stats.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
}

Console.WriteLine(stats.Line());
Raylib.UnloadTexture(texture);
Raylib.UnloadModel(sphere);
Raylib.CloseWindow();

// A sphere of about that many triangles (at least the coarsest, 8 segments by 4 rings); 0: 32 by 16.
static Raylib_cs.Mesh SphereOf(long trianglesEach)
{
    if (trianglesEach <= 0)
    {
        return Raylib.GenMeshSphere(0.5f, 16, 32);
    }

    int segments = 8;
    while (segments < 256 && 2L * (segments + 2) * Math.Max(2, (segments + 2) / 2) <= trianglesEach)
    {
        segments += 2;
    }

    return Raylib.GenMeshSphere(0.5f, Math.Max(2, segments / 2), segments);
}
