using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Pondlark;

namespace Wyvo.LevelView;

public sealed partial class UIHeroHead
{
    /// <summary>The hero's head, name, quality frame and level; none leaves the cell as it is.</summary>
    public void UpdateHead(HeroCard? card)
    {
        if (card == null)
        {
            return;
        }

        HeroTile.Show(card, m_LoaderHead, m_txtName, m_frame);
        ViewUtils.SetText(m_TxtLevel, "Lv." + card.attributes.level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The hero <paramref name="heroId"/>: owned as <see cref="UpdateHead(HeroCard)"/>, else greyed from its row without a level.</summary>
    public void UpdateHead(uint heroId)
    {
        if (HeroMgr.GetInstance().GetHeroCard(heroId) is { } card)
        {
            UpdateHead(card);
        }
        else if (DataMgr.GetData<HERO>(heroId) is { } hero)
        {
            HeroTile.ShowUnowned(hero, m_LoaderHead, m_txtName, m_frame);
            ViewUtils.SetText(m_TxtLevel, string.Empty);
        }
    }
}
