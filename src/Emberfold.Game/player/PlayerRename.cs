using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>
/// A new name for the player: it costs the Cash of text 200104, is trimmed and must not be blank. A price text that is
/// missing or not a whole number refuses the rename (logged), so a name never changes for free by mistake.
/// </summary>
public static class PlayerRename
{
    /// <summary>The text that holds the price in Cash.</summary>
    public const uint PriceText = 200104;

    public const uint NotEnoughCashTip = 200105;
    public const uint EmptyNameTip = 200109;
    public const uint ChangedTip = 200110;

    /// <summary>The price of a rename in Cash; none (logged) when text 200104 is missing or not a whole number.</summary>
    public static int? Price()
    {
        string? text = STRING_LANG.GetString(PriceText);
        if (text != null && int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int price))
        {
            return price;
        }

        Log.Error($"Rename price text {PriceText} is \"{text}\", not a whole number: renaming is refused");
        return null;
    }

    /// <summary>
    /// Renames the player to <paramref name="name"/> (trimmed) for the price. The result is the tip to show:
    /// <see cref="ChangedTip"/> once renamed and paid, <see cref="EmptyNameTip"/> or <see cref="NotEnoughCashTip"/>
    /// when refused (nothing paid), 0 when the price cannot be read (refused and logged).
    /// </summary>
    public static uint Rename(string? name)
    {
        name = (name ?? string.Empty).Trim();
        if (name.Length == 0)
        {
            return EmptyNameTip;
        }

        if (Price() is not { } price)
        {
            return 0;
        }

        PlayerMgr player = PlayerMgr.GetInstance();
        if (!player.ModCurrency(ECurrency.Cash, -price))
        {
            return NotEnoughCashTip;
        }

        player.name = name;
        return ChangedTip;
    }
}
