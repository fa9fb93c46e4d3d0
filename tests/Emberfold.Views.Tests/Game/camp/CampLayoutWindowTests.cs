using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Wyvo.MsgBox;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Camp;

/// <summary>
/// A new player's camp in a real window at the two sizes the game is played at: a pop-up opened while others show
/// waits for them, a floating tip passes clear of the building signs, the widest zoom still shows mostly camp.
/// Pictures are kept beside the test assembly.
/// </summary>
/// <remarks>Faster than play: level 101 is won through the level's rules (<see cref="CampPlay.WinNextLevel"/>); a level gained comes through <see cref="PlayerMgr.GainExp"/>.</remarks>
[Trait("Category", "Window")]
public sealed class CampLayoutWindowTests() : CampPlayWindowTest("layout")
{
    [WindowFact]
    public void At_540_by_960_pop_ups_tips_and_the_widest_zoom_are_tidy() => PlayAt(540, 960);

    [WindowFact]
    public void At_720_by_1280_pop_ups_tips_and_the_widest_zoom_are_tidy() => PlayAt(720, 1280);

    private void PlayAt(int width, int height)
    {
        EngineLoop loop = OpenCamp(width, height);
        string size = $"{width}x{height}";
        Play.WinNextLevel();

        // A floating tip in the camp rises clear of the signs; the picture is taken where it would have crossed them.
        MsgBoxCtrl.GetInstance().ShowTip("Unlocks at player level 3");
        UITipsBox tip = MsgBoxCtrl.GetInstance().uiTip;
        float highest = float.MaxValue;
        for (int i = 0; i < 110; i++)
        {
            Step(loop, 1);
            highest = MathF.Min(highest, tip.LocalToGlobal(System.Numerics.Vector2.Zero).Y);
            if (i == 40)
            {
                Assert.True(Play.Backend.SaveScreenshot(Path.Combine(ShotDir, $"layout-tip-shown-{size}.png")));
            }
        }

        Play.SaveShot($"layout-tip-{size}");
        float lowest = tip.LocalToGlobal(new System.Numerics.Vector2(0, tip.Height)).Y;
        Assert.All(DoorPlate.ShownSpans(), s => Assert.False(s.Top < lowest && s.Bottom > highest, $"the tip crosses a sign at {s.Top}..{s.Bottom}"));
        Step(loop, 60);

        // All the way out: the camp's buildings and ground still fill most of the view.
        OrthCameraController camera = OrthCameraController.Current!;
        camera._deltaSize = 100;
        Assert.True(StepUntil(loop, () => !camera._isZooming && camera.m_camera!.orthographicSize > OrthCameraController._minSize, 300), "no zoom out");
        Step(loop, 20);
        Play.SaveShot($"layout-zoomed-out-{size}");
        Assert.True(DoorPlate.ShownSpans().Min(s => s.Top) < height * 0.45f, "the signs sink below the upper half at the widest zoom");
        camera._deltaSize = -100;
        Assert.True(StepUntil(loop, () => !camera._isZooming && camera.m_camera!.orthographicSize == OrthCameraController._minSize, 300), "no zoom in");

        // The chapter screen of level 102; a level gained brings its pop-ups over it, and the challenge tapped meanwhile
        // (as the tutorial's hand taps it) opens the entry pop-up only once they are gone.
        if (HeroMgr.GetInstance().listCards.Count < 2)
        {
            Campaign.RecruitWithCapsules();
        }

        MainViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
        LevelViewCtrl chapter = LevelViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => chapter.IsOpen, 60), "Fight did not open the chapter screen");
        Assert.Equal(102u, chapter.levelInfo!.Id);
        Player.GainExp(Player.GetUpgradeExp());
        Step(loop, 20);
        Assert.True(PlayerLvUpCtrl.GetInstance().IsOpen || UnlockPopViewCtrl.GetInstance().IsOpen, "no pop-up over the chapter screen");
        chapter.view.m_btnChallenge!.FireClick();
        Step(loop, 20);
        Assert.False(chapter.isEnterPopShown);
        Play.SaveShot($"layout-pop-ups-over-chapter-{size}");
        CampPlay.DismissPopUps(loop, closeChapter: false);
        Assert.True(StepUntil(loop, () => chapter.isEnterPopShown, 60), "the entry pop-up did not open after the unlock pop-ups");
        Step(loop, 30);
        Assert.False(UnlockPopViewCtrl.GetInstance().IsOpen || PlayerLvUpCtrl.GetInstance().IsOpen);
        Play.SaveShot($"layout-entry-pop-up-102-{size}");
    }
}
