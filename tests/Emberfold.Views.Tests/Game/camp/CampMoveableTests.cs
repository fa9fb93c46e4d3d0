/*
 * Checks how camp objects are touched, lifted, tinted, dropped, returned to the bag and sorted by
 * depth, while the test steps the host's time and frames itself. Some tests call a hero's own
 * methods, CheckCanDragTo and then DragEnd; others go through the camp's touch handlers or through
 * pointer input on Host. Hero 301 already stands in the camp, while hero 302 is recruited where a
 * test needs a fresh one. Results are read mostly from fields such as _lastPos, _canDragTo and
 * _go.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

public sealed class CampMoveableTests : CampTestScope
{
    /// <summary>A point of open grass in the walk band.</summary>
    private static readonly Vector3 Legal = new(3.1f, 3.1f, CampMoveableEntityBase._minZ);

    /// <summary>A point in the sky, far from every walk node.</summary>
    private static readonly Vector3 Illegal = new(3.1f, 20f, CampMoveableEntityBase._minZ);

    /// <summary>
    /// An earlier resting place, different from Legal and from zero, because a zero _lastPos means
    /// the object was never placed.
    /// </summary>
    private static readonly Vector3 Rest = new(-2f, 4f, -1f);

    /// <summary>
    /// The rows spell out one rule. An object goes into the bag only if _canRecovery is true and it
    /// is either over the recovery button or has nowhere to stand, being from the bag, never placed
    /// and on no legal place. Otherwise it stays in the camp.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool> DragEnds() => new()
    {
        // case, from bag, placed before, legal place, over the recovery button, may go back, stays in the camp
        { "from the bag, never placed, no legal place", true, false, false, false, true, false },
        { "from the bag, never placed, but _canRecovery false", true, false, false, false, false, true },
        { "placed, dropped on no legal place", false, true, false, false, true, true },
        { "placed, dropped on a legal place", false, true, true, false, true, true },
        { "over the recovery button at a legal place", false, true, true, true, true, false },
        { "over the recovery button with _canRecovery false", false, true, true, true, false, true },
        { "from the bag, never placed, a legal place", true, false, true, false, true, true },
    };

    [Theory]
    [MemberData(nameof(DragEnds))]
    public void A_drag_end_keeps_the_object_or_puts_it_in_the_bag(string name, bool fromBag, bool placedBefore, bool legal, bool overRecovery, bool canRecovery, bool stays)
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero._isDragFromBag = fromBag;
        hero._lastPos = placedBefore ? Rest : Vector3.Zero;
        hero._canRecovery = canRecovery;
        // Has to run before DragEnd, which relies on the legality and the nearest node found here.
        hero.CheckCanDragTo(legal ? Legal : Illegal, true);
        MainViewCtrl.GetInstance()._isRecovery = overRecovery;

        bool kept = hero.DragEnd();

        Assert.True(stays == kept, name);
        Assert.Equal(stays, hero._isNotInBag);
        if (!stays)
        {
            // An object put in the bag loses its remembered position and its scene object, so its
            // next drag counts as never placed.
            Assert.Equal(Vector3.Zero, hero._lastPos);
            Assert.Null(hero._go);
            return;
        }

        // A legal drop snaps to the nearest node. Otherwise the object keeps _lastPos, which the
        // branch below pins down: (-2, 4, -1) if it was placed before, zero if not.
        Vector3 expected = legal ? hero._nearestNode!.position : hero._lastPos;
        Assert.Equal(expected, hero._lastPos);
        Assert.Equal(expected.X, hero._go!.Transform.Position.X);
        if (!legal)
        {
            Assert.Equal(placedBefore ? Rest : Vector3.Zero, hero._lastPos);
        }
        else
        {
            // The node lies near the finger, not exactly under it, so up to half a unit is
            // allowed, and depth is left out of the distance.
            Assert.True(Vector2.Distance(new Vector2(Legal.X, Legal.Y), new Vector2(hero._lastPos.X, hero._lastPos.Y)) < 0.5f);
        }
    }

    [Fact]
    public void The_tint_changes_only_when_the_finger_crosses_the_edge_of_the_legal_area()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        CampColor color = hero._go!.GetComponent<CampColor>()!;
        // Read before the first check, so entering the legal area already counts as 1. The 0.3
        // step inside it adds nothing, Illegal makes 2, moving on in the sky adds nothing, and the
        // last two crossings make 3 and 4.
        int start = color.feedbackChanges;

        hero.CheckCanDragTo(Legal, true);
        Vector3[] path = [Legal, Legal + new Vector3(0.3f, 0, 0), Illegal, Illegal + new Vector3(1, 0, 0), Legal, Illegal];
        var changes = new List<int>();
        foreach (Vector3 p in path)
        {
            hero.CheckCanDragTo(p, false);
            changes.Add(color.feedbackChanges - start);
        }

        Assert.Equal([1, 1, 2, 2, 3, 4], changes);
        Assert.False(hero._canDragTo);
        hero.RestoreColor();
        Assert.True(color.IsRestored());
    }

    [Fact]
    public void Blinking_a_second_object_ends_the_first_blink()
    {
        static CampColor Tinted(string name)
        {
            SceneObject o = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, name, new Color(0.2f, 0.6f, 0.4f));
            return o.AddComponent<CampColor>();
        }

        CampColor first = Tinted("first");
        CampColor second = Tinted("second");

        // Only one object blinks at a time, tracked in the static _blinkCampColor. The first is
        // still tinted after 0.5 s, so its restored colour later on comes from the second blink
        // starting.
        first.BlinkColor();
        Host.StepSeconds(0.5);
        Assert.False(first.IsRestored());
        second.BlinkColor();
        Host.StepSeconds(0.5);

        Assert.True(first.IsRestored());
        Assert.False(second.IsRestored());
        Assert.Same(second, CampColor._blinkCampColor);
        second.ChangeColorRed();
        // Red is kept while green and blue are halved: (0.2, 0.6, 0.4) gives (0.2, 0.3, 0.2). The
        // exact match shows that the tint starts from the object's own colour and not from the
        // blink's colour at that moment.
        Assert.Equal(new Color(0.2f, 0.3f, 0.2f), second.SceneObject.GetComponent<MeshRenderer>()!.color);
    }

    [Fact]
    public void A_hero_records_its_colours_before_its_model_and_shadow_arrive()
    {
        CampHero hero = Recruit(302, new Vector3(4, 3, -1));

        // Zero means CampColor found nothing to record when the hero was created; the model and
        // shadow join the object later.
        Assert.Equal(0, hero._go!.GetComponent<CampColor>()!.recordedCount);
    }

    [Fact]
    public void A_model_that_arrives_after_its_object_was_returned_goes_back_to_its_pool()
    {
        CampHero hero = Recruit(302, new Vector3(4, 3, -1));
        hero.Recovery(false);
        Assert.Null(hero._model);
        Assert.True(hero.InitModel);

        // The model is asked for and the object returned before any frame is stepped, so the model
        // arrives during the three frames below with no owner.
        hero.ShowModel(false);
        hero.Recovery(false);
        Host.StepFrames(3);

        Assert.Null(hero._go);
        Assert.Null(hero._model);
        ResourceMgr.AssetEntity entry = ResourceMgr.inst.FindEntry("Model/Hero/hero_302")!;
        Assert.True(entry.HasPooledObjet);
        // A pooled model left active would stay visible in the camp without a hero.
        Assert.All(entry.poolSceneObjects!, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void Returning_a_model_forgets_it_so_a_reused_instance_belongs_to_one_hero()
    {
        CampHero a = Recruit(302, new Vector3(4, 3, -1));
        SceneObject model = a._model!;

        // Returning the model clears the hero's reference to it. Showing the hero again takes the
        // same instance from the pool and hangs it under the hero's current wrapper; an old
        // reference kept here could leave two heroes sharing one model.
        a.Recovery(false);
        a.ShowModel(false);
        Host.StepFrames(3);

        Assert.Same(model, a._model);
        Assert.Same(a._modelWrapper!.Transform, model.Transform.Parent);
    }

    public static TheoryData<double, double?, bool, bool> LongPresses() => new()
    {
        // seconds held, moved at, tip shown, lifted
        { 0.14, null, false, false },
        { 0.16, null, true, false },
        { 0.5, null, false, true },
        { 0.7, 0.3, false, false },
    };

    [Theory]
    [MemberData(nameof(LongPresses))]
    public void A_long_press_shows_its_tip_after_0_15_s_and_lifts_at_0_5_s_hiding_it_unless_the_finger_moved(double held, double? movedAt, bool tip, bool lifted)
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Camp.TouchBeginHandler(hero);
        double t = 0;
        if (movedAt is { } m)
        {
            Host.StepSeconds(m);
            t = m;
            // A move before the lift cancels the press: in the last row neither tip nor lift
            // follows, although the finger stays down until 0.7 s.
            Camp.TouchMoveHandler();
        }

        // Steps the rest of the hold plus 0.01 s to get past the threshold: a hold of 0.5 runs to
        // 0.51, and one of 0.7 moved at 0.3 steps another 0.41.
        Host.StepSeconds(held - t + 0.01);

        // The tip exists only between the two thresholds, so a lifted hero has none.
        Assert.Equal(tip, ((Wyvo.MainView.UIMoveableAttach)Camp._attachUI).longPressProgress != null);
        Assert.Equal(lifted, Camp._isDragSth);
        Assert.Equal(lifted, hero._isDraging);
        if (lifted)
        {
            Assert.Equal(EHeroMission.Drag, hero._state);
        }
    }

    [Fact]
    public void A_busy_hero_is_not_lifted()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Party);
        Camp.TouchBeginHandler(hero);
        // Well past the 0.5 s at which a free hero is lifted, so only the Party mission can be
        // holding this one down.
        Host.StepSeconds(0.8);

        Assert.False(Camp._isDragSth);
        Assert.Equal(EHeroMission.Party, hero._state);
    }

    /// <summary>Holds the finger on hero 301 until it is lifted; answers where it stood.</summary>
    private Vector3 LiftHero(out CampHero hero)
    {
        hero = Camp.GetCHeroById(301)!;
        // A busy hero is not lifted, so it is first put in a state that allows it.
        hero.InterruptMission(EHeroMission.Ideal);
        Vector3 at = hero._go!.Transform.Position;
        // Aims 0.6 above the hero's position, so that the press lands on its body.
        Vector2 grab = ScreenOf(at + new Vector3(0, 0.6f, 0));
        Host.Input.Move(grab);
        Host.Input.Press(grab);
        Host.StepSeconds(0.6);
        Assert.True(hero._isDraging);
        return at;
    }

    [Fact]
    public void Holding_a_hero_lifts_it_and_dropping_it_on_grass_places_it_on_the_nearest_node()
    {
        Vector3 at = LiftHero(out CampHero hero);
        // Carries the same 0.6 offset as the grab: the finger goes to 5.8 so that the hero itself
        // comes down at 5.2.
        Vector2 drop = ScreenOf(new Vector3(at.X + 3, 5.2f + 0.6f, -1));
        Host.Input.Move(drop);
        Host.StepFrames(2);
        // While held, the hero is kept at the drag depth whatever its height on the screen.
        Assert.Equal(CampMoveableEntityBase._minZ, hero._go!.Transform.Position.Z);
        Host.Input.Release(drop);
        Host.StepFrames(2);

        Assert.False(Camp._isDragSth);
        Assert.True(hero._isNotInBag);
        Assert.Equal(at.X + 3, hero._lastPos.X, 0.3f);
        Assert.Equal(5.2f, hero._lastPos.Y, 0.3f);
        // The tolerances above allow for snapping; this exact match proves that the hero stands on
        // a walkable node.
        Assert.Contains(AstarPath.active!.data.gridGraph!.nodes, n => n.Walkable && n.position.X == hero._lastPos.X && n.position.Y == hero._lastPos.Y);
        Assert.NotEqual(EHeroMission.Drag, hero._state);
    }

    [Fact]
    public void A_hero_dropped_in_the_sky_goes_back_where_it_stood()
    {
        Vector3 at = LiftHero(out CampHero hero);
        Vector2 sky = ScreenOf(new Vector3(at.X, 12f, -1));
        Host.Input.Move(sky);
        Host.StepFrames(2);
        Host.Input.Release(sky);
        Host.StepFrames(2);

        // Only X and Y are compared, since depth is not part of where the hero stood on the
        // ground.
        Assert.Equal(new Vector2(at.X, at.Y), new Vector2(hero._lastPos.X, hero._lastPos.Y));
        Assert.True(hero._isNotInBag);
    }

    [Fact]
    public void A_touch_finds_the_hero_in_front_of_a_toy_and_the_toy_alone()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Vector3 at = hero._go!.Transform.Position;
        CampToy toy = Camp.InitPlaceToyData(ItemEntity.Create(900002, DataMgr.GetData<ITEM_BASE>(1001)!, 1));
        // Same spot but 5 deeper; a smaller Z is nearer to the viewer, so the hero is in front.
        toy._lastPos = at + new Vector3(0, 0, 5);
        toy.ShowModel(false);
        toy._go!.Layer = Layers.NameToLayer("StillLife");
        // The layer and the box are set by hand so that the touch has something to hit on the toy.
        toy._go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 1);
        Host.Input.Move(ScreenOf(at + new Vector3(0, 0.6f, 0)));
        Host.StepFrames(1);

        CampTouchMgr.GetInstance().TouchBeginHandler();
        Assert.Same(hero, CampTouchMgr.GetInstance()._moveable);

        // With the hero gone and the pointer unmoved, the same touch now reaches the toy behind
        // it.
        hero.Recovery(false);
        CampTouchMgr.GetInstance().TouchBeginHandler();
        Assert.Same(toy, CampTouchMgr.GetInstance()._moveable);

        // The toy's box is 2 wide and so reaches 1 to each side; 4 to the right misses it. The
        // null also shows that a miss clears the earlier find.
        Host.Input.Move(ScreenOf(new Vector3(at.X + 4, at.Y, -1)));
        Host.StepFrames(1);
        CampTouchMgr.GetInstance().TouchBeginHandler();
        Assert.Null(CampTouchMgr.GetInstance()._moveable);
    }

    [Theory]
    [InlineData(10f, -1f)]
    [InlineData(4.25f, -23.5f)]
    [InlineData(-1f, -48f)]
    [InlineData(8.319f, -1f)]
    public void Depth_falls_as_an_object_goes_down_the_screen(float y, float z)
    {
        // Compared to one decimal place. Heights 10 and 8.319 both give -1, so the depth stops
        // rising towards the top; below that it falls, to -23.5 at 4.25 and -48 at -1.
        Assert.Equal(z, CampZAxisSort.DepthAt(y), 1);

        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Ideal);
        // The starting depth of -5 matches none of the cases, so the expected value can only come
        // from the sort.
        hero._go!.Transform.Position = new Vector3(2, y, -5);
        Host.StepFrames(4);
        Assert.Equal(z, hero._go.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_sort_leaves_the_dragged_object_at_the_drag_depth()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Camp.TouchBeginHandler(hero);
        Host.StepSeconds(0.55);
        // At height 4.25 the sort would give -23.5, as in the cases above, so finding _minZ after
        // four frames shows that it passed over the dragged hero.
        hero.CheckCanDragTo(new Vector3(2, 4.25f, CampMoveableEntityBase._minZ), false);
        Host.StepFrames(4);

        Assert.Equal(CampMoveableEntityBase._minZ, hero._go!.Transform.Position.Z);
    }
}
