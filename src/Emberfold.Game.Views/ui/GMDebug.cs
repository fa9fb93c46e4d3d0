/*
 * Runs the debug commands that DebugViewCtrl sends, either from a DEBUG_COMMAND row's button or
 * from a typed line cut up by SplitLine. DoCommand compares word 0 with the names in CommandName
 * and checks the word count in the same chain of conditions, so a command with too few words falls
 * through and does nothing. Item commands go to the item storage through AddByType or directly,
 * hero commands go through RaiseHeroes and Raise, and the rest act on the player or the app. The
 * class keeps no state of its own.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.UI;

/// <summary>
/// The debug console's commands: word 0 names the command (letter case ignored), the rest are its arguments. A name
/// that is unknown, or whose arguments are too few, does nothing; a number that does not read as one counts as 0.
/// </summary>
public static class GMDebug
{
    /// <summary>The command names.</summary>
    public static class CommandName
    {
        /// <summary>
        /// The command text is the identifier itself, so renaming one of these fields also changes
        /// the word that command rows and typed lines must use.
        /// </summary>
        public static readonly string AddIngredient = nameof(AddIngredient);
        public static readonly string AddAllCurrency = nameof(AddAllCurrency);
        public static readonly string AddItemByType = nameof(AddItemByType);
        public static readonly string Upgrade = nameof(Upgrade);
        public static readonly string PassLvl = nameof(PassLvl);
        public static readonly string AddIntimacy = nameof(AddIntimacy);
        public static readonly string AddStar = nameof(AddStar);
        public static readonly string AddTalent = nameof(AddTalent);
        public static readonly string Awaken = nameof(Awaken);
        public static readonly string GotoLevel = nameof(GotoLevel);
        public static readonly string AddItem = nameof(AddItem);
        public static readonly string AddHero = nameof(AddHero);
        public static readonly string UnlockAllFeature = nameof(UnlockAllFeature);
    }

    /// <summary>The tip of <see cref="CommandName.UnlockAllFeature"/>.</summary>
    public const string UnlockAllTip = "Every feature is unlocked";

    /// <summary>Runs one command; nothing for no words.</summary>
    public static void DoCommand(IReadOnlyList<string>? commandParams)
    {
        if (commandParams == null || commandParams.Count == 0)
        {
            return;
        }

        // A null first word becomes empty text, which matches no command name.
        string word = commandParams[0] ?? string.Empty;
        int count = commandParams.Count;
        if (Is(word, CommandName.AddIngredient))
        {
            // The default 99 applies only when the amount is left out: "AddIngredient abc" passes
            // 0 and "AddIngredient -5" passes -5.
            AddByType(count > 1 ? Signed(commandParams[1]) : 99, row => row.Type == 4);
        }
        else if (Is(word, CommandName.AddAllCurrency))
        {
            AddByType(count > 1 ? Signed(commandParams[1]) : 9999, row => row.Type == 1);
        }
        else if (Is(word, CommandName.AddItemByType) && count >= 3)
        {
            uint type = Unsigned(commandParams[1]);
            uint subtype = Unsigned(commandParams[2]);
            // "AddItemByType 4 2 10" adds 10 of each item of type 4 and subtype 2; without the
            // last word it adds 1 of each.
            AddByType(count > 3 ? Signed(commandParams[3]) : 1, row => row.Type == type && row.Subtype == subtype);
        }
        else if (Is(word, CommandName.Upgrade))
        {
            PlayerMgr player = PlayerMgr.GetInstance();
            player.GainExp(player.GetUpgradeExp());
            // Upgrade is the only command that closes the console; the others leave it open.
            DebugViewCtrl.GetInstance().CloseView();
        }
        else if (Is(word, CommandName.PassLvl) && count >= 2 && TryUnsigned(commandParams[1], out uint passId))
        {
            // The id must belong to an instance level whose chapter has a row; otherwise the
            // player's progress stays as it was.
            if (DataMgr.GetData<LEVEL_INFO>(passId) is { } level && level.IsInstance()
                && DataMgr.Find<LEVEL_CHAPTER>(c => c.Index == level.ChapterIndex) != null)
            {
                PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, passId);
            }
        }
        else if (Is(word, CommandName.AddIntimacy))
        {
            RaiseHeroes(commandParams, EHeroAttr.Intimacy);
        }
        else if (Is(word, CommandName.AddStar))
        {
            RaiseHeroes(commandParams, EHeroAttr.Star);
        }
        else if (Is(word, CommandName.AddTalent))
        {
            RaiseHeroes(commandParams, EHeroAttr.Talent);
        }
        else if (Is(word, CommandName.Awaken))
        {
            RaiseHeroes(commandParams, EHeroAttr.Awaken);
        }
        else if (Is(word, CommandName.GotoLevel) && count >= 2)
        {
            if (TryUnsigned(commandParams[1], out uint levelId) && DataMgr.GetData<LEVEL_INFO>(levelId) != null)
            {
                AppManager.inst?.GotoLevelById(levelId);
            }
        }
        else if (Is(word, CommandName.AddItem) && count >= 2 && TryUnsigned(commandParams[1], out uint itemId))
        {
            // The count is read as unsigned, capped to fit an int, then raised to at least 1: "0"
            // and "-3" both give 1, and 3000000000 gives 2147483647.
            int n = count > 2 ? (int)Math.Min(Unsigned(commandParams[2]), int.MaxValue) : 1;
            GameWrapper.ItemStorage.AddItem(itemId, Math.Max(1, n));
        }
        else if (Is(word, CommandName.AddHero) && count >= 2)
        {
            if (TryUnsigned(commandParams[1], out uint heroId) && DataMgr.GetData<HERO>(heroId) != null)
            {
                HeroMgr.GetInstance().AddNewHero(heroId);
            }
        }
        else if (Is(word, CommandName.UnlockAllFeature))
        {
            PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
            MsgBoxCtrl.GetInstance().ShowTip(UnlockAllTip);
        }
    }

    /// <summary>Splits a typed line at every single space (two in a row give an empty word; nothing is trimmed).</summary>
    public static string[] SplitLine(string line) => line.Split(' ');

    private static bool Is(string word, string name) => string.Equals(word, name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Walks the whole item table and adds n of every matching row, passing n on without a range
    /// check.
    /// </summary>
    private static void AddByType(int n, Predicate<ITEM_BASE> match)
    {
        ItemStorage bag = GameWrapper.ItemStorage;
        DataMgr.ForEach<ITEM_BASE>(row =>
        {
            if (match(row))
            {
                bag.AddItem(row.Itemid, n);
            }
        });
    }

    private static void RaiseHeroes(IReadOnlyList<string> words, EHeroAttr attr)
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        // A missing, unreadable or zero id selects all of the player's heroes; an id without a
        // card changes nothing.
        uint heroId = words.Count > 1 ? Unsigned(words[1]) : 0;
        if (heroId != 0)
        {
            if (heroes.GetHeroCard(heroId) is { } card)
            {
                Raise(card, attr);
            }

            return;
        }

        // Loops over a copy, so a change to the card list while a hero is raised cannot break the
        // loop.
        foreach (HeroCard card in heroes.listCards.ToArray())
        {
            Raise(card, attr);
        }
    }

    // Stops at the hero's last row of the attribute: past it the stat lookups would find no row.
    private static void Raise(HeroCard card, EHeroAttr attr)
    {
        HERO? hero = card.heroData;
        // Each case asks whether a next step exists: intimacy 3 needs a row for 4, while awakening
        // only goes from 0 to 1. A card without hero data has no room either.
        bool room = hero != null && attr switch
        {
            EHeroAttr.Star => card.nextStar != null,
            EHeroAttr.Talent => card.nextTalent != null,
            EHeroAttr.Intimacy => hero.GetIntimacyData(card.attributes.intimacy + 1) != null,
            EHeroAttr.Awaken => card.attributes.awaken == 0 && hero.awakenData != null,
            _ => false,
        };
        if (!room)
        {
            Log.Info($"GMDebug: hero {card.heroId} is at its last {attr}; left as it is");
            return;
        }

        card.attributes.ModValue(attr, 1);
    }

    /// <summary>
    /// Accepts digits with an optional leading sign; "1.5", "1,000" or a number beyond the int
    /// range gives 0.
    /// </summary>
    private static int Signed(string word) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// Unreadable text and a real 0 look the same here; callers that must tell them apart use
    /// TryUnsigned.
    /// </summary>
    private static uint Unsigned(string word) => TryUnsigned(word, out uint n) ? n : 0;

    /// <summary>
    /// Only plain digits pass, up to 4294967295; a sign or a space makes it fail.
    /// </summary>
    private static bool TryUnsigned(string word, out uint n) =>
        uint.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out n);
}
