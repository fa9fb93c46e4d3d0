using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>
/// The development lineup of a run (<c>--lineup 301:20:3,302:18</c>): up to four heroes, each with a level and a
/// star, put into the lineup in that order at start, so a battle level can be played by a chosen team. Each stands at
/// least at the intimacy step that unlocks its active skill (a hero's first step, met at level 2), as a player's
/// heroes of such levels do; a new card at step 0 would fight without it.
/// </summary>
public static class DevLineup
{
    /// <summary>One hero of the lineup; level and star 0 leave the card's own.</summary>
    public readonly record struct Entry(uint HeroId, uint Level, uint Star);

    /// <summary>Reads <c>ID[:LEVEL[:STAR]]</c> entries separated by commas; false for none, more than four, a repeat or a bad number.</summary>
    public static bool TryParse(string text, out List<Entry> entries)
    {
        entries = [];
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            string[] fields = part.Split(':');
            if (fields.Length > 3 || !TryNumber(fields, 0, out uint id) || id == 0 || !TryNumber(fields, 1, out uint level) || !TryNumber(fields, 2, out uint star))
            {
                entries.Clear();
                return false;
            }

            if (entries.Exists(e => e.HeroId == id))
            {
                entries.Clear();
                return false;
            }

            entries.Add(new Entry(id, level, star));
        }

        if (entries.Count > HeroMgr.SlotCount)
        {
            entries.Clear();
            return false;
        }

        return entries.Count > 0;
    }

    /// <summary>Owns, raises and lines up the heroes of <paramref name="text"/>; a hero without a row is logged and left out.</summary>
    public static void Apply(HeroMgr heroes, string text)
    {
        if (!TryParse(text, out List<Entry> entries))
        {
            Log.Error($"Development lineup \"{text}\" is not ID[:LEVEL[:STAR]],...; the saved lineup stays");
            return;
        }

        heroes.listBattleCards.Clear();
        foreach (Entry entry in entries)
        {
            heroes.AddNewHero(entry.HeroId);
            if (heroes.GetHeroCard(entry.HeroId) is not HeroCard card)
            {
                Log.Error($"Development lineup: hero {entry.HeroId} has no HERO row; left out");
                continue;
            }

            if (entry.Level != 0)
            {
                card.attributes.SetValue(EHeroAttr.Level, entry.Level);
            }

            if (entry.Star != 0)
            {
                card.attributes.SetValue(EHeroAttr.Star, entry.Star);
            }

            uint skillStep = card.UnlockLevel(EHeroLock.Skill);
            if (card.attributes.intimacy < skillStep)
            {
                card.attributes.SetValue(EHeroAttr.Intimacy, skillStep);
            }

            heroes.GoBattle(entry.HeroId);
            Log.Info($"Development lineup: hero {entry.HeroId} level {card.attributes.level} star {card.attributes.star} intimacy {card.attributes.intimacy} (attack {card.atk}, HP {card.hp}, skill {(card.HasUnlocked(EHeroLock.Skill) ? card.GetSkillId() : 0)})");
        }
    }

    private static bool TryNumber(string[] fields, int index, out uint value)
    {
        value = 0;
        return index >= fields.Length || uint.TryParse(fields[index], NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
