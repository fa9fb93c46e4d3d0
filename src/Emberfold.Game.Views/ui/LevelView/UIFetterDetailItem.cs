/*
 * Fills a bond's cell from its config row, keeping the hero ids in a list that the head renderer
 * reads by index.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Player;
using Pondlark;

namespace Wyvo.LevelView;

public sealed partial class UIFetterDetailItem
{
    /// <summary>The bond's hero ids.</summary>
    public List<uint> heros { get; } = [];

    /// <summary>Shows one bond: name, bonus and a head per hero.</summary>
    public void UpdateShow(FETTER row)
    {
        ViewUtils.SetText(m_txtName, STRING_LANG.GetString(row.TeamnameId) ?? string.Empty);
        ViewUtils.SetText(m_txtBonus, STRING_LANG.FormatString(13007, row.Bonus.ToString(CultureInfo.InvariantCulture) + "%") ?? string.Empty);
        heros.Clear();
        heros.AddRange(row.HeroIds);
        if (m_listHero == null)
        {
            return;
        }

        m_listHero.ItemRenderer = (i, obj) =>
        {
            // Reads the current ids, not the row, so an index past their end leaves the cell
            // untouched.
            if (obj is UIHeroHead head && i < heros.Count)
            {
                // Page 1 on both controllers means filled and unlocked; a hero the player lacks is
                // still greyed by UpdateHead.
                head.m_ctrlEmpty?.SetSelectedIndex(1);
                head.m_ctrlUnLock?.SetSelectedIndex(1);
                head.UpdateHead(heros[i]);
            }
        };
        m_listHero.NumItems = heros.Count;
    }
}
