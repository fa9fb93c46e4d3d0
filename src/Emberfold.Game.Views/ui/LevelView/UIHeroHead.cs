using Emberfold.Engine;
using Emberfold.Core;
using System.Globalization;
using Emberfold.Player;
using Pondlark;

namespace Wyvo.LevelView;

public sealed partial class UIHeroHead
{
    /// <summary>The hero's head and level; none leaves the cell as it is.</summary>
    public void UpdateHead(HeroCard? card)
    {
        if (card == null)
        {
            return;
        }

        if (m_LoaderHead != null)
        {
            m_LoaderHead.Url = card.iconName is { } icon ? DataUtils.GetIconUrl(icon) : null;
        }

        ViewUtils.SetText(m_TxtLevel, "Lv." + card.attributes.level.ToString(CultureInfo.InvariantCulture));
    }
}
