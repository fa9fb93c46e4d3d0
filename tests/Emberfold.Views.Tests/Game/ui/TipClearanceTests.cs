using System.Numerics;
using Emberfold.Camp;
using Emberfold.Engine;
using Emberfold.Tests.Camp;
using Emberfold.UI;
using Wyvo.MsgBox;

namespace Emberfold.Tests.UI;

/// <summary>The floating tip keeps clear of the camp's building signs, which stand in the band it rises through.</summary>
public sealed class TipClearanceTests : CampTestScope
{
    private const float Height = 84;

    public static TheoryData<float, (float, float)[], float> Drops => new()
    {
        { 0, [], 0 },
        { 300, [], 300 - UITipsBox.EndY },
        { 0, [(600, 650)], 0 }, // below the whole rise
        { 0, [(265, 312)], 312 + UITipsBox.ClearGap - UITipsBox.EndY }, // a sign in the band
        { 0, [(265, 312), (520, 560)], 560 + UITipsBox.ClearGap - UITipsBox.EndY }, // pushed onto a second sign, then below it
        { 400, [(265, 312)], 400 - UITipsBox.EndY }, // the floor already clears it
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void The_rise_moves_below_every_span_it_would_cross(float floor, (float, float)[] spans, float drop) =>
        Assert.Equal(drop, UITipsBox.DropFor(floor, spans, Height), 3);

    [Fact]
    public void A_tip_in_the_camp_never_crosses_a_building_sign()
    {
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }

        Host.StepFrames(5);
        (float Top, float Bottom)[] signs = [.. DoorPlate.ShownSpans()];
        Assert.NotEmpty(signs);

        MsgBoxCtrl msg = MsgBoxCtrl.GetInstance();
        msg.ShowTip("Unlocks at player level 3");
        UITipsBox tip = msg.uiTip;
        float lowest = tip.LocalToGlobal(new Vector2(0, tip.Height)).Y;
        float highest = float.MaxValue;
        for (int i = 0; i < 200 && tip.Parent != null; i++)
        {
            highest = MathF.Min(highest, tip.LocalToGlobal(Vector2.Zero).Y);
            Host.StepFrames(1);
        }

        Assert.All(signs, s => Assert.False(s.Top < lowest && s.Bottom > highest, $"the tip's rise {highest}..{lowest} crosses the sign at {s.Top}..{s.Bottom}"));
    }
}
