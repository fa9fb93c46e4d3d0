using System.Numerics;
using Emberfold.Camp;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Render;
using Emberfold.Tests.Camp;
using Emberfold.UI;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>
/// Why the first camp's Fight step points at the main screen's Fight button rather than at the gate: for a new player
/// the gate stands in a camp region the camera cannot reach, while the button is always on screen and opens the same
/// lineup the gate opens.
/// </summary>
public sealed class GuideFightStepTests : CampTestScope
{
    [Fact]
    public void A_new_players_camera_cannot_bring_the_fight_gate_into_view_but_the_fight_button_opens_the_lineup()
    {
        SceneObject gate = SceneObject.Find("Entrance_Fight")!;
        Assert.NotNull(gate);
        OrthCameraController cam = OrthCameraController.Current!;

        cam.AimPosition(gate.Transform.Position);
        Assert.True(Host.StepUntil(() => !OrthCameraController.IsEasing, 240), "the camera never settled");
        Vector2 onScreen = UIManager.WorldPosToUIView(gate.Transform.Position);
        Assert.True(onScreen.X > UIStage.Current.Root.Width, $"the gate shows at x {onScreen.X}: the tutorial could point at it");

        UIButton fight = MainViewCtrl.GetInstance().view.m_btnBattle!;
        fight.FireClick();
        Host.StepFrames(2);
        Assert.True(GoBattleViewCtrl.GetInstance().IsOpen, "the Fight button did not open the lineup");
    }
}
