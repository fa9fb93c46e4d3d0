using System.Globalization;
using Emberfold.Player;

namespace Wyvo.CommonRes;

public sealed partial class UIHeroHead
{
    /// <summary>Shows <paramref name="card"/> (head, name, quality frame and level; none: the empty slot), chosen or not.</summary>
    public void ShowHero(HeroCard? card, bool chosen)
    {
        heroId = card?.heroId ?? 0;
        m_ctrlState?.SetSelectedIndex(0);
        HeroTile.Show(card, m_LoaderHead, m_txtName, m_frame);
        if (GetChild("lvBg") is { } levelBadge)
        {
            levelBadge.Visible = card != null;
        }

        if (m_TxtLevel != null)
        {
            m_TxtLevel.Text = card == null ? string.Empty : "Lv " + card.attrs.level.ToString(CultureInfo.InvariantCulture);
        }

        m_ctrlChoose?.SetSelectedIndex(chosen ? 1 : 0);
    }
}
