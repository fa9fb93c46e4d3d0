/*
 * Plays effects through EffectMgr and follows them from the first load to the cache and back into
 * use. Running effects sit in m_Effects under a number, and ended ones wait in m_effectCache under
 * the last part of their path until the same effect is played again. A proxy object therefore
 * outlives a play while its number does not, and several tests turn on that difference. Settle is
 * called where a test needs the loads to have arrived, and frame counts stand for time at about 60
 * a second.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

public sealed class EffectTests : BattleTestScope
{
    /// <summary>
    /// Spark ends by itself after 0.6 s, while Shield loops until it is told to stop.
    /// </summary>
    private const string Spark = "Effect/Skill/fx_hit_spark";
    private const string Shield = "Effect/Skill/fx_shield";

    /// <summary>
    /// A property and not a stored field, so each use reads the current manager.
    /// </summary>
    private static EffectMgr Mgr => EffectMgr.inst;

    [Fact]
    public void Two_plays_at_once_make_two_objects_and_later_plays_reuse_them_without_loading()
    {
        // Neither has ended when the other starts, so the cache has nothing to offer and two
        // objects are made.
        EffectProxy a = Mgr.PlayEffect(Spark, null)!, b = Mgr.PlayEffect(Spark, null)!;
        Assert.NotSame(a, b);
        Assert.NotEqual(a.sfxId, b.sfxId);
        Settle();
        Assert.Equal(0.6f, a.defaultDuration, 3);
        // 45 frames are about 0.75 s, past the 0.6 s duration, so both have gone to the cache.
        Host.StepFrames(45);
        Assert.Empty(Mgr.m_Effects);
        Assert.Equal(2, Mgr.m_effectCache["fx_hit_spark"].Count);
        long lastNumber = b.sfxId;

        EffectProxy c = Mgr.PlayEffect(Spark, null)!, d = Mgr.PlayEffect(Spark, null)!;

        // The cached objects come back in the order a, b, with their assets in place and no Settle
        // in between.
        Assert.Equal([a, b], new[] { c, d });
        Assert.True(c.SceneObject.ActiveSelf);
        Assert.NotNull(c.asset);
        // The objects are reused but their numbers are not: each play gets a higher one.
        Assert.True(c.sfxId > lastNumber && d.sfxId > c.sfxId);
        Assert.Equal(0, Logs.Count("Load Failed"));
    }

    [Fact]
    public void A_looping_effect_plays_until_ended_and_a_duration_stops_it_once()
    {
        EffectProxy fx = Mgr.PlayEffect(Shield, null)!;
        int stops = 0;
        fx.OnStop(() => stops++);
        Settle();
        Assert.True(fx.isLoop);
        Host.StepFrames(300);
        Assert.True(Mgr.HasEffect(fx.sfxId));

        fx.SetDuration(2f);
        Host.StepFrames(60);
        // Setting the same duration halfway does not restart the timer: 60 and 61 frames make just
        // over 2 s from the first call, and the effect is gone.
        fx.SetDuration(2f);
        Host.StepFrames(61);
        Assert.False(Mgr.HasEffect(fx.sfxId));
        Assert.Equal(1, stops);
    }

    /// <summary>
    /// At 50 frames the 1 s timer has 10 left, but the new 0.5 s replaces it. The 100 paused frames
    /// do not count, so after 25 more the effect still runs, and after 35 it has passed its 30
    /// frames.
    /// </summary>
    [Fact]
    public void A_new_duration_restarts_the_stop_timer_and_game_pause_holds_it()
    {
        EffectProxy fx = Mgr.PlayEffect(Shield, null)!;
        Settle();
        fx.SetDuration(1f);
        Host.StepFrames(50);
        fx.SetDuration(0.5f);
        GameWrapper.SetPause(true);
        Host.StepFrames(100);
        GameWrapper.SetPause(false);
        Host.StepFrames(25);
        Assert.True(Mgr.HasEffect(fx.sfxId));
        Host.StepFrames(10);
        Assert.False(Mgr.HasEffect(fx.sfxId));
    }

    [Fact]
    public void An_effect_on_a_target_follows_it_until_recycled_or_the_target_is_gone()
    {
        var target = new SceneObject("target");
        EffectProxy fx = Mgr.PlayEffect(Shield, target)!;
        Settle();
        target.Transform.Position = new Vector3(3, 0, 1);
        target.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        Host.StepFrames(1);
        Assert.Equal(new Vector3(3, 0, 1), fx.Transform.Position);
        Assert.Equal(target.Transform.Rotation, fx.Transform.Rotation);

        // Destroying the target ends the effect and empties its disposables, so a later play
        // starts without the old follow.
        SceneObject.Destroy(target);
        Host.StepFrames(2);
        Assert.False(Mgr.HasEffect(fx.sfxId));
        Assert.Empty(fx.listDisposables);

        var other = new SceneObject("other");
        EffectProxy again = Mgr.PlayEffect(Shield, other)!;
        Assert.Same(fx, again);
        // Ending with false sends the object to the cache but must also stop the following, or the
        // idle object would go on moving with a target it no longer serves.
        Mgr.RemoveEffect(again, false);
        other.Transform.Position = new Vector3(9, 0, 9);
        Host.StepFrames(1);
        Assert.NotEqual(new Vector3(9, 0, 9), again.Transform.Position);
    }

    /// <summary>
    /// The stale handle is tried both ways. By proxy, a second removal must not put the object into
    /// the cache twice, as two later plays would then share it. By number, it must not stop the
    /// replay, which is the same object under a new number.
    /// </summary>
    [Fact]
    public void Ending_a_stopped_effect_again_by_proxy_or_by_an_old_number_does_nothing()
    {
        EffectProxy fx = Mgr.PlayEffect(Spark, null)!;
        long oldNumber = fx.sfxId;
        Settle();
        Host.StepFrames(45);
        Assert.False(Mgr.HasEffect(oldNumber));

        Mgr.RemoveEffect(fx, false);
        Assert.Single(Mgr.m_effectCache["fx_hit_spark"]);

        EffectProxy replay = Mgr.PlayEffect(Spark, null)!;
        Assert.Same(fx, replay);
        Mgr.RemoveEffect(oldNumber, false);
        Assert.True(Mgr.HasEffect(replay.sfxId));
        Assert.Empty(Mgr.m_effectCache["fx_hit_spark"]);
    }

    /// <summary>
    /// An id without a row and an empty path give null at once. A path without an asset gives a
    /// running proxy first, because the failure is known only when the load comes back.
    /// </summary>
    [Fact]
    public void A_missing_asset_plays_empty_and_goes_to_the_cache_and_a_missing_row_gives_none()
    {
        Assert.Null(Mgr.PlayEffect(4242u, null));
        Assert.Null(Mgr.PlayEffect(string.Empty, null));
        EffectProxy fx = Mgr.PlayEffect("Effect/Skill/fx_missing", null)!;
        Assert.True(Mgr.HasEffect(fx.sfxId));
        Settle();

        Assert.False(Mgr.HasEffect(fx.sfxId));
        // The failed proxy is cached like any other, with a null asset.
        Assert.Same(fx, Assert.Single(Mgr.m_effectCache["fx_missing"]));
        Assert.Null(fx.asset);
        Assert.Equal(1, Logs.Count("Load Failed Path: Effect/Skill/fx_missing"));
    }

    /// <summary>
    /// Passing true destroys the object and creates no cache entry for its name.
    /// </summary>
    [Fact]
    public void Ending_with_del_asset_destroys_the_object_and_leaves_the_cache_alone()
    {
        EffectProxy fx = Mgr.PlayEffect(Spark, null)!;
        long id = fx.sfxId;
        Mgr.RemoveEffect(id, true);
        Host.StepFrames(1);
        Assert.True(fx.SceneObject.IsDestroyed);
        Assert.False(Mgr.HasEffect(id));
        Assert.False(Mgr.m_effectCache.ContainsKey("fx_hit_spark"));
    }

    /// <summary>
    /// The three rows cover an asset with nothing that could end it, a path without an asset, and a
    /// good effect that must draw no complaint.
    /// </summary>
    [Fact]
    public void The_content_check_refuses_an_effect_that_would_never_stop()
    {
        Resources.Procedural.Register("Effect/Skill/fx_forever", SceneObject.CreateTemplate("fx_forever"));
        Emberfold.Tests.Core.Tables.TableFixture.Load<RES_PATH>(Emberfold.Tests.Core.Tables.TableFixture.Keyed(
            (1u, new RES_PATH { Id = 1, Path = "Effect/Skill/fx_forever" }),
            (2u, new RES_PATH { Id = 2, Path = "Effect/Skill/fx_nowhere" }),
            (3u, new RES_PATH { Id = 3, Path = "Effect/Skill/fx_hit_spark" })));

        IReadOnlyList<string> problems = Emberfold.Config.ContentCheck.CheckLoaded([]).Problems;

        Assert.Contains("effect \"Effect/Skill/fx_forever\" has no particles, trails or clips, so it would never stop", problems);
        Assert.Contains(problems, p => p.Contains("fx_nowhere\" names no shipped asset", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("fx_hit_spark", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only a placed play returns a number to look it up by. A following play and an empty path
    /// both give -1, so a caller cannot tell the two apart by the result.
    /// </summary>
    [Fact]
    public void Placed_plays_return_their_number_and_following_ones_minus_one()
    {
        var target = new SceneObject("target");
        long placed = Mgr.PlayEffect(Spark, target, false, new Vector3(1, 2, 3), Quaternion.Identity, new Vector3(2, 2, 2));
        Assert.Equal(new Vector3(1, 2, 3), Mgr.GetEffect(placed)!.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), Mgr.GetEffect(placed)!.Transform.LocalScale);
        Assert.Equal(-1, Mgr.PlayEffect(Spark, target, true, Vector3.Zero, Quaternion.Identity, Vector3.One));
        Assert.Equal(-1, Mgr.PlayEffect(string.Empty, target, false, Vector3.Zero, Quaternion.Identity, Vector3.One));
    }
}
