/*
 * Checks AI tasks that act on scene objects, physics, effects and the camera, together with the
 * monster's line and attachment controls that show things in the scene. Most tasks are built
 * directly with shared variables and driven by hand; a task that needs an owning object is taken
 * from a small parsed tree instead. Assets come from a scripted source, so a test decides what a
 * load returns and when a pending request is answered. Time passes only when the host is stepped,
 * which is why checks on loads, touches and timed hides follow a step.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Render;
using Emberfold.Skills;
using Emberfold.Tests.Battle;
using Emberfold.Tests.Skills.Movement;

namespace Emberfold.Tests.Skills;

/// <summary>The scene-object, physics, effect and camera tasks beside the fixture's wall along z = 0 (x −10 to 4).</summary>
public sealed class SceneTaskTests : MovementScope
{
    /// <summary>
    /// The node text in the loading test spells this path out again, so the two must be changed
    /// together.
    /// </summary>
    private const string PropPath = "Prop/test_crate";

    /// <summary>
    /// Trees name their nodes by type, so the task types have to be registered before the first
    /// tree is parsed.
    /// </summary>
    static SceneTaskTests() => AITaskTable.RegisterAll();

    public SceneTaskTests()
    {
        // xUnit creates an instance per test case, so each one gets its own source with its own
        // list of requests. The base constructor has already run by now, so the source is not yet
        // in place while the fixture is built.
        Source = ScriptedAssetSource.Install();
    }

    private ScriptedAssetSource Source { get; }

    /// <summary>A tree object ("ai") with a tree of one node; the task itself to drive by hand.</summary>
    private static T Own<T>(string node, out SceneObject own)
        where T : TreeTask
    {
        // In a raw string opened with two dollar signs only double braces interpolate, so the
        // single braces stay plain JSON. The "store" variable is declared for nodes that write
        // their result to a scene object variable.
        BehaviorTreeAsset? asset = BehaviorTreeAsset.Parse("t", $$"""{"variables": [{"name": "store", "kind": "SceneObject"}], "root": {{node}}}""", out string? error);
        Assert.True(asset != null, error);
        own = new SceneObject("ai");
        BehaviorTree tree = own.AddComponent<BehaviorTree>();
        tree.ExternalBehavior = asset;
        // The asset must be assigned before the tree is enabled, and the task is looked up
        // afterwards. Single makes the helper fail unless the tree holds exactly one task of the
        // requested type.
        tree.EnableBehavior();
        return tree.FindTasks<T>().Single();
    }

    [Fact]
    public void Loading_a_prop_asks_again_after_a_failed_load_one_request_at_a_time_and_gives_it_back_with_its_parent()
    {
        int answers = 0;
        // The first answer is null, a failed load; from the second on, the script hands out a
        // template.
        Source.Script(PropPath, () => ++answers <= 1 ? null : SceneObject.CreateTemplate("test_crate"));
        LoadSceneObject task = Own<LoadSceneObject>("""{"type": "LoadSceneObject", "prebabName": "Prop/test_crate", "storeSceneObject": {"var": "store"}}""", out SceneObject own);
        task.OnStart();
        Assert.Equal(TreeStatus.Running, task.OnUpdate());
        // The second update comes while the first request is still open and must not send another,
        // which the count of 1 confirms.
        Assert.Equal(TreeStatus.Running, task.OnUpdate());
        Assert.Equal(1, Source.Requested.Count(p => p == PropPath));

        // The answer fails; the loader keeps that answer, so the task asks again at every update, one request at a
        // time, until the asset is there (here a direct load fills it in).
        Source.Release(PropPath);
        Host.StepFrames(1);
        Assert.Null(task.instance);
        // The update still returns Running after the failed load; the failure shows only in
        // taskStatus, so a tree running this task keeps retrying instead of giving up.
        Assert.Equal(TreeStatus.Running, task.OnUpdate());
        Assert.Equal(TreeStatus.Failure, task.taskStatus);
        // This load asks the script a second time and so receives the template.
        Assert.NotNull(ResourceMgr.inst.LoadObject(PropPath));
        // Picking up the loaded asset takes one more Running update; Success follows on the next.
        Assert.Equal(TreeStatus.Running, task.OnUpdate());
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        SceneObject prop = task.instance!;
        Assert.Same(own.Transform, prop.Transform.Parent);
        Assert.Equal(Vector3.Zero, prop.Transform.LocalPosition);

        // The prop is a child of the owner and would be destroyed with it unless it were handed
        // back first. It ends up under the resource manager, alive, and the task returns to
        // Running because it no longer has a prop.
        SceneObject.Destroy(own);
        Host.StepFrames(1);
        Assert.False(prop.IsDestroyed);
        Assert.Same(ResourceMgr.inst.Transform, prop.Transform.Parent);
        Assert.Equal(TreeStatus.Running, task.OnUpdate());
    }

    [Fact]
    public void Loading_without_a_path_or_a_parent_says_so_and_loads_nothing()
    {
        // Built outside any tree, the task has no object of its own to act as parent. It logs each
        // problem once, stays Running and sends no request.
        var task = new LoadSceneObject { prebabName = new SharedString { Value = string.Empty } };
        task.OnStart();
        Assert.Equal(TreeStatus.Running, task.OnUpdate());
        Assert.Equal(1, Logs.Count("no asset path"));
        Assert.Equal(1, Logs.Count("cannot find its parent"));
        Assert.Empty(Source.Requested);
    }

    /// <summary>
    /// Gives the search a store whose value type is exactly BoxCollider, the counterpart to the
    /// generic store that is refused below.
    /// </summary>
    private sealed class SharedBox : SharedVariable<BoxCollider?>
    {
    }

    [Fact]
    public void Finding_a_component_needs_a_known_name_and_a_store_of_exactly_its_type()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        BoxCollider box = child.AddComponent<BoxCollider>();
        SharedSceneObject rootVar = new() { Value = root };

        var exact = new FindComponent { root = rootVar, componentName = new SharedString { Value = "BoxCollider" }, inChildren = new SharedBool { Value = true }, storeComponent = new SharedBox() };
        exact.OnStart();
        Assert.Equal(TreeStatus.Success, exact.OnUpdate());
        Assert.Same(box, exact.storeComponent.GetValue());

        // The component exists and the search is the same as before; only the type of the store
        // differs, and that alone makes the task fail.
        var baseKind = new FindComponent { root = rootVar, componentName = new SharedString { Value = "BoxCollider" }, inChildren = new SharedBool { Value = true }, storeComponent = new SharedGeneric() };
        baseKind.OnStart();
        Assert.Equal(TreeStatus.Failure, baseKind.OnUpdate());

        // With inChildren left unset only the root itself is searched, and the collider sits on
        // its child.
        var onSelf = new FindComponent { root = rootVar, componentName = new SharedString { Value = "BoxCollider" }, storeComponent = new SharedBox() };
        onSelf.OnStart();
        Assert.Equal(TreeStatus.Failure, onSelf.OnUpdate());
        Assert.Equal(1, Logs.Count("Unable to invoke method with component BoxCollider"));

        // Here the name matches no component type, so the task fails before there is anything to
        // search for, with a message of its own.
        var unknown = new FindComponent { root = rootVar, componentName = new SharedString { Value = "NoSuchComponent" }, storeComponent = new SharedBox() };
        unknown.OnStart();
        Assert.Equal(TreeStatus.Failure, unknown.OnUpdate());
        Assert.Equal(1, Logs.Count("Unable find component - type is null"));
    }

    [Fact]
    public void A_line_into_a_wall_reflects_back_along_itself_and_a_cast_without_a_start_writes_nothing()
    {
        // The line runs 6 units along +z into a wall it meets head on, so the reflection is (0, 0,
        // -6). The result keeps the length of the whole line: it is neither normalised nor cut to
        // the part beyond the wall.
        var reflect = new ReflectDirection
        {
            layerMask = new SharedLayerMask { Value = LayerManager.VisionColLayer },
            startPos = new SharedVector3 { Value = new Vector3(0, 1, -3) },
            endPos = new SharedVector3 { Value = new Vector3(0, 1, 3) },
            storeReflect = new SharedVector3(),
        };
        Assert.Equal(TreeStatus.Success, reflect.OnUpdate());
        Assert.True(Vector3.Distance(new Vector3(0, 0, -6), reflect.storeReflect.Value) < 0.001f, $"{reflect.storeReflect.Value}");

        EntityMonster target = Walker(new Vector3(0, 0, -5));
        // The position is filled with 9s beforehand so that any write would show. The cast has a
        // target but no start, and still reports Success.
        var cast = new RaycastHitInfo { targetEntity = new SharedEntityBase(target), storeHitPos = new SharedVector3 { Value = new Vector3(9, 9, 9) } };
        Assert.Equal(TreeStatus.Success, cast.OnUpdate());
        Assert.Equal(new Vector3(9, 9, 9), cast.storeHitPos.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_overlapping_monsters_stop_touching_while_their_layers_or_colliders_are_ignored_and_touch_again_after(bool byLayers)
    {
        // The monsters stand only 0.3 apart, so their colliders overlap; the check below confirms
        // this before anything is ignored.
        EntityMonster a = Walker(new Vector3(-3, 0, -4)), b = Walker(new Vector3(-3, 0, -4.3f));
        string layer = Layers.LayerToName(a.SceneObject.Layer);
        Host.StepFrames(2);
        Assert.True(Physics.IsTouching(a.m_collider!, b.m_collider!), "the fixture's monsters do not overlap");

        // The order matters: the first pass turns touching off, and the second must undo exactly
        // that. It also leaves the layer setting, which belongs to the physics and not to these
        // monsters, switched back.
        foreach (bool ignore in (bool[])[true, false])
        {
            // Both monsters are on the same layer, so the layer variant ignores that layer against
            // itself, while the other variant names the two entities.
            ActionTask task = byLayers
                ? new IgnoreCollision { layer1 = new SharedString { Value = layer }, layer2 = new SharedString { Value = layer }, isIgnore = new SharedBool { Value = ignore } }
                : new IgnoreEntityCollision { entity1 = new SharedEntityBase(a), entity2 = new SharedEntityBase(b), isIgnore = new SharedBool { Value = ignore } };
            task.OnStart();
            Assert.Equal(TreeStatus.Success, task.OnUpdate());
            // Contacts are worked out as the physics steps, so the new setting shows in IsTouching
            // only after some frames.
            Host.StepFrames(2);
            Assert.Equal(!ignore, Physics.IsTouching(a.m_collider!, b.m_collider!));
            // Each task may change only its own switch: ignoring by layers leaves the collider
            // pair unmarked, and ignoring the pair leaves the layers unmarked.
            Assert.Equal(byLayers && ignore, Physics.GetIgnoreLayerCollision(a.SceneObject.Layer, a.SceneObject.Layer));
            Assert.Equal(!byLayers && ignore, Physics.GetIgnoreCollision(a.m_collider!, b.m_collider!));
        }
    }

    private LineControl Lines(EntityMonster m) => m.lineCtrl;

    /// <summary>
    /// Call this only while a line is held: firstLine is null again once the line has gone back to
    /// the pool.
    /// </summary>
    private static BulletLineAdapter Line(LineControl c) => c.firstLine!;

    /// <summary>
    /// Facing the wall from z = -3, a line of 20 would reach z = 17 but stops at the wall's near
    /// face, z = -0.25. Turned away, it meets nothing and ends at its full length: -3 - 5 = -8.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, -0.25f)]
    [InlineData(180f, 5f, -8f)]
    public void The_warning_line_ends_at_the_first_wall_or_at_its_length(float yaw, float length, float endZ)
    {
        EntityMonster m = Walker(new Vector3(0, 0, -3));
        m.SetDirection(PursueEnemy.RotateY(Vector3.UnitZ, yaw));
        m.moveCtrl.SetDirImmediate(PursueEnemy.RotateY(Vector3.UnitZ, yaw));
        LineControl c = Lines(m);
        c.ShowWarningLine(true, length, 0f, 0f);
        // The end points are read straight after this call, without stepping the host, so the
        // update is made by hand.
        c.updateLogic(0.016f);
        LineRenderer r = Line(c).m_Line!;
        Assert.True(r.Enabled);
        Assert.Equal(new Vector3(0, 0.2f, -3), r.GetPosition(0));
        Assert.Equal(endZ, r.GetPosition(1).Z, 2);
        Assert.Equal(0.2f, r.GetPosition(1).Y, 3);
    }

    [Fact]
    public void A_width_of_0_keeps_the_width_and_a_later_show_outlasts_an_earlier_timed_hide()
    {
        EntityMonster m = Walker(new Vector3(0, 0, -3));
        LineControl c = Lines(m);
        // The third argument is the width and the fourth the seconds until the line hides itself,
        // where 0 sets no hide. A width of 0 on this first show leaves the default of 0.15.
        c.ShowWarningLine(true, 5f, 0f, 2f);
        Assert.Equal(0.15f, Line(c).m_Line!.widthMultiplier, 4);
        c.ShowWarningLine(true, 5f, 0.4f, 0f);
        c.ShowWarningLine(true, 5f, 0f, 0f);
        Assert.Equal(0.4f, Line(c).m_Line!.widthMultiplier, 4);

        // The first show's 2 s hide was cancelled by the later shows.
        Host.StepFrames(180);
        Assert.True(c.m_bShowWarningLine);
        Assert.True(Line(c).IsShow());

        c.ShowWarningLine(true, 5f, 0f, 1f);
        // The 1 s hide fires within these 90 frames, which also shows that the 180 frames above
        // were enough for a 2 s hide to have fired.
        Host.StepFrames(90);
        Assert.False(c.m_bShowWarningLine);
        Assert.False(Line(c).IsShow());
    }

    [Fact]
    public void Lines_go_back_to_the_pool_at_death_and_at_a_level_unload_and_are_taken_again()
    {
        EntityMonster m = Walker(new Vector3(0, 0, -3));
        LineControl c = Lines(m);
        LineManager pool = App.LineMgr;
        c.ShowWarningLine(true, 5f, 0f, 0f);
        BulletLineAdapter first = Line(c);

        // The line is returned while the event is being sent: no frame is stepped before the
        // checks. It waits in the queue kept under its asset path, inactive.
        Bus.SendEvent(EventName.OnUnloadLevel);
        Assert.Null(c.firstLine);
        Assert.Single(pool.m_dicQueueWarningLineMgr[LineControl.WarningLinePath]);
        Assert.False(first.SceneObject.ActiveSelf);

        c.ShowWarningLine(true, 5f, 0f, 0f);
        // The next show takes the same object out of the pool instead of creating another, which
        // leaves the queue empty.
        Assert.Same(first, Line(c));
        Assert.Empty(pool.m_dicQueueWarningLineMgr[LineControl.WarningLinePath]);

        // Setting the flag is enough to return the line; again no frame has to pass.
        m.healthCtrl.isDead.Value = true;
        Assert.Null(c.firstLine);
        Assert.Single(pool.m_dicQueueWarningLineMgr[LineControl.WarningLinePath]);
    }

    [Fact]
    public void A_line_asset_without_its_component_is_refused_and_the_next_show_tries_again()
    {
        // The asset itself loads, so the null results come from the missing line component and not
        // from a failed load.
        Source.Script("Prefab/plain", () => SceneObject.CreateTemplate("plain"));
        Assert.Null(App.LineMgr.GetWarningLine("Prefab/plain", 0.15f));
        Assert.Null(App.LineMgr.GetLightningLine("Prefab/plain", 0.65f));
        Assert.Equal(1, Logs.Count("[Error] Create Warning Line"));
        Assert.Equal(1, Logs.Count("[Error] Create UV Line:Prefab/plain"));
    }

    [Fact]
    public void A_lightning_line_flips_a_3_by_2_sheet_every_3_updates_and_goes_back_when_its_time_is_up()
    {
        Source.Script("Prefab/lightning", () =>
        {
            SceneObject t = SceneObject.CreateTemplate("lightning");
            t.AddComponent<LineRenderer>();
            UVLineAdapter uv = t.AddComponent<UVLineAdapter>();
            // The sheet has 3 columns and 2 rows, so one cell covers 1/3 by 1/2 of the texture;
            // the expected vectors below are built from these fractions.
            uv.m_nWidth = 3;
            uv.m_nHeight = 2;
            return t;
        });
        Script(0);
        LineManager pool = App.LineMgr;
        pool.CreateLightningLine("Prefab/lightning", 0.1f, Vector3.Zero, new Vector3(0, 0, 4));
        UVLineAdapter line = pool.m_dicListLightningLines["Prefab/lightning"].Single();
        var seen = new List<Vector4>();
        // The factor is recorded after each update. It changes at indices 2 and 5, the third and
        // sixth updates, and the entries just before them still show the previous column.
        for (int i = 0; i < 6; i++)
        {
            pool.UpdateLightningLine(0.01f);
            seen.Add(line.m_matLine!.GetVector("_UVFactor"));
        }

        float third = 1f / 3f;
        Assert.Equal(new Vector4(0, 0, third * 0.25f, 0.5f), seen[1]);
        Assert.Equal(new Vector4(third, 0, third * 0.25f, 0.5f), seen[2]);
        Assert.Equal(new Vector4(third, 0, third * 0.25f, 0.5f), seen[4]);
        Assert.Equal(new Vector4(2 * third, 0, third * 0.25f, 0.5f), seen[5]);
        Assert.Equal(LineTextureMode.Tile, line.m_Line!.textureMode);

        // The loop is bounded, so a line that never expires fails the check below instead of
        // hanging the test.
        for (int i = 0; i < 10 && pool.m_dicListLightningLines["Prefab/lightning"].Count > 0; i++)
        {
            pool.UpdateLightningLine(0.01f);
        }

        Assert.Empty(pool.m_dicListLightningLines["Prefab/lightning"]);
        Assert.Single(pool.m_dicQueueLightningLineMgr["Prefab/lightning"]);
    }

    [Fact]
    public void Shields_spread_over_half_a_turn_and_spread_again_after_a_removal_turning_with_the_game()
    {
        Updater.GetUpdater();
        EntityMonster m = Walker(new Vector3(0, 0, -3));
        AttachmentControl a = m.attachmentCtrl;
        var shields = Enumerable.Range(0, 3).Select(i => new SceneObject("shield" + i)).ToArray();
        foreach (SceneObject s in shields)
        {
            a.AddShield(s);
        }

        static float Yaw(Transform t) => EulerMath.ToEuler(t.LocalRotation).Y;
        // The spacing is 180° divided by the number of shields: 60° for three, so the last sits at
        // 120° and not at 180°. With two left it becomes 90°.
        Assert.Equal([0f, 60f, 120f], shields.Select(s => MathF.Round(Yaw(s.Transform))).ToArray());
        a.RemoveShield(shields[1]);
        Host.StepFrames(1);
        Assert.True(shields[1].IsDestroyed);
        Assert.Equal([0f, 90f], new[] { shields[0], shields[2] }.Select(s => MathF.Round(Yaw(s.Transform))).ToArray());

        float before = a.m_RotateShields!.heading;
        Host.StepFrames(30);
        // The heading wraps at 360°, so the difference is brought back into range: from 350° to
        // 70° is -280, plus 360 gives 80. The shields turn 160° per second, compared here to the
        // whole degree.
        Assert.Equal(160f * 30 * (float)HeadlessHost.DefaultDelta, (a.m_RotateShields.heading - before + 360f) % 360f, 0);
        Assert.Equal("RotateShield", a.m_RotateShields.m_ThisTrans!.SceneObject.Name);
        Assert.Equal(AttachmentControl.RotateCenterName, a.m_RotateCenter!.SceneObject.Name);

        // The holder ends with its object.
        SceneObject.Destroy(a.m_RotateShields.m_ThisTrans.SceneObject);
        // The heading is read after the holder is destroyed; if it were still being turned, ten
        // more frames would change it.
        float stopped = a.m_RotateShields.heading;
        Host.StepFrames(10);
        Assert.Equal(stopped, a.m_RotateShields.heading);
    }

    [Fact]
    public void The_selection_marker_is_loaded_once_and_one_withdrawn_before_it_arrives_goes_back()
    {
        EntityMonster m = Walker(new Vector3(0, 0, -3));
        AttachmentControl a = m.attachmentCtrl;
        a.ShowSelected(true);
        // The second call comes before any frame has let the first load arrive, so it must not
        // start another; the single child below proves it.
        a.ShowSelected(true);
        Host.StepFrames(3);
        Assert.NotNull(a.m_goSelected);
        Assert.Single(m.Transform.Children, t => t.SceneObject.Name.StartsWith("selected", StringComparison.Ordinal));
        Assert.Same(m.Transform, a.m_goSelected!.Transform.Parent);

        a.ShowSelected(false);
        Assert.Null(a.m_goSelected);
        a.ShowDashTarget(true);
        // The marker is withdrawn while its load is still pending. When the object arrives it must
        // not be attached to the monster, or it would stay there with nothing left to remove it.
        a.ShowDashTarget(false);
        Host.StepFrames(3);
        Assert.Null(a.m_goDashTarget);
        Assert.DoesNotContain(m.Transform.Children, t => t.SceneObject.Name.StartsWith("dash_target", StringComparison.Ordinal));

        a.ShowShadow(true);
        // The shadow is there right after the call with no frame stepped, unlike the markers
        // above, and sits 0.1 above the entity's origin.
        Assert.Equal(new Vector3(0, 0.1f, 0), a.m_goShadow!.Transform.LocalPosition);
    }

    [Fact]
    public void An_effect_of_scale_0_keeps_scale_1_on_the_entity_when_its_child_is_missing_and_is_removed_once()
    {
        EntityMonster m = Walker(new Vector3(2, 0, -3));
        // Both tasks share this variable: playing writes the id of the new effect into it, and
        // removing reads it and sets it back to -1, the value for no effect.
        var id = new SharedInt { Value = -1 };
        var play = new PlayEffect { entity = new SharedEntityBase(m), targetName = new SharedString { Value = "no_such_child" }, effectId = new SharedInt { Value = (int)HitSpark }, scale = new SharedFloat { Value = 0f }, _sfxId = id };
        play.OnStart();
        Assert.Equal(TreeStatus.Success, play.OnUpdate());
        Assert.NotEqual(-1, id.Value);
        EffectProxy fx = EffectMgr.inst.m_Effects[id.Value];
        // A scale of 0 counts as not set and becomes 1; taken literally it would make the effect
        // invisible. Likewise the missing child does not cancel the effect, which falls back to
        // the entity's position.
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
        Assert.Equal(m.GetPosition(), fx.Transform.Position);

        var remove = new RemoveEffect { effectId = id };
        Assert.Equal(TreeStatus.Success, remove.OnUpdate());
        Assert.Equal(-1, id.Value);
        Assert.False(EffectMgr.inst.m_Effects.ContainsKey(fx.sfxId));
        // The id is -1 by now, so the second removal finds nothing and still succeeds. A single
        // cached entry shows that the effect was not put back twice.
        Assert.Equal(TreeStatus.Success, remove.OnUpdate());
        Assert.Single(EffectMgr.inst.m_effectCache[fx.effectName]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_smoothing_ramps_a_level_s_follow_camera_and_leaves_a_camera_without_one_alone(bool follows)
    {
        // The tag is what lets Camera.Main find this object; the check below makes sure of that
        // before the task relies on it.
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        CameraController? follow = follows ? cameraObject.AddComponent<CameraController>() : null;
        Assert.Same(cameraObject, Camera.Main?.SceneObject);
        var task = new CameraSmooth { startSmoothTime = new SharedFloat { Value = 0f }, endSmoothTime = new SharedFloat { Value = 0.5f }, durationTime = new SharedFloat { Value = 1f } };

        // The task succeeds at once in both cases, and the ramp then runs on as the host steps.
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Host.StepSeconds(0.5);

        Assert.Equal(0, Logs.Lines.Count(l => l.Level >= LogLevel.Warning));
        if (follow != null)
        {
            // Half way through the 1 s ramp from 0 to 0.5 the value should be 0.25; the range
            // allows for frame steps.
            Assert.InRange(follow.moveSmoothInterval, 0.2f, 0.3f);
            // This goes to 1.5 s, past the end of the ramp, where the value must rest at 0.5 and
            // not overshoot.
            Host.StepSeconds(1);
            Assert.Equal(0.5f, follow.moveSmoothInterval, 3);
        }
    }
}
