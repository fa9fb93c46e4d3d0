/*
 * Waits in the booted camp until a created monster has loaded, sends its health control one loss
 * and one gain, and checks that its HP moved while the registered recording screens got neither a
 * damage nor a restore call.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Battle;

namespace Emberfold.Tests.Camp;

/// <summary>A battle entity living in the camp (the idle battle's) loses and gains HP without floating numbers.</summary>
public sealed class CampNumbersTests : CampTestScope
{
    [Fact]
    public void In_the_camp_a_change_takes_its_HP_but_floats_no_number()
    {
        var screens = new RecordingBattleScreens();
        Screens.Register<IBattleScreens>(screens);
        EntityMgr.GetInstance().CreateEntity(EEntityType.Monster, 1001, new Vector3(2, 0, 2), Quaternion.Identity, 0, null);
        EntityBase? made = null;
        Assert.True(Host.StepUntil(() => (made = EntityMgr.GetInstance().GetEntity(EEntityType.Monster, 1001)) is { isLoadFinished.Value: true }, 120), "no slime");
        long full = made!.healthCtrl.curHp;

        made.healthCtrl.OnHPChanged(-30, new DamageInfo { target = made });
        made.healthCtrl.OnHPChanged(10, new DamageInfo { target = made });

        // The changes of -30 and +10 net to -20, so dropping either one would miss this total.
        Assert.Equal(full - 20, made.healthCtrl.curHp);
        Assert.DoesNotContain(screens.Calls, c => c.StartsWith("damage", StringComparison.Ordinal) || c.StartsWith("restore", StringComparison.Ordinal));
    }
}
