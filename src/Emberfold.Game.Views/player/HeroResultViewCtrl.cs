/*
 * Presents the outcome of one growth step on the page chosen by viewType. OpenView stores the card
 * and the kind before the base class opens the view; OnOpen then puts the view on its layer and
 * runs UpdateView, which clears the bonus fields and calls the Show method of that kind. Each Show
 * method reads the table row for the hero's present state and, when there is none, logs a warning
 * and returns. The bonus texts come from HeroViewTexts.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// What a growth step just gave a hero, one page per kind of step (awakening, intimacy, star, talent). Opened right
/// after the change by the growth screens; a tap on the background closes it and the growth screen comes back.
/// </summary>
public sealed class HeroResultViewCtrl : BaseViewCtrl<HeroResultViewCtrl>
{
    private HeroResultViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroResultView.CreateInstance();
        view.m_btnBg?.OnClick.Set(CloseView);
    }

    /// <summary>The kind of growth step; the value is the page of the view's type controller.</summary>
    public enum EViewType
    {
        Awaken = 0,
        Intimacy = 1,
        Star = 2,
        Talent = 3,
    }

    public UIHeroResultView view { get; }

    public HeroCard? heroCard { get; private set; }

    public EViewType viewType { get; private set; }

    public void OpenView(HeroCard card, EViewType eViewType)
    {
        // Both values must be set before the view opens, since OnOpen fills the page from them.
        heroCard = card;
        viewType = eViewType;
        OpenView();
    }

    /// <summary>Fills the page of <see cref="viewType"/>; every field of the page is cleared first.</summary>
    public void UpdateView()
    {
        UIHeroResultView v = view;
        // The enum value is used directly as the page index, so renumbering EViewType would select
        // the wrong page.
        HeroViewTexts.SetPage(v.m_ctrlType, (int)viewType);
        // Clearing comes before the row lookups because a Show method that finds no row returns
        // without writing its bonus texts; otherwise the bonuses of an earlier result would stay
        // on the page.
        foreach (UIObject? field in new UIObject?[] { v.m_txtAwakenAdd1, v.m_txtAwakenAdd2, v.m_txtAwakenAdd3, v.m_txtIntimacyAdd1, v.m_txtIntimacyAdd2, v.m_txtTalentLv1, v.m_txtTalentLv2, v.m_txtTalentAdd1 })
        {
            HeroViewTexts.SetText(field, null);
        }

        // The star lines are hidden rather than emptied; FillStarAdd shows again those that carry
        // a bonus.
        HeroViewTexts.Show(v.m_starAdd1, false);
        HeroViewTexts.Show(v.m_starAdd2, false);
        if (heroCard is not { } card)
        {
            return;
        }

        v.m_loaderHero?.SetFashion(card.itemFashion);
        HeroViewTexts.SetText(v.m_txtName, card.name);
        HERO? hero = card.heroData;
        switch (viewType)
        {
            case EViewType.Awaken:
                ShowAwaken(v, card, hero);
                break;
            case EViewType.Intimacy:
                ShowIntimacy(v, card, hero);
                break;
            case EViewType.Star:
                ShowStar(v, card, hero);
                break;
            case EViewType.Talent:
                ShowTalent(v, card, hero);
                break;
        }
    }

    /// <summary>
    /// The two fields of an intimacy result: battle bonuses first; the work bonus and the unlocks share the field after
    /// them, so no kind of reward is dropped.
    /// </summary>
    public static (string First, string Second) IntimacyLines(string battle, string work, string unlocks)
    {
        // Empty inputs take no field, so later ones move up. With battle "A", work "B" and unlocks
        // "C" the result is "A" and "B   C"; with only unlocks "C" it is "C" and an empty string.
        List<string> fields = [];
        if (battle.Length > 0)
        {
            fields.Add(battle);
        }

        string rest = string.Join("   ", new[] { work, unlocks }.Where(s => s.Length > 0));
        if (rest.Length > 0)
        {
            // With no battle bonus both fields are free, so work and unlocks take one each instead
            // of being joined: "B" and "C" give "B" first and "C" second.
            if (fields.Count == 0 && work.Length > 0 && unlocks.Length > 0)
            {
                fields.Add(work);
                fields.Add(unlocks);
            }
            else
            {
                fields.Add(rest);
            }
        }

        // Unused fields come back as empty strings, not null.
        return (fields.Count > 0 ? fields[0] : string.Empty, fields.Count > 1 ? fields[1] : string.Empty);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        UpdateView();
    }

    protected override void OnClose()
    {
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
    }

    private static void ShowAwaken(UIHeroResultView v, HeroCard card, HERO? hero)
    {
        if (card.awakenData is not { } row)
        {
            Log.Warning($"Hero result: hero {card.heroId} has no HERO_AWAKEN row");
            return;
        }

        // Battle bonuses are joined into a single line here, while the talent page puts each on
        // its own line.
        HeroViewTexts.SetText(v.m_txtAwakenAdd1, HeroViewTexts.Battle(row.BattleAttrs, hero, "      "));
        HeroViewTexts.SetText(v.m_txtAwakenAdd2, STRING_LANG.GetString(12003));
        HeroViewTexts.SetText(v.m_txtAwakenAdd3, HeroViewTexts.Work(row.LifeAdd, hero));
    }

    private static void ShowIntimacy(UIHeroResultView v, HeroCard card, HERO? hero)
    {
        // The level is read from the card, not passed in, so the card must already hold the new
        // level when this view opens. Star and talent are read the same way.
        uint level = card.attrs.intimacy;
        // The level badge is set before the row lookup, so it shows the new level even when the
        // row is missing.
        HeroViewTexts.SetPage(v.m_btnIntimacyLv?.m_ctrlLv, (int)level);
        HeroViewTexts.SetPage(v.m_btnIntimacyLv?.m_ctrlActive, 1);
        if (card.GetIntimacyData(level) is not { } row)
        {
            Log.Warning($"Hero result: hero {card.heroId} has no HERO_INTIMACY row of level {level}");
            return;
        }

        string battle = HeroViewTexts.Battle(row.BattleAttrs, hero, "   ");
        // Work formats a zero bonus like any other number and may return text for it. The check
        // turns zero into an empty string, which IntimacyLines drops, so it cannot take a field
        // from a real reward.
        string work = row.LifeAdd != 0 ? HeroViewTexts.Work(row.LifeAdd, hero) : string.Empty;
        string unlocks = HeroViewTexts.Unlocks(row.Unlockeds, card, "   ");
        (string first, string second) = IntimacyLines(battle, work, unlocks);
        HeroViewTexts.SetText(v.m_txtIntimacyAdd1, first);
        HeroViewTexts.SetText(v.m_txtIntimacyAdd2, second);
    }

    private static void ShowStar(UIHeroResultView v, HeroCard card, HERO? hero)
    {
        uint star = card.attrs.star;
        if (card.GetStarData(star) is not { } row)
        {
            Log.Warning($"Hero result: hero {card.heroId} has no HERO_STAR row of star {star}");
            return;
        }

        // The two cards show the step from the old star count to the new one: at star 3 they
        // select pages 2 and 3. The cast comes before the subtraction, so the arithmetic is
        // signed.
        HeroViewTexts.SetPage(v.m_cmmCardStar1?.m_ctrlStar, (int)star - 1);
        HeroViewTexts.SetPage(v.m_cmmCardStar2?.m_ctrlStar, (int)star);
        // Each line is shown only if the row holds that bonus: a non-empty battle map for the
        // first, a non-zero LifeAdd for the second. The descriptions are formatted either way, and
        // FillStarAdd ignores that of a hidden line.
        FillStarAdd(v.m_starAdd1, row.BattleAttrs.Count > 0, 12033, HeroViewTexts.Battle(row.BattleAttrs, hero, " "));
        FillStarAdd(v.m_starAdd2, row.LifeAdd != 0, 12034, HeroViewTexts.Work(row.LifeAdd, hero));
    }

    private static void ShowTalent(UIHeroResultView v, HeroCard card, HERO? hero)
    {
        uint talent = card.attrs.talent;
        if (card.GetTalentData(talent) is not { } row)
        {
            Log.Warning($"Hero result: hero {card.heroId} has no HERO_TALENT row of level {talent}");
            return;
        }

        // The previous level is derived by subtracting one, so the pair describes a single step:
        // talent 5 is shown as 4 and 5.
        HeroViewTexts.SetText(v.m_txtTalentLv1, DataUtils.FormatLevel(talent - 1));
        HeroViewTexts.SetText(v.m_txtTalentLv2, DataUtils.FormatLevel(talent));
        // BattleLines builds a new list on each call, so adding the work line does not touch the
        // table row. Two battle bonuses followed by the work bonus give three lines of text.
        List<string> lines = HeroViewTexts.BattleLines(row.BattleAttrs, hero);
        lines.Add(HeroViewTexts.Work(row.LifeAdd, hero));
        HeroViewTexts.SetText(v.m_txtTalentAdd1, string.Join("\n", lines));
    }

    /// <summary>Shows or hides a bonus line; a shown one gets its type text and description, without detail button.</summary>
    internal static void FillStarAdd(UIStarAdd? line, bool visible, uint typeText, string desc)
    {
        if (line == null)
        {
            return;
        }

        // Visibility is set both ways, so a line hidden by an earlier result reappears. A hidden
        // line keeps its old texts, which are overwritten before it matters again.
        line.Visible = visible;
        if (!visible)
        {
            return;
        }

        HeroViewTexts.SetText(line.m_txtAddType, STRING_LANG.GetString(typeText));
        HeroViewTexts.SetText(line.m_txtAddDesc, desc);
        HeroViewTexts.Show(line.m_btnDetail, false);
    }
}
