using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Progression;

public sealed partial class HangUpMgr
{
    /// <summary>Text id of the tip when the working team already fills the open slots.</summary>
    public const uint FetterFullTip = 13008;

    /// <summary>The passed-level indexes (chapter × 100 + level) that open fetter slots 1 to 8; 0 opens a slot from the start.</summary>
    public uint[] FetterUnlockCfgs()
    {
        CONFIG? cfg = CONFIG.fetterUnlockCfg;
        return cfg == null ? new uint[8] : [cfg.Val1, cfg.Val2, cfg.Val3, cfg.Val4, cfg.Val5, cfg.Val6, cfg.Val7, cfg.Val8];
    }

    /// <summary>The number of open fetter slots: unlock values at most the passed-level index.</summary>
    public int FetterSlotUnlockCount
    {
        get
        {
            uint passed = Player.passLevelIndex;
            return FetterUnlockCfgs().Count(v => v <= passed);
        }
    }

    /// <summary>The bonds formed by the working (<paramref name="isTmp"/>) or the confirmed team, in table order.</summary>
    public List<FETTER> UpateFetterTeamsBonus(bool isTmp) => FETTER.GetFormed(isTmp ? tmpFetterHeros : fetterHeros);

    /// <summary>Adds a hero to the working team while open slots remain; a full team gives the tip 13008.</summary>
    public void AddFetterHero(uint heroId)
    {
        if (heroId == 0 || tmpFetterHeros.Contains(heroId))
        {
            return;
        }

        if (tmpFetterHeros.Count < FetterSlotUnlockCount)
        {
            tmpFetterHeros.Add(heroId);
            ChapterScreens?.RefreshFetters();
        }
        else
        {
            Screens.Get<ICommonScreens>()?.ShowTip(FetterFullTip);
        }
    }

    /// <summary>Takes a hero out of the working team.</summary>
    public void DelFetterHero(uint heroId)
    {
        if (tmpFetterHeros.Remove(heroId))
        {
            ChapterScreens?.RefreshFetters();
        }
    }

    public bool FetterListHasHero(uint heroId) => tmpFetterHeros.Contains(heroId);

    /// <summary>
    /// Confirms the working team. The minutes accrued so far are booked first, so time earned before the change keeps
    /// the bonus of the team that earned it; only later time earns the new team's bonus.
    /// </summary>
    public void ConfirmFetters()
    {
        SumBeforeRateRewards();
        fetterHeros = [.. tmpFetterHeros];
    }

    public void InitTmpFetters() => tmpFetterHeros = [.. fetterHeros];

    public void ClearTmpFetters() => tmpFetterHeros.Clear();

    /// <summary>Drops fetter heroes the player does not own (a damaged or edited save), one log line each.</summary>
    private void DropUnownedFetterHeroes()
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (List<uint> team in new[] { fetterHeros, tmpFetterHeros })
        {
            int removed = team.RemoveAll(id => heroes.GetHeroCard(id) == null);
            if (removed > 0)
            {
                Log.Warning($"HangUpMgr: {removed} fetter hero(es) not owned dropped from the saved team");
            }

            List<uint> distinct = team.Distinct().ToList();
            team.Clear();
            team.AddRange(distinct);
        }
    }
}
