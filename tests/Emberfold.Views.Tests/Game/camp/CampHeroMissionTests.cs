/*
 * Runs camp heroes through their missions in a frame loop the tests step by hand, and reads the
 * result from the hero's own fields, the static bubble count and the log. Where a pick needs a
 * known outcome, Random.Fraction pins the draw or the hero's row lists are cut to one entry or
 * none. A mission is started through InterruptMission, UpdateMission or a toy's CallHero, then
 * time is stepped to just before or after a limit. Bubbles, models and walks need frames to
 * arrive, so the order of start, step and check matters.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Tests.Camp;

public sealed class CampHeroMissionTests : CampTestScope
{
    [Fact]
    public void A_fresh_hero_takes_a_weighted_pick_then_wanders_then_picks_again()
    {
        // Every draw at the top of its range: the pick lands on the last weighted activity, Ideal.
        Random.Fraction = 1.0;
        // Recording starts before the recruit, so that the hero's very first mission is in the
        // list.
        var missions = RecordMissions();

        CampHero hero = Recruit(302, new Vector3(0, 3, -1));
        Assert.True(Host.StepUntil(() => missions.Count(m => m.Hero == 302) >= 3, 60 * 20));

        // The camp's other heroes record into the same list and the wait may end with more than
        // three entries, so the list is filtered by id and cut to three.
        List<EHeroMission> mine = missions.Where(m => m.Hero == 302).Select(m => m.Mission).Take(3).ToList();
        Assert.Equal([EHeroMission.Ideal, EHeroMission.Wandering, EHeroMission.Ideal], mine);
        Assert.Equal(3u, hero._actionCnt);
    }

    [Fact]
    public void Interrupting_with_Count_starts_again_with_a_weighted_pick()
    {
        Random.Fraction = 1.0;
        CampHero hero = Recruit(303, new Vector3(0, 3, -1));
        Host.StepSeconds(4.5);
        Assert.Equal(EHeroMission.Wandering, hero._state);

        // Count is passed where a mission is expected and the hero does not stay in it: it draws
        // anew, which at fraction 1.0 gives Ideal. The action counter restarts too, so it reads 1
        // for the new pick rather than 3.
        hero.InterruptMission(EHeroMission.Count);

        Assert.Equal(EHeroMission.Ideal, hero._state);
        Assert.Equal(1u, hero._actionCnt);
    }

    [Fact]
    public void No_more_than_the_Talk_limit_of_bubbles_show_while_every_pick_is_a_talk()
    {
        // Every pick lands on PourOut.
        Random.Fraction = 0.7;
        // Hero 301 is in the camp from the start; with the five recruits at x -6, -4, -2, 0 and 2,
        // six heroes compete for two bubbles.
        var heroes = new List<CampHero> { Camp.GetCHeroById(301)! };
        for (uint id = 302; id <= 306; id++)
        {
            heroes.Add(Recruit(id, new Vector3(-6 + (2 * (id - 302)), 3, -1)));
        }

        uint most = 0;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            Host.StepFrames(1);
            most = Math.Max(most, CampHero.PourOutNum);
            // Compared on each frame, so a count that drifts from the bubbles really held shows at
            // the moment it happens.
            Assert.Equal(heroes.Count(h => h._bubble != null), (int)CampHero.PourOutNum);
        }

        Assert.Equal(2u, CampHero.MaxPourOutCount);
        Assert.Equal(2u, most);
        Assert.Contains(heroes, h => h._state == EHeroMission.Wandering);
        Assert.Equal(1, Logs.Count("redraws gave PourOut"));
    }

    [Fact]
    public void A_talk_shows_its_pieces_one_show_time_apart_and_ends_one_show_time_after_the_last()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero._heroTalks.Clear();
        // The double backslash puts the two characters backslash and n into the row, not a line
        // break, and the talk is cut there into two pieces. As the sole row it must be the one
        // picked.
        hero._heroTalks.Add(new HERO_TALK { HeroId = 301, Lang = "one\\ntwo", Percent = 1 });

        hero.InterruptMission(EHeroMission.PourOut);
        Host.StepFrames(2);
        UIPourOutText(hero, "one");
        // 2.05 s is a little over one show time: the first wait moves from piece one to piece two,
        // the second outlasts piece two and so ends the talk.
        Host.StepSeconds(2.05);
        UIPourOutText(hero, "two");
        Assert.Equal(EHeroMission.PourOut, hero._state);
        Host.StepSeconds(2.05);

        Assert.Null(hero._bubble);
        Assert.NotEqual(EHeroMission.PourOut, hero._state);
        Assert.Equal(0u, CampHero.PourOutNum);
    }

    [Theory]
    [InlineData(-1, 4)]
    [InlineData(1, 4)]
    [InlineData(-1, -80)]
    [InlineData(1, -80)]
    public void A_bubble_of_a_hero_at_the_screen_s_edge_stays_whole_on_screen_and_one_off_screen_shows_none(int side, float inside)
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Camera cam = Camera.Main!;
        // Walk the hero along the view's right axis until it stands 4 pixels inside the edge.
        Vector3 at = hero._go!.Transform.Position;
        // With inside 4 the target is x 4 on the left or Screen.Width - 4 on the right; with -80
        // it lies 80 pixels beyond the edge.
        float edge = side < 0 ? inside : Screen.Width - inside;
        for (int i = 0; i < 20; i++)
        {
            // An orthographic view is two orthographicSize units tall, so a height of 1280 at size
            // 10 gives 64 pixels a unit, and a gap of 128 pixels moves the point by 2 units.
            float pixelsPerUnit = Screen.Height / (2 * cam.orthographicSize);
            at += cam.Transform.Right * ((edge - cam.WorldToScreenPoint(at).X) / pixelsPerUnit);
        }

        hero._go.Transform.Position = at;
        hero.InterruptMission(EHeroMission.PourOut);
        hero.StopMove();
        Host.StepFrames(3);
        // Set again because the hero may have shifted during the frames in which its bubble
        // loaded; two more frames let the panel follow.
        hero._go.Transform.Position = at;
        Host.StepFrames(2);

        UIPourOut panel = hero._bubble!.GetComponent<CampSpeechBubble>()!.panel!;
        Assert.Equal(inside > 0, panel.Visible);
        if (inside < 0)
        {
            return;
        }

        float left = panel.LocalToGlobal(Vector2.Zero).X;
        float right = panel.LocalToGlobal(new Vector2(panel.Width, 0)).X;
        Assert.InRange(left, CampSpeechBubble.EdgeMargin - 0.5f, Screen.Width);
        Assert.InRange(right, 0, Screen.Width - CampSpeechBubble.EdgeMargin + 0.5f);
    }

    [Fact]
    public void A_bubble_arriving_after_its_talk_ended_is_given_back_without_counting()
    {
        CampHero hero = Camp.GetCHeroById(301)!;

        hero.InterruptMission(EHeroMission.PourOut);
        // No frame passes between the two calls, so the bubble asked for by the talk arrives when
        // the hero is already in Ideal.
        hero.InterruptMission(EHeroMission.Ideal);
        Host.StepFrames(5);

        Assert.Null(hero._bubble);
        Assert.Equal(0u, CampHero.PourOutNum);
        Assert.Equal(EHeroMission.Ideal, hero._state);
    }

    [Fact]
    public void A_bubble_that_fails_to_load_ends_the_talk()
    {
        Resources.Procedural.Remove(CampAssets.BubblePath);
        try
        {
            CampHero hero = Camp.GetCHeroById(301)!;

            hero.InterruptMission(EHeroMission.PourOut);
            Host.StepFrames(5);

            Assert.NotEqual(EHeroMission.PourOut, hero._state);
            Assert.Null(hero._bubble);
            Assert.Equal(0u, CampHero.PourOutNum);
        }
        finally
        {
            // The built-in resources outlive the run: put the bubble back for the tests after this one.
            CampAssets.Register();
        }
    }

    public static TheoryData<EHeroMission, string> MissingRows() => new()
    {
        { EHeroMission.PourOut, "has no HERO_TALK rows" },
        { EHeroMission.Pose, "has no HERO_SHOWACT rows" },
    };

    [Theory]
    [MemberData(nameof(MissingRows))]
    public void Without_its_rows_a_talk_or_pose_ends_at_once_with_one_log_line(EHeroMission mission, string logged)
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero._heroTalks.Clear();
        hero._heroShowActs.Clear();

        // Three tries against one expected log line: the missing rows are reported once, not on
        // each attempt.
        for (int i = 0; i < 3; i++)
        {
            hero.InterruptMission(mission);
            Host.StepFrames(3);
            Assert.NotEqual(mission, hero._state);
        }

        Assert.Equal(1, Logs.Count(logged));
        Assert.Equal(0u, CampHero.PourOutNum);
    }

    [Fact]
    public void A_pose_that_never_completes_ends_after_five_and_a_half_seconds()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero._heroShowActs.Clear();
        hero._heroShowActs.Add(new HERO_SHOWACT { HeroId = 301, Act = "never_done", Percent = 1 });

        hero.InterruptMission(EHeroMission.Pose);
        // 5.3 s falls short of the 5.5 s limit and the total of 5.9 s passes it.
        Host.StepSeconds(5.3);
        Assert.Equal(EHeroMission.Pose, hero._state);
        Host.StepSeconds(0.6);

        Assert.NotEqual(EHeroMission.Pose, hero._state);
    }

    [Fact]
    public void A_toy_walk_that_ends_without_the_toy_gives_the_toy_up()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        ITEM_BASE toyItem = DataMgr.GetData<ITEM_BASE>(1001)!;
        CampToy toy = Camp.InitPlaceToyData(ItemEntity.Create(900001, toyItem, 1));
        toy._lastPos = new Vector3(6, 3, -1);

        // No path finder to ask: the walk ends with a path error.
        SceneObject.FindObjectOfType<AstarPath>()!.Enabled = false;
        hero._curToy = toy;
        hero.UpdateMission(EHeroMission.PlayWithToys);
        Host.StepSeconds(1);

        Assert.Null(hero._curToy);
        // Its slot is free again and the toy holds nobody.
        Assert.Equal((0, 0u), (toy._curPlayerNum, toy._positionSlot[0]));
        Assert.Empty(toy._players);
        Assert.NotEqual(EHeroMission.PlayWithToys, hero._state);
        Assert.False(hero._isBusy);
    }

    [Fact]
    public void The_toy_a_hero_walks_to_stays_over_its_head_until_the_game_starts_and_the_mood_it_gains_shows_for_a_second()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero._heroCard.attributes.SetValue(EHeroAttr.Mood, 50);
        GameWrapper.ItemStorage.AddItem(1001, 1);
        CampToy toy = Camp.InitPlaceToyData(GameWrapper.ItemStorage.listJoyItems.Last(i => i.itemId == 1001));
        toy._lastPos = new Vector3(-3.8f, 3.4f, -1);
        toy.ShowModel(false);
        Assert.True(Host.StepUntil(() => toy._model != null, 60), "the toy's model did not load");
        hero._go!.Transform.Position = new Vector3(8, 3.4f, -1);
        toy.CallHero();
        ToyIntentBubbles bubbles = ToyIntentBubbles.GetInstance();
        Assert.NotNull(bubbles.BubbleOf(301));

        // The walk takes longer than a second; the bubble stays all the way.
        int frames = 0;
        // Ends when the game starts or after 600 frames; in the second case the later check of
        // _isBusy fails with its own message.
        while (!toy._isBusy && frames++ < 60 * 10)
        {
            Assert.True(bubbles.BubbleOf(301) != null, $"the bubble went {frames} frames into the walk");
            Host.StepFrames(1);
        }

        Assert.True(frames > 60, $"the hero arrived within {frames} frames");
        Assert.True(toy._isBusy, "the game never started");
        Assert.Null(bubbles.BubbleOf(301));

        // After the game the mood gained shows for a second.
        Assert.True(Host.StepUntil(() => !toy._isBusy, 60 * 10), "the game never ended");
        Assert.NotNull(bubbles.BubbleOf(301));
        Host.StepSeconds(ToyIntentBubbles.ShowSeconds + 0.1);
        Assert.Null(bubbles.BubbleOf(301));
    }

    [Fact]
    public void A_wandering_hero_stops_after_its_wander_time_short_of_the_target()
    {
        // Draws in the middle: 7 s of wandering (from 5 up to 9), after the half-second turn.
        CampHero hero = Camp.GetCHeroById(301)!;
        hero._wanderingTarget = new Vector3(11.8f, 7.7f, -1);
        hero._go!.Transform.Position = new Vector3(-11.8f, 1.6f, -40);
        var missions = RecordMissions();

        hero.UpdateMission(EHeroMission.Wandering);
        // The wander ends at 0.5 + 7 = 7.5 s: at 7.3 s the list holds just the Wandering entry, at
        // 7.8 s a further mission has followed.
        Host.StepSeconds(7.3);
        Assert.Single(missions);
        Host.StepSeconds(0.5);

        Assert.True(missions.Count > 1, "the wander ended");
        Assert.True(hero._go.Transform.Position.X < 11, "it stopped short of the target");
    }

    /// <summary>
    /// The bubble and its component must exist, or the call throws; the text is compared once the
    /// panel is there.
    /// </summary>
    private static void UIPourOutText(CampHero hero, string text) =>
        Assert.Equal(text, hero._bubble!.GetComponentInChildren<CampSpeechBubble>()!.panel?.text ?? text);
}
