/*
 * Steps a headless host through a set number of frames and then reads what 3-D wrappers, a playing
 * video and position tweens have done. Drawing is judged by the null renderer's mesh count,
 * endings by callbacks. One test stops the global time scale and puts it back at its end.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.UI;

namespace Emberfold.Tests.Engine.UI;

/// <summary>3-D wrappers held by graphs, the video stand-in and relative moves.</summary>
public sealed class GraphWrapperTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public GraphWrapperTests() => _host = new();

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void Twelve_graphs_each_show_their_own_model_and_a_hidden_graph_makes_no_picture()
    {
        var page = new UIComponent();
        page.SetSize(720, 1280);
        var graphs = new List<UIGraph>();
        for (int i = 0; i < 12; i++)
        {
            var g = new UIGraph { Shape = UIGraphShape.Empty };
            g.SetSize(100, 200);
            // Graphs 100 wide stand 50 apart, so they overlap, yet each must still draw its own
            // model.
            g.SetPosition(i * 50, 100);
            page.AddChild(g);
            var wrapper = new UILoader3D();
            g.SetNativeObject(wrapper);
            wrapper.SetWrapTarget(MeshRenderer.CreatePrimitive(PrimitiveKind.Box, $"model{i}"), false, 0, 0);
            graphs.Add(g);
        }

        UITestSupport.Show(page);
        _host.StepFrames(1);
        Assert.Equal(12, _host.Backend.NullRenderer.TargetMeshesDrawn);
        // The wrapper takes its size from the graph that holds it, and follows when the graph is
        // resized later.
        Assert.All(graphs, g => Assert.Equal((100f, 200f), (g.NativeObject!.Width, g.NativeObject.Height)));
        Assert.Equal(graphs[3].LocalToGlobal(Vector2.Zero), graphs[3].NativeObject!.LocalToGlobal(Vector2.Zero));

        graphs[0].Visible = false;
        graphs[1].SetSize(60, 80);
        _host.StepFrames(1);
        // The count covers one frame and does not add up: twelve graphs less the hidden one.
        Assert.Equal(11, _host.Backend.NullRenderer.TargetMeshesDrawn);
        Assert.Equal((60f, 80f), (graphs[1].NativeObject!.Width, graphs[1].NativeObject!.Height));

        // Taking the page off the stage must also take the wrappers out of the stage's list of 3-D
        // loaders.
        page.RemoveFromParent();
        Assert.All(graphs, g => Assert.False(g.NativeObject!.OnStage));
        Assert.Empty(UIStage.Current.Loaders3D);
    }

    [Fact]
    public void A_touch_cuts_the_video_short_and_its_end_runs_once()
    {
        var holder = new UIComponent();
        holder.SetSize(720, 1280);
        UITestSupport.Show(holder);
        var video = new UIVideoPlayer();
        int ended = 0;

        video.Play("Video/Hero.mp4", holder, () => ended++);
        _host.StepFrames(10);
        Assert.True(video.IsPlaying);
        Assert.Same(holder, video.Parent);

        UITestSupport.TapCentre(_host, video);
        _host.StepFrames(2);
        Assert.False(video.IsPlaying);
        Assert.Null(video.Parent);
        Assert.Equal(1, ended);

        video.Play("Video/Hero.mp4", holder, () => ended++);
        // Turns seconds into frames at 60 a second, with 0.2 s to spare, so the video ends
        // untouched. Stop after that must not run the callback again.
        _host.StepFrames((int)((UIVideoPlayer.PlaceholderSeconds + 0.2f) * 60));
        Assert.Equal(2, ended);
        video.Stop();
        Assert.Equal(2, ended);
    }

    [Fact]
    public void Relative_moves_chain_from_where_each_starts_on_unscaled_time_and_die_with_their_target()
    {
        var panel = new UIComponent();
        panel.SetPosition(0, 100);
        Time.TimeScale = 0;
        var ends = new List<float>();
        // The second move is made inside the first one's completion, so it starts from 120 and
        // ends at 120 - 35 = 85.
        panel.TweenMoveYBy(20, 0.5f).SetIgnoreTimeScale().SetDelay(0.3f).OnComplete(() =>
        {
            ends.Add(panel.Y);
            panel.TweenMoveYBy(-35, 0.5f).SetIgnoreTimeScale().OnComplete(() => ends.Add(panel.Y));
        });

        // 15 frames are 0.25 s, still within the delay of 0.3 s. The 100 after them cover the rest
        // of the 1.3 s that both moves take.
        _host.StepFrames(15);
        Assert.Equal(100f, panel.Y);
        _host.StepFrames(100);
        Assert.Equal([120f, 85f], ends);

        panel.TweenMoveYBy(10, 1).SetIgnoreTimeScale();
        _host.StepFrames(10);
        // Killed 10 frames into a move of one second, so the panel must stay where it was, part of
        // the way.
        Tweens.Kill(panel);
        float stopped = panel.Y;
        _host.StepFrames(60);
        Assert.Equal(stopped, panel.Y);
        Time.TimeScale = 1;
    }
}
