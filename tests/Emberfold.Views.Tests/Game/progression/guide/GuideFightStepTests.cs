using System.Numerics;
using Emberfold.Camp;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.Tests.Camp;
using Emberfold.UI;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>
/// A new player's way to the chapter screen: the fight gate and the recruiting house stand in the first camp region,
/// where the camera brings them on screen, and the gate and the main screen's Fight button open the same chapter screen.
/// </summary>
public sealed class GuideFightStepTests : CampTestScope
{
    [Theory]
    [InlineData("Entrance_Fight")]
    [InlineData("Entrance_Recruit")]
    public void A_new_players_camera_brings_the_chapter_one_entrances_into_view(string name)
    {
        SceneObject entrance = SceneObject.Find(name)!;
        Assert.NotNull(entrance);
        OrthCameraController cam = OrthCameraController.Current!;

        cam.AimPosition(entrance.Transform.Position);
        Assert.True(Host.StepUntil(() => !OrthCameraController.IsEasing, 240), "the camera never settled");
        Vector2 onScreen = UIManager.WorldPosToUIView(entrance.Transform.Position);
        Assert.InRange(onScreen.X, 0, UIStage.Current.Root.Width);
    }

    [Fact]
    public void The_fight_button_and_the_fight_gate_open_the_chapter_screen()
    {
        UIButton fight = MainViewCtrl.GetInstance().view.m_btnBattle!;
        fight.FireClick();
        Host.StepFrames(2);
        Assert.True(LevelViewCtrl.GetInstance().IsOpen, "the Fight button did not open the chapter screen");
        Assert.False(GoBattleViewCtrl.GetInstance().IsOpen, "the Fight button went past the chapter screen");
        LevelViewCtrl.GetInstance().CloseView();
        Host.StepFrames(2);

        CampEntranceMgr.GetInstance().OnClickEntrance(EEntrance.Fight);
        Host.StepFrames(2);
        Assert.True(LevelViewCtrl.GetInstance().IsOpen, "the gate did not open the chapter screen");
    }
}
