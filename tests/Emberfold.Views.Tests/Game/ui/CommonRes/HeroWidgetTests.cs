/*
 * Tests the two hero widgets: UICmmHeroLoader, which shows a model, and UICmmHeroDrumo, which
 * plays a skeleton drawing. The loader's SetFashion takes a costume id, loads its model and
 * records fashionId; turning, dragging and tapping then act on that model through heroTrans or
 * animator. The id also serves to recognise a repeated request, so it has to change together with
 * the model. Timed behaviour is checked by stepping Host to just before and just after the
 * expected moment.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Emberfold.Tests.UI.CommonRes;

public class HeroWidgetTests : WidgetScope
{
    public HeroWidgetTests()
        : base(0.02)
    {
    }

    private static UICmmHeroLoader NewLoader()
    {
        UICmmHeroLoader w = UICmmHeroLoader.CreateInstance();
        UITestSupport.Show(w);
        return w;
    }

    [Fact]
    public void Setting_one_fashion_twice_loads_once_and_keeps_size_and_position()
    {
        UICmmHeroLoader w = NewLoader();
        w.SetFashion(Costume, 0, new Vector3(0, 10, 0));
        SceneObject first = w.m_heroLoader!.WrapTarget!;
        w.SetPosition(new Vector3(5, 5, 0));

        // The costume is already shown, so the new height and position are not applied: 200 by 400
        // and (5, 5) stay.
        w.SetFashion(Costume, 100, Vector3.Zero);

        Assert.Same(first, w.m_heroLoader.WrapTarget);
        Assert.Equal(new Vector2(200, 400), w.Size);
        Assert.Equal(new Vector3(5, 5, 0), w.GetTransLocalPosition());
    }

    [Fact]
    public void A_200_by_400_widget_given_height_100_becomes_50_by_100_with_the_model_scaled_to_fill_it()
    {
        UICmmHeroLoader w = NewLoader();

        w.SetFashion(Costume, 100, Vector3.Zero);

        // The width keeps its ratio to the height: 100 / 400 = 0.25 and 200 × 0.25 = 50.
        Assert.Equal(new Vector2(50, 100), w.Size);
        Assert.Equal(100 / UICmmHeroLoader.FitHeight(w.heroTrans!.SceneObject), w.heroTrans.LocalScale.X, tolerance: 0.5);
        Assert.Equal(180, w.heroTrans.LocalEulerAngles.Y, 2);
        Assert.Equal(Layers.UIModel, w.heroTrans.SceneObject.Layer);
        Assert.Equal(Costume, w.fashionId);
    }

    [Theory]
    [InlineData("Model/Hero/hero_301")]
    [InlineData("Model/Hero/hero_301_awake")]
    [InlineData("Model/Hero/hero_305")]
    [InlineData("Model/Hero/hero_309")]
    [InlineData("Model/Hero/hero_309_awake")]
    public void A_model_stands_whole_in_the_widget_head_and_hat_inside_and_fills_most_of_its_height(string path)
    {
        SceneObject model = ResourceMgr.inst.LoadSceneObject(path)!;
        float top = UICmmHeroLoader.MeasuredTop(model);
        Assert.InRange(top, 1.2f, 2f);

        float height = 220;
        // With a top of 1.8 and a fit height of 2, shown is 1.8 × 110 = 198, between the 187 and
        // 220 allowed below. Above 220 the head would stick out of the widget.
        float shown = top * (height / UICmmHeroLoader.FitHeight(model));

        Assert.InRange(shown, height * 0.85f, height);
    }

    [Fact]
    public void A_failed_load_keeps_the_model_and_the_id_so_a_retry_loads()
    {
        UICmmHeroLoader w = NewLoader();
        w.SetFashion(Costume, 0, Vector3.Zero);
        SceneObject shown = w.m_heroLoader!.WrapTarget!;

        w.SetFashion(BrokenCostume, 0, Vector3.Zero);

        Assert.Same(shown, w.m_heroLoader.WrapTarget);
        // Taking the failed id here would make a second request for it look like a repeat, and it
        // would be skipped.
        Assert.Equal(Costume, w.fashionId);
        Assert.Equal(1, Logs.Count("fashion 902 has no model"));
        w.ClearWrapper();
        // The id goes back to 0 along with the model; if it stayed, the next call for Costume
        // would be skipped as a repeat and nothing would load.
        Assert.Equal(0u, w.fashionId);
        Assert.Null(w.m_heroLoader.WrapTarget);
        w.SetFashion(Costume, 0, Vector3.Zero);
        Assert.NotNull(w.m_heroLoader.WrapTarget);
    }

    [Fact]
    public void Of_two_overlapping_async_requests_only_the_latest_shows_and_the_earlier_goes_to_the_pool()
    {
        UICmmHeroLoader w = NewLoader();

        w.SetFashionAsync(Costume, 0, Vector3.Zero);
        // Both requests are made before a frame is stepped, so the first is already outdated when
        // its model could be shown; that model ends up under ResourceMgr's transform instead.
        w.SetFashionAsync(OtherCostume, 0, Vector3.Zero);
        Host.StepFrames(4);

        Assert.Equal(OtherCostume, w.fashionId);
        Assert.StartsWith("hero_303", w.m_heroLoader!.WrapTarget!.Name, StringComparison.Ordinal);
        Assert.Contains(ResourceMgr.inst.Transform.Children, t => t.SceneObject.Name.StartsWith("hero_301", StringComparison.Ordinal));
    }

    /// <summary>
    /// The larger of the two offsets decides: (-10, 2) turns left to 240 and (3, -10) down to 180.
    /// At (-10, 10) they are equal and the vertical one wins, giving 0.
    /// </summary>
    [Theory]
    [InlineData(-10, 10, 0)]
    [InlineData(10, 0, 120)]
    [InlineData(-10, 2, 240)]
    [InlineData(3, -10, 180)]
    public void LookAt_turns_right_left_up_or_down_and_a_tie_goes_up_or_down(float x, float y, float yaw)
    {
        Assert.Equal(yaw, UICmmHeroLoader.FacingYaw(Vector3.Zero, new Vector3(x, y, 0)));
    }

    [Fact]
    public void LookAt_turns_in_half_a_second_and_without_a_model_completes_at_once()
    {
        UICmmHeroLoader w = NewLoader();
        int done = 0;
        w.LookAt(Vector3.One, () => done++);
        Assert.Equal(1, done);

        w.SetFashion(Costume, 0, Vector3.Zero);
        w.LookAt(new Vector3(50, 0, 0), () => done++);
        Host.StepSeconds(0.4);
        Assert.Equal(1, done);
        Host.StepSeconds(0.15);
        Assert.Equal(2, done);
        Assert.Equal(120, w.heroTrans!.LocalEulerAngles.Y, 1);

        // The model already faces right at 120, so there is nothing to turn and the callback runs
        // inside the call.
        w.LookAt(new Vector3(90, 0, 0), () => done++);
        Assert.Equal(3, done);
    }

    [Fact]
    public void DoMove_over_160_units_lasts_two_seconds_and_Dokill_stops_it_without_completion()
    {
        UICmmHeroLoader w = NewLoader();
        w.SetFashion(Costume, 0, Vector3.Zero);
        bool arrived = false;

        // 160 units in two seconds is 80 per second, so the move is unfinished at 1.96 and done at
        // 2.02.
        w.DoMove(new Vector3(160, 0, 0), () => arrived = true);
        Host.StepSeconds(1.96);
        Assert.False(arrived);
        Host.StepSeconds(0.06);
        Assert.True(arrived);

        arrived = false;
        w.DoMove(Vector3.Zero, () => arrived = true);
        Host.StepSeconds(1);
        w.Dokill();
        Host.StepSeconds(2);
        Assert.False(arrived);
        // Killed after one of its two seconds, the move from 160 to 0 stays halfway.
        Assert.Equal(80, w.GetTransLocalPosition().X, 0);
    }

    [Fact]
    public void A_drag_past_the_threshold_turns_the_model_one_degree_per_unit()
    {
        UICmmHeroLoader w = NewLoader().SetHorizontalDraggable();
        w.SetFashion(Costume, 0, Vector3.Zero);
        Vector2 start = w.LocalToGlobal(new Vector2(100, 200));

        Host.Input.Press(start);
        Host.StepFrames(1);
        Host.Input.Move(start + new Vector2(3, 0));
        Host.StepFrames(1);
        Assert.Equal(180, w.heroTrans!.LocalEulerAngles.Y, 2);
        // The move to 20 only crosses the threshold; turning counts from there, so going on to 50
        // gives 180 - 30 = 150.
        Host.Input.Move(start + new Vector2(20, 0));
        Host.StepFrames(1);
        Host.Input.Move(start + new Vector2(50, 0));
        Host.StepFrames(1);

        Assert.Equal(150, w.heroTrans.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_tap_plays_one_of_the_three_ui_states()
    {
        UICmmHeroLoader w = NewLoader().SetOnClickAnimatorRandomSwitch();
        w.SetFashion(Costume, 0, Vector3.Zero);

        w.GetTouchArea()!.OnClick.Call();

        Assert.Contains(w.animator!.StateName, AnimStateName.UIAnims);
    }

    [Fact]
    public void The_drawing_idles_plays_its_interaction_on_a_tap_and_returns_to_idle()
    {
        UICmmHeroDrumo d = UICmmHeroDrumo.CreateInstance();
        UITestSupport.Show(d);
        Assert.True(d.m_waiting!.Visible);

        d.SetFashion(DataMgr.GetData<ITEM_FASHION>(Costume));
        SkeletonAnimation anim = d.m_heroLoader!.Content!;
        Assert.False(d.m_waiting.Visible);
        Assert.Equal(("animation", true), (anim.Animation, anim.Loop));
        Assert.Equal(new Vector3(10, -20, 0), anim.Offset);
        Assert.Equal(d.Height / 1600, d.m_heroLoader.DrawingScale, 4);

        d.m_touchArea!.OnClick.Call();
        Assert.Equal(("animation1", false), (anim.Animation, anim.Loop));
        // Waiting slightly past the clip's own length lets it end, which is what brings the
        // looping idle back.
        Host.StepSeconds(anim.Data.GetDuration("animation1") + 0.05);
        Assert.Equal(("animation", true), (anim.Animation, anim.Loop));
    }

    [Fact]
    public void A_costume_without_a_drawing_shows_the_placeholder_with_one_log_line()
    {
        UICmmHeroDrumo d = UICmmHeroDrumo.CreateInstance();
        // A costume with a drawing goes first, so that the checks below prove the old drawing was
        // hidden.
        d.SetFashion(DataMgr.GetData<ITEM_FASHION>(Costume));

        d.SetFashion(DataMgr.GetData<ITEM_FASHION>(BrokenCostume));

        Assert.True(d.m_waiting!.Visible);
        Assert.False(d.m_heroLoader!.Visible);
        Assert.Equal(1, Logs.Count("draw_nobody"));
    }
}
