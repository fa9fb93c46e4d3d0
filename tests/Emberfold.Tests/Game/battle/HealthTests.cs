/*
 * Pins the arithmetic of HP, shield and derived attributes on freshly spawned entities. Changes
 * through OnHPChanged pass the shield, the bounds and the screens, while SetHP writes more
 * directly. Recording screens stand in for the battle UI, so a test can also check which number
 * was floated.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Tests.Battle;

public sealed class HealthTests : BattleTestScope
{
    /// <summary>A change on HP 100 of 100: shield before, change, then shield, HP and whether the raw number floated.</summary>
    [Theory]
    [InlineData(50, -30, 20, 100)]
    [InlineData(50, -80, 0, 70)]
    [InlineData(50, -50, 0, 100)]
    [InlineData(0, -30, 0, 70)]
    [InlineData(0, -130, 0, 0)]
    [InlineData(0, 40, 0, 100)]
    public void A_change_goes_to_the_shield_first_and_HP_stays_within_bounds(long shield, long change, long shieldAfter, long hpAfter)
    {
        // Registered before the change, so that the floated number is recorded.
        var screens = new RecordingBattleScreens();
        Screens.Register<IBattleScreens>(screens);
        EntityMonster m = SpawnMonster(Vector3.Zero);
        m.attribute.SetValue(EEntityAttr.Shield, shield);

        m.healthCtrl.OnHPChanged(change, new DamageInfo { target = m });

        Assert.Equal(shieldAfter, m.attribute.Value(EEntityAttr.Shield));
        Assert.Equal(hpAfter, m.healthCtrl.curHp);
        // The number shown is the raw change. With shield 50 and change -80, HP loses only 30 and
        // ends at 70, yet "damage -80" is shown; healing at full HP still shows "restore 40".
        Assert.Equal([change < 0 ? $"damage {change}" : $"restore {change}"], screens.Calls);
        Assert.Equal(hpAfter <= 0, m.healthCtrl.IsDead());
    }

    [Fact]
    public void A_change_of_zero_shows_nothing_and_changes_nothing()
    {
        var screens = new RecordingBattleScreens();
        Screens.Register<IBattleScreens>(screens);
        EntityMonster m = SpawnMonster(Vector3.Zero);
        m.healthCtrl.OnHPChanged(0, new DamageInfo { target = m });

        Assert.Equal(100, m.healthCtrl.curHp);
        Assert.Empty(screens.Calls);
    }

    [Fact]
    public void Set_HP_has_no_upper_bound_but_floors_at_zero_and_percent_follows()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        m.healthCtrl.SetHP(105);
        Assert.Equal(105, m.healthCtrl.curHp);
        // Percent is on a scale of 100 and is not clamped either: 105 of 100 gives 105.
        Assert.Equal(105f, m.healthCtrl.hpPercent.Value, 3);
        m.healthCtrl.SetHP(-5);
        Assert.Equal(0, m.healthCtrl.curHp);
        Assert.True(m.healthCtrl.isDead.Value);
    }

    [Fact]
    public void The_attack_value_is_computed_in_single_precision_from_its_three_parts()
    {
        var a = new EntityAttributes();
        a.SetValue(EEntityAttr.Atk, 100);
        a.SetValue(EEntityAttr.AtkPer, 2500);
        a.SetValue(EEntityAttr.AtkAdd, 7);
        a.SetValue(EEntityAttr.Def, 40);
        a.SetValue(EEntityAttr.DefPer, -5000);

        // Percent parts are in ten-thousandths: 100 * (1 + 2500 / 10000) + 7 = 132, and for
        // defence 40 * (1 - 5000 / 10000) = 20.
        Assert.Equal(132, a.atkValue);
        Assert.Equal(20, a.defValue);
        // Attributes not set above keep their starting values, which other code may rely on.
        Assert.Equal((1L, 10L, 10L, 10000L, 10000L), (a.Value(EEntityAttr.Level), a.Value(EEntityAttr.HP), a.Value(EEntityAttr.HPMax), a.Value(EEntityAttr.AtkSpeed), a.Value(EEntityAttr.MoveSpeedPer)));
    }

    [Fact]
    public void A_hero_takes_no_loss_while_the_invisibility_cheat_is_on()
    {
        EntityHero h = SpawnHero(Vector3.Zero);
        h.healthCtrl.SetHP(50);
        Emberfold.Core.GameWrapper.m_bCheatInvisible = true;
        try
        {
            h.healthCtrl.OnHPChanged(-20, new DamageInfo { target = h });
        }
        finally
        {
            // The flag is static, so it is reset even when the change throws; otherwise later
            // tests would run with heroes that lose no HP.
            Emberfold.Core.GameWrapper.m_bCheatInvisible = false;
        }

        Assert.Equal(50, h.healthCtrl.curHp);
    }
}
