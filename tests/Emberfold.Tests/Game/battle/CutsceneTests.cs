/*
 * Plays level cutscenes through a booted app whose asset source is scripted, so a test decides
 * when and in what order the loads arrive. Start fills the level tables, registers the arena scene
 * and boots. A test then scripts its cutscenes, enters the boss level, releases the loads and
 * steps frames before it uses CutsceneMgr. Cutscene builds the small timelines, and the finish
 * marker and length passed to it decide what ends a run. The outcome is read from
 * CutsceneMgr.isPlaying, the camera rig's position and GameWrapper.isGamePlayPaused.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

/// <summary>A level's cutscenes: loaded into their slots after the level, played with the level camera bound, handing play back.</summary>
public sealed class CutsceneTests : AppTestScope
{
    private const uint BossLevel = 720;
    /// <summary>
    /// Null until Start has run, so a test calls Start before it scripts or releases a load.
    /// </summary>
    private ScriptedAssetSource _assets = null!;

    /// <summary>
    /// The order of the names becomes the order of the row's Cutscenes, which decides each one's
    /// slot.
    /// </summary>
    private AppManager Start(params string[] cutscenes)
    {
        var row = new LEVEL_INFO { Id = BossLevel, Type = 1, SceneName = "arena" };
        row.Cutscenes.AddRange(cutscenes);
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (1u, new LEVEL_INFO { Id = 1, Type = 0, SceneName = "camp" }),
            (BossLevel, row)));
        LevelTables.LoadHeroes(301);
        Host.Loop.Scenes.Register("arena", _ =>
        {
            // The camera hangs under a rig because a cutscene moves the parent and switches the
            // camera object itself on and off; without a parent there would be nothing to move.
            var rig = new SceneObject("rig");
            var cam = new SceneObject("cam") { Tag = "MainCamera" };
            cam.Transform.SetParent(rig.Transform, false);
            cam.AddComponent<Camera>();
        });
        // The scripted source goes in after the boot, so Requested lists what is asked for from
        // here on and a test can compare it exactly.
        AppManager app = BootToMainLevel();
        _assets = ScriptedAssetSource.Install();
        return app;
    }

    /// <summary>Enters the boss level and lets the loads of <paramref name="names"/> arrive, in that order.</summary>
    private CutsceneMgr EnterAndLoad(AppManager app, params string[] names)
    {
        // The level is entered first, because that is what asks for the loads released below.
        Goto(app, BossLevel);
        foreach (string name in names)
        {
            _assets.Release("Level/" + name);
        }

        // Two frames let the released loads reach their slots before a caller plays one.
        Host.StepFrames(2);
        return CutsceneMgr.inst;
    }

    /// <summary>A cutscene named <paramref name="name"/>: the camera rig rises 2 over 1 s, the camera is shown during it, "Finish" at <paramref name="finishAt"/> (none: never).</summary>
    private static Func<object?> Cutscene(string name, double? finishAt, double length = 1)
        => () =>
        {
            // This body runs when the returned delegate is called, not when the cutscene is
            // scripted, and each call builds a fresh template and timeline.
            SceneObject root = SceneObject.CreateTemplate(name);
            var timeline = new TimelineAsset(name) { fixedDuration = length };
            var move = new TransformTrack(CutsceneMgr.CameraStream) { relative = true };
            move.keys.Add((0, Vector3.Zero, Vector3.Zero));
            // The last key sits at 1 s whatever the length, so a 6 s cutscene has finished rising
            // after its first second.
            move.keys.Add((1, new Vector3(0, 2, 0), Vector3.Zero));
            var show = new ActivationTrack(CutsceneMgr.CameraStream);
            show.clips.Add((0, length));
            var signals = new SignalTrack("Signals");
            // With null no marker is added, which leaves the end of the timeline as the one thing
            // that can finish the cutscene.
            if (finishAt is double at)
            {
                signals.markers.Add((at, "Finish"));
            }

            // The order matters: tests read the rig's track as tracks[0] and the camera's
            // activation track as tracks[1].
            timeline.tracks.Add(move);
            timeline.tracks.Add(show);
            timeline.tracks.Add(signals);
            root.AddComponent<PlayableDirector>().playableAsset = timeline;
            return root;
        };

    /// <summary>
    /// B arrives before A, yet A must be in slot 0, so a slot follows the row's order and not the
    /// time of arrival.
    /// </summary>
    [Fact]
    public void Cutscenes_fill_their_slots_in_row_order_whatever_order_they_arrive_and_play_with_the_camera_bound()
    {
        AppManager app = Start("A", "B");
        _assets.Script("Level/A", Cutscene("A", 0.5));
        _assets.Script("Level/B", Cutscene("B", 0.5));
        Goto(app, BossLevel);
        // Both loads are asked for on entry, before either has arrived.
        Assert.Equal(["Level/A", "Level/B"], _assets.Requested);
        _assets.Release("Level/B");
        _assets.Release("Level/A");
        Host.StepFrames(2);
        CutsceneMgr mgr = CutsceneMgr.inst;
        Assert.Equal(["A(Clone)", "B(Clone)"], mgr.Slots!.Select(d => d!.Name));

        Camera cam = app.MapMgr.curCamera!;
        Vector3 rigAt = cam.Transform.Parent!.Position;
        mgr.Play(1);
        PlayableDirector b = mgr.Slots![1]!;
        TimelineAsset timeline = b.playableAsset!;
        // Both tracks carry the same stream name but get different bindings: the transform track
        // gets the rig, the activation track the camera object.
        Assert.Same(cam.Transform.Parent, b.GetGenericBinding(timeline.tracks[0]));
        Assert.Same(cam.SceneObject, b.GetGenericBinding(timeline.tracks[1]));
        Assert.True(GameWrapper.isGamePlayPaused);

        Host.StepSeconds(0.3);
        Assert.True(cam.Transform.Parent.Position.Y > rigAt.Y);
        // This brings the total to 0.6 s, past the marker at 0.5 s but short of the 1 s length, so
        // it is the "Finish" signal that ends the cutscene.
        Host.StepSeconds(0.3);
        Assert.False(mgr.isPlaying);
        Assert.False(GameWrapper.isGamePlayPaused);

        // Play without an index starts slot 0, even after slot 1 was the last one played.
        mgr.Play();
        Assert.True(mgr.isPlaying);
        Assert.True(mgr.Slots![0]!.isPlaying);
    }

    /// <summary>
    /// No marker is set and the length is 1 s: play is still paused at 0.5 s and is handed back by
    /// 1.2 s.
    /// </summary>
    [Fact]
    public void A_cutscene_that_never_finishes_hands_play_back_when_its_timeline_ends()
    {
        AppManager app = Start("Endless");
        _assets.Script("Level/Endless", Cutscene("Endless", finishAt: null));
        EnterAndLoad(app, "Endless");
        Camera cam = app.MapMgr.curCamera!;
        Vector3 rigAt = cam.Transform.Parent!.LocalPosition;

        CutsceneMgr.inst.Play();
        Host.StepSeconds(0.5);
        Assert.True(GameWrapper.isGamePlayPaused);
        Host.StepSeconds(0.7);

        Assert.False(GameWrapper.isGamePlayPaused);
        // The timeline had raised the rig, so an equal position shows that it was put back and not
        // left at the last key.
        Assert.Equal(rigAt, cam.Transform.Parent.LocalPosition);
        Assert.True(cam.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The 2 s spent paused would carry the cutscene past its marker at 0.9 s if they counted. It
    /// resumes from 0.2 s, and one more second takes it to 1.2 s, past the marker.
    /// </summary>
    [Fact]
    public void A_paused_cutscene_holds_and_resumes()
    {
        AppManager app = Start("A");
        _assets.Script("Level/A", Cutscene("A", 0.9));
        CutsceneMgr mgr = EnterAndLoad(app, "A");

        mgr.Play();
        Host.StepSeconds(0.2);
        mgr.Pause();
        Host.StepSeconds(2);
        // A paused cutscene still counts as playing.
        Assert.True(mgr.isPlaying);
        mgr.Resume();
        Host.StepSeconds(1);
        Assert.False(mgr.isPlaying);
    }

    /// <summary>
    /// B stays in slot 1 and does not move up into the gap, so the indices still match the row.
    /// </summary>
    [Fact]
    public void A_cutscene_that_fails_to_load_leaves_its_slot_empty_and_plays_nothing()
    {
        AppManager app = Start("Missing", "B");
        _assets.Script("Level/Missing", () => null);
        _assets.Script("Level/B", Cutscene("B", 0.5));
        CutsceneMgr mgr = EnterAndLoad(app, "Missing", "B");

        // Slot 0 is empty and index 5 lies beyond the two slots; both calls must return without
        // starting anything or throwing.
        mgr.Play(0);
        mgr.Play(5);
        Assert.False(mgr.isPlaying);
        Assert.Null(mgr.Slots![0]);
        Assert.NotNull(mgr.Slots[1]);
        Assert.Equal(1, Logs.Count("Cutscene \"Missing\" could not be loaded; its slot stays empty"));
    }

    /// <summary>
    /// The marker at 5 s is far off when the level is left, so the pause has to be lifted by the
    /// change of level and not by the cutscene's own finish.
    /// </summary>
    [Fact]
    public void A_level_unloaded_while_a_cutscene_plays_starts_the_next_one_with_play_running()
    {
        AppManager app = Start("A");
        _assets.Script("Level/A", Cutscene("A", 5, length: 6));
        EnterAndLoad(app, "A");
        CutsceneMgr.inst.Play();
        Assert.True(GameWrapper.isGamePlayPaused);

        Goto(app, 1);

        Assert.False(GameWrapper.isGamePlayPaused);
    }

    /// <summary>
    /// Nothing is scripted and Play is not called here, so the pause can come only from the manager
    /// starting the intro itself.
    /// </summary>
    [Fact]
    public void The_boss_intro_plays_by_itself_once_loaded_pauses_play_and_hands_it_back()
    {
        AppManager app = Start(LevelPropAssets.BossIntroCutscene);
        Goto(app, BossLevel);
        // Taken before the intro starts to move the rig, as the final comparison needs the resting
        // position.
        Vector3 rigAt = app.MapMgr.curCamera!.Transform.Parent!.LocalPosition;

        Assert.True(Host.StepUntil(() => GameWrapper.isGamePlayPaused, 60));
        Host.StepSeconds(1.5);
        Assert.True(app.MapMgr.curCamera.Transform.Parent.LocalPosition.Y > rigAt.Y + 3);
        Assert.True(Host.StepUntil(() => !GameWrapper.isGamePlayPaused, 180));
        Assert.Equal(rigAt, app.MapMgr.curCamera.Transform.Parent.LocalPosition);
        // Two more seconds show that the intro does not start a second time.
        Host.StepSeconds(2);
        Assert.False(GameWrapper.isGamePlayPaused);
    }

    /// <summary>
    /// The cutscene and the spawn point run side by side: 0.9 s holds two 400 ms intervals, and
    /// both ticks must be lost because play is paused.
    /// </summary>
    [Fact]
    public void A_spawn_points_ticks_are_dropped_while_a_cutscene_plays_and_go_on_after()
    {
        AppManager app = Start("A");
        _assets.Script("Level/A", Cutscene("A", 1.0, length: 1.0));
        EnterAndLoad(app, "A");
        var point = new SpawnPointCtrl(new SPAWN_POINT { EntityType = 1, EntityTemplateId = 9999, SpawnCount = 6, Interval = 400, EntityCount = 1 });

        CutsceneMgr.inst.Play();
        point.StartSpawn(point.spawnPoint);
        Host.StepSeconds(0.9);
        Assert.Equal(0, point.SpawnedBatches);

        Host.StepSeconds(1.5);
        Assert.False(GameWrapper.isGamePlayPaused);
        // About 1.4 s of play remain after the cutscene, room for three ticks. Had the dropped
        // ticks been made up, the 2.4 s in all would have given up to six batches, so the upper
        // bound of 4 rules that out.
        Assert.InRange(point.SpawnedBatches, 2, 4);
        point.Clear();
    }
}
