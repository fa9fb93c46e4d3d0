/*
 * Boots the game straight into level 108 with autoplay on, steps it in a real window until a
 * monster's warning line ends at a wall, and saves that frame as a PNG. The local predicate AtWall
 * does the searching: it runs as the wait's condition and leaves the monster and line it found in
 * captured locals for the checks that follow. The data folder, level and context flags are all set
 * before GameBoot.Start.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Tests.Window;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Skills;

/// <summary>The Slime King of level 108 warning with its line before the spray, in a real window, kept as a screenshot.</summary>
[Trait("Category", "Window")]
public sealed class SlimeKingWindowTests : RunTestScope
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-slime-king-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    /// <summary>
    /// The backend stays null when the window failed to open, and the data folder may not exist
    /// yet, so both are checked.
    /// </summary>
    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void The_slime_kings_warning_line_is_drawn_from_its_feet_to_the_wall()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        DataFolder.Use(_data);
        GameBoot.DebugLevelId = 108;
        GameContext.Current.SkipTitle = true;
        GameContext.Current.GuideOff = true;
        GameContext.Current.Autoplay = true;
        GameContext.Current.DevLineup = "301:8:1,302:6:1,303:6:1";
        GameBoot.Start();

        EntityBase? king = null;
        LineRenderer? line = null;
        bool AtWall()
        {
            // The lookup repeats only until a monster with template 1101 turns up; after that the
            // same entity is kept.
            king ??= EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)?.FirstOrDefault(m => m.templateId == 1101);
            if (king is not { IsDestroyed: false } || !king.lineCtrl.m_bShowWarningLine || king.lineCtrl.firstLine?.m_Line is not { Enabled: true } l)
            {
                return false;
            }

            Vector3 from = l.GetPosition(0), to = l.GetPosition(1);
            // Stored before the geometry is judged, so it holds the last enabled line seen.
            line = l;
            // A wall end inside the picture.
            Vector3 onScreen = Camera.Main?.WorldToScreenPoint(to) ?? Vector3.Zero;
            // The length check comes first, so Normalize never gets a zero vector. The ray then
            // tells a line stopped by a wall from one that ends in the open: its hit must lie
            // within 0.05 of the line's end.
            return Vector3.Distance(from, to) > 2f && onScreen.Z > 0 && onScreen.X is > 0 && onScreen.X < Screen.Width && onScreen.Y is > 0 && onScreen.Y < Screen.Height
                && Physics.Raycast(from, Vector3.Normalize(to - from), out RaycastHit wall, king.lineCtrl.m_fWarningLineLenth, LayerManager.VisionColLayer)
                && Vector3.Distance(wall.point, to) < 0.05f;
        }

        Assert.True(StepUntil(loop, AtWall, 60 * 90), "no warning line reached a wall in 90 s");
        // One more step draws the found line; it must still be enabled afterwards, or the
        // screenshot would lack it.
        Step(loop, 1);
        Assert.True(line!.Enabled, "the line went before it was drawn");
        Directory.CreateDirectory(ShotDir);
        string path = Path.Combine(ShotDir, "slime-king-warning-line.png");
        Assert.True(_backend.SaveScreenshot(path), path);
        loop.Quit();
    }
}
