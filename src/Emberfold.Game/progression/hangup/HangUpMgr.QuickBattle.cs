using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Progression;

public sealed partial class HangUpMgr
{
    /// <summary>The tip of a quick battle the player cannot pay.</summary>
    public const string NoCashTip = "Not enough Cash: clear levels to earn more";

    /// <summary>
    /// Quick battles taken in the current day period. Reading after the reset moment starts a new period (count 0);
    /// writing recomputes the next reset first.
    /// </summary>
    public int QuickBattleTimes
    {
        get
        {
            if (closeRefreshTime > WallClock.LocalNow)
            {
                return quickBattleTimes;
            }

            UpateRefreshTime();
            quickBattleTimes = 0;
            return 0;
        }

        set
        {
            UpateRefreshTime();
            quickBattleTimes = value;
        }
    }

    /// <summary>The next reset: today's reset minute (<c>val4</c> after local midnight), or tomorrow's from that minute on.</summary>
    public void UpateRefreshTime()
    {
        DateTime now = WallClock.LocalNow;
        int minute = (now.Hour * 60) + now.Minute;
        uint resetMinute = CONFIG.hangupCfg?.Val4 ?? 0;
        DateTime day = now.Date;
        if (minute >= resetMinute)
        {
            day = day.AddDays(1);
        }

        closeRefreshTime = day.AddMinutes(resetMinute);
    }

    /// <summary>
    /// Whether the quick battle of the current count can be bought now: a row exists and the player holds its price.
    /// The price itself is taken when the reward is collected.
    /// </summary>
    public bool CanBuyQuickBattle(out HANG_UP? row)
    {
        row = HANG_UP.GETCFG(QuickBattleTimes);
        return row != null && Player.GetCurrency(ECurrency.Cash) >= row.Cost;
    }

    /// <summary>
    /// Computes the quick-battle reward of the current count's row for the reward box: its minutes at the passed
    /// level's rates with the fetter multiplier, the ingredients and the extra drops. Books nothing and leaves the
    /// idle clock alone.
    /// </summary>
    public void CalQuickReward(ref int EXP, ref int coin, List<AwardData> ingredients, List<AwardData> drops)
    {
        RewardBox?.SetStyle(HangUpBoxStyle.Quick);
        HANG_UP? row = HANG_UP.GETCFG(QuickBattleTimes);
        if (row == null)
        {
            Log.Warning($"Quick battle {QuickBattleTimes} has no HANG_UP row; nothing computed");
            RewardBox?.ShowHangUpTime(0);
            return;
        }

        uint minutes = row.Mins;
        RewardBox?.ShowHangUpTime(minutes);
        LEVEL_INFO? passed = Player.passLevel;
        float plus = FetterPlus;
        float mins = minutes;
        EXP = FloorInt((passed?.HangUpExp ?? 0) * mins);
        coin = FloorInt((passed?.HangUpGold ?? 0) * mins * plus);
        int food = FloorInt((passed?.HangUpFood ?? 0) * mins * plus);
        ingredients.AddRange(RandomIngredients(food));
        quickAwards = new Award { EXP = EXP, coin = coin, cashCost = row.Cost, list = [.. ingredients] };
        RandomItem(DropsOf(passed), drops, minutes);
        quickAwards.listRandom = [.. drops];
    }
}
