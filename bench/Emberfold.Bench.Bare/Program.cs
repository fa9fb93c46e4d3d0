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
// frame). With --replay FILE (what a game frame's 2-D calls were, a line each, as "--frame-stats" writes them) the 2-D
// part draws those calls at their places and sizes instead of the counted ones; meshes are still counted.
var counts = new Dictionary<string, int>(StringComparer.Ordinal);
string? replayFile = null;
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
    else if (name == "replay")
    {
        replayFile = args[i + 1];
    }
    else if (name == "frames")
    {
        frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
    else
    {
        counts[name] = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
}

int Count(string name) => counts.TryGetValue(name, out int n) ? n : 0;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(0);

// The game's primitives: 32 segments by 16 rings, one shared mesh.
Model sphere = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 16, 32));
Image checker = Raylib.GenImageChecked(64, 64, 8, 8, Raylib_cs.Color.White, Raylib_cs.Color.Gray);
Texture2D texture = Raylib.LoadTextureFromImage(checker);
Raylib.UnloadImage(checker);
int texts = Count("texts");
string line = new('A', texts == 0 ? 0 : Math.Max(1, Count("glyphs") / texts));
string[][] replay = replayFile == null ? [] : [.. File.ReadAllLines(replayFile).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(p => p.Length > 0)];

// Replayed textures all sample one large picture (the game's UI images share an atlas), filtered as the game's are.
Image sheet = Raylib.GenImageChecked(2048, 2048, 16, 16, Raylib_cs.Color.White, Raylib_cs.Color.LightGray);
Texture2D atlas = Raylib.LoadTextureFromImage(sheet);
Raylib.UnloadImage(sheet);
Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
var textOfLength = new Dictionary<int, string>();
var camera = new Camera3D(new Vector3(0, 12, -14), Vector3.Zero, Vector3.UnitY, 40, CameraProjection.Perspective);

var stats = new FrameStats();
stats.SkipNext();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Raylib_cs.Color(30, 33, 46, 255));
    Raylib.BeginMode3D(camera);
    for (int m = 0, n = Count("meshes"); m < n; m++)
    {
        Raylib.DrawModel(sphere, new Vector3((m % 10) - 4.5f, 0, (m / 10 % 10) - 4.5f), 1, Raylib_cs.Color.Orange);
    }

    Raylib.EndMode3D();
    if (replayFile != null)
    {
        foreach (string[] call in replay)
        {
            Replay(call);
        }

        Raylib.EndDrawing();
        stats.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        continue;
    }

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

    for (int t = 0, n = Count("textures"); t < n; t++)
    {
        var destination = new Rectangle(10 + (t % 10 * 70), 10 + (t / 10 % 18 * 70), 64, 64);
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
Raylib.UnloadTexture(atlas);
Raylib.UnloadModel(sphere);
Raylib.CloseWindow();

// One replayed 2-D call: "texture X Y W H SOURCEW SOURCEH ROTATION ALPHA", "rect X Y W H ALPHA", "line X0 Y0 X1 Y1
// THICKNESS", "circle X Y RADIUS", "text X Y SIZE LENGTH", "clip X Y W H", "unclip".
void Replay(string[] call)
{
    // A field missing or not a number reads as 0: a damaged line draws nothing much rather than stopping the run.
    float F(int i) => i < call.Length && float.TryParse(call[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0;
    byte Alpha(int i) => (byte)Math.Clamp(MathF.Round(F(i) * 255), 0, 255);
    switch (call[0])
    {
        case "texture":
            float sw = F(5) > 0 ? Math.Min(F(5), 2048) : Math.Abs(F(3)), sh = F(6) > 0 ? Math.Min(F(6), 2048) : Math.Abs(F(4));
            Raylib.DrawTexturePro(atlas, new Rectangle(0, 0, sw, sh), new Rectangle(F(1), F(2), F(3), F(4)), Vector2.Zero, F(7), new Raylib_cs.Color((byte)255, (byte)255, (byte)255, Alpha(8)));
            break;
        case "rect":
            Raylib.DrawRectangleRec(new Rectangle(F(1), F(2), F(3), F(4)), new Raylib_cs.Color((byte)80, (byte)120, (byte)200, Alpha(5)));
            break;
        case "line":
            Raylib.DrawLineEx(new Vector2(F(1), F(2)), new Vector2(F(3), F(4)), F(5), Raylib_cs.Color.White);
            break;
        case "circle":
            Raylib.DrawCircleV(new Vector2(F(1), F(2)), F(3), Raylib_cs.Color.Green);
            break;
        case "text":
            int length = (int)F(4);
            if (!textOfLength.TryGetValue(length, out string? text))
            {
                text = new string('A', Math.Max(0, length));
                textOfLength[length] = text;
            }

            Raylib.DrawTextEx(Raylib.GetFontDefault(), text, new Vector2(F(1), F(2)), F(3), F(3) / 10, Raylib_cs.Color.RayWhite);
            break;
        case "clip":
            Raylib.BeginScissorMode((int)F(1), (int)F(2), (int)MathF.Ceiling(F(3)), (int)MathF.Ceiling(F(4)));
            break;
        case "unclip":
            Raylib.EndScissorMode();
            break;
    }
}
