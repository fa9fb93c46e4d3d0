using System.Globalization;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

/// <summary>
/// One thing the player can own or be given. <c>type</c> is an <see cref="EItemClass"/> and <c>subtype</c> a kind
/// within it; the predicates below are how the game tells item kinds apart.
/// </summary>
public sealed partial class ITEM_BASE
{
    /// <summary>The stack limit of an item whose <c>MaxOverlap</c> is 0.</summary>
    public const uint defaultMaxOverLap = 999999999;

    /// <summary>The name colours by <see cref="EItemQuality"/>.</summary>
    private static readonly string[] QualityNameFormats =
    {
        "[color=#4d5069]{0}[/color]",
        "[color=#0f7713]{0}[/color]",
        "[color=#473a92]{0}[/color]",
        "[color=#6e2f9b]{0}[/color]",
        "[color=#905f19]{0}[/color]",
        "[color=#b60000]{0}[/color]",
    };

    private static readonly RunLocal<ITEM_BASE?> _generalPcs = new();
    private static readonly RunLocal<int> s_generalPcsIn = new(static () => -1);

    /// <summary>The coin, item 1; looked up on every read.</summary>
    public static ITEM_BASE? COIN => DataMgr.GetData<ITEM_BASE>(1);

    /// <summary>The player-experience item, item 4; looked up on every read.</summary>
    public static ITEM_BASE? EXP => DataMgr.GetData<ITEM_BASE>(4);

    /// <summary>
    /// The general hero pieces: the first hero-pieces row whose <c>extParam</c> is 0. Kept once found; while
    /// there is none, every read searches again.
    /// </summary>
    public static ITEM_BASE? generalPcs
    {
        get
        {
            if (_generalPcs.Value is not null && s_generalPcsIn.Value == DataMgr.Generation)
            {
                return _generalPcs.Value;
            }

            _generalPcs.Value = DataMgr.Find<ITEM_BASE>(row => row.IsHeroPieces() && row.ExtParam == 0);
            s_generalPcsIn.Value = DataMgr.Generation;
            return _generalPcs.Value;
        }
    }

    /// <summary>The stack limit in the bag: <c>MaxOverlap</c>, or <see cref="defaultMaxOverLap"/> when it is 0.</summary>
    public uint maxOverlap => MaxOverlap == 0 ? defaultMaxOverLap : MaxOverlap;

    /// <summary>The address of the item's icon in the common UI package; null when the package has no such icon.</summary>
    public string? iconUrl => DataUtils.GetIconUrl(Icon);

    /// <summary>The item's name text, or null when the text row is missing.</summary>
    public string? name => STRING_LANG.GetString(Nameid);

    /// <summary>The description text; a food's is formatted with its experience (<c>extParam</c>) as {0}.</summary>
    public string? desc => Type == (uint)EItemClass.Food && Subtype <= 3
        ? STRING_LANG.FormatString(Basedesc, ExtParam)
        : STRING_LANG.GetString(Basedesc);

    /// <summary>Orders rows by ascending quality: -1, 0 or 1.</summary>
    public static int SortByQuality(ITEM_BASE left, ITEM_BASE right) => left.Quality.CompareTo(right.Quality);

    /// <summary>The name inside the rich-text colour of the item's quality; uncoloured above quality 5.</summary>
    public string GetItemNameByQuality()
    {
        string format = Quality < (uint)EItemQuality.Count ? QualityNameFormats[Quality] : "{0}";
        return string.Format(CultureInfo.InvariantCulture, format, name);
    }

    public bool IsCurrency() => Type == (uint)EItemClass.Currency && Subtype < (uint)ECurrency.Count;

    public bool IsPlayerExp() => IsConsumable(EConsumable.PlayerExp);

    public bool IsRewardGroup() => IsConsumable(EConsumable.RewardGroup);

    public bool IsRandomHeroPieces() => IsConsumable(EConsumable.RandomHeroPieces);

    public bool IsHeroPieces() => IsConsumable(EConsumable.HeroPieces);

    public bool IsRestoreMood() => IsConsumable(EConsumable.RestoreMood);

    public bool IsUnlockFood() => IsUnlock(EUnlock.Food);

    public bool IsUnlockHead() => IsUnlock(EUnlock.Head);

    public bool IsUnlockHeadBG() => IsUnlock(EUnlock.HeadBG);

    public bool IsUnlockHero() => IsUnlock(EUnlock.Hero);

    public bool IsFashion() => Type == (uint)EItemClass.Fashion;

    public bool IsFood() => Type == (uint)EItemClass.Food && Subtype < (uint)EFood.Count;

    public bool isJoy() => Type == (uint)EItemClass.Joy;

    public bool isJoyPiece() => Type == (uint)EItemClass.JoyPiece;

    public bool IsIngredients() => Type == (uint)EItemClass.Ingredients;

    private bool IsConsumable(EConsumable kind) => Type == (uint)EItemClass.Consumables && Subtype == (uint)kind;

    private bool IsUnlock(EUnlock kind) => Type == (uint)EItemClass.Unlock && Subtype == (uint)kind;
}
