/*
 * Plays one level id twice with the same reward group, first won and then lost, and compares the
 * gem count in the bag during and after the end delay with the count before. Reward and rule rows
 * are loaded before LoadRules, the kill and the wipe are sent as bus events, and frames are
 * stepped by hand to pass the delays.
 */
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle.Rules;

/// <summary>What a won level pays: its reward group, into the bag, once its success delay is over.</summary>
public sealed class LevelRewardTests : BattleTestScope
{
    private const uint LevelId = 951;
    private const uint Boss = 1101;
    private const uint Gem = 9001;
    private const uint Group = 77;

    [Fact]
    public void A_won_level_pays_its_reward_group_into_the_bag_after_its_success_delay_and_a_lost_one_pays_nothing()
    {
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((Gem, new ITEM_BASE { Itemid = Gem })));
        TableFixture.Load<REWARD_GROUP>(TableFixture.Keyed((Group, new REWARD_GROUP { Id = Group, MinCount = 1, MaxCount = 1 })));
        // The group draws once (MinCount and MaxCount are 1) and has this one entry, so the pay is
        // exactly 4 gems.
        var entry = new REWARD_ITEM { GroupId = Group, Type = (uint)REWARD_ITEM.EType.Weight, Precent = 100 };
        entry.ItemMap.Add(Gem, 4);
        TableFixture.Load<REWARD_ITEM>(TableFixture.List(entry));
        TableFixture.Load<LEVEL_RULE>(TableFixture.List(new LEVEL_RULE { LevelId = LevelId, Type = (uint)ERule.KillBoss, PriParam = Boss }));
        SpawnHero(System.Numerics.Vector3.Zero);
        int before = GameWrapper.ItemStorage.GetItemCnt(Gem, false);

        GameRuleMgr rules = GameRuleMgr.GetInstance();
        rules.ClearRules();
        rules.LoadRules(new LEVEL_INFO { Id = LevelId, Type = 1, SucceedDelayMs = 500, RewardGroupId = Group });
        var boss = new SceneObject("boss").AddComponent<EntityMonster>();
        boss.templateId = Boss;
        Bus.SendEvent(EventName.OnMonsterDead, boss);
        Assert.Equal(GameRuleMgr.EState.Succeed, rules.state);
        // 0.4 s is still inside the 500 ms delay; the next 0.2 s brings it to 0.6 s, and the gems
        // are there.
        Host.StepSeconds(0.4);
        Assert.Equal(before, GameWrapper.ItemStorage.GetItemCnt(Gem, false));
        Host.StepSeconds(0.2);
        Assert.Equal(before + 4, GameWrapper.ItemStorage.GetItemCnt(Gem, false));

        // The same level lost pays nothing.
        rules.ClearRules();
        rules.LoadRules(new LEVEL_INFO { Id = LevelId, Type = 1, FailedDelayMs = 100, RewardGroupId = Group });
        foreach (EntityBase h in EntityMgr.GetInstance().listHeros.ToArray())
        {
            h.healthCtrl.SetHP(0);
        }

        Bus.SendEvent(EventName.OnHeroDead, (EntityHero)EntityMgr.GetInstance().listHeros[0]);
        // A full second is well past the 100 ms fail delay, so a late payment would show in the
        // count.
        Host.StepSeconds(1);
        Assert.Equal(GameRuleMgr.EState.Failed, rules.state);
        Assert.Equal(before + 4, GameWrapper.ItemStorage.GetItemCnt(Gem, false));
    }
}
