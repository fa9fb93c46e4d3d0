/*
 * Taps buttons in the booted game and checks that each tap changes what the player is shown. Find
 * turns a button's name into a pair: an action that opens the view and taps, and a function that
 * reads the answer as text. The main theory boots, reads that text, taps, steps a few frames and
 * reads it again. Views, tips and boxes are reached through shared controller instances, so the
 * game must be booted before a tap runs. Two smaller theories check the exact wording of the
 * chapter badge and of code redemption.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Battle;
using Emberfold.Progression;
using Emberfold.Tests.Core.App;
using Emberfold.UI;
using Wyvo.CommonRes;

namespace Emberfold.Tests.UI;

/// <summary>
/// The buttons that once did nothing when tapped: each now opens something or shows a short tip, and the title's
/// round buttons, which have nothing to do, are not shown (TitleFlowTests).
/// </summary>
public sealed class AnsweringButtonsTests : AppTestScope
{
    private static MsgBoxCtrl Msg => MsgBoxCtrl.GetInstance();

    private static CommonBoxCtrl Boxes => CommonBoxCtrl.GetInstance();

    /// <summary>
    /// Needs a filled card list, so it is read only inside the tap actions, after the boot.
    /// </summary>
    private static HeroCard FirstHero => HeroMgr.GetInstance().listCards[0];

    /// <summary>
    /// Each name must match a case in Find, which throws ArgumentException for a name it does not
    /// know.
    /// </summary>
    public static TheoryData<string> Buttons() =>
    [
        "profile switch server", "profile low", "profile medium", "profile high", "profile messages",
        "redeem blank", "redeem code", "life skill 1", "life skill 2", "costume guide", "costume source",
        "likes slot", "coin bar", "gem bar", "chapter badge", "victory reward", "beside the naming panel",
    ];

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_button_answers_a_tap(string button)
    {
        BootToMainLevel();
        Host.StepFrames(5);
        (Action tap, Func<string> answer) = Find(button);
        // Read before the tap so that a tip or box left over from booting cannot pass for the
        // answer: the text afterwards must be non-empty and also different.
        string before = answer();

        tap();
        Host.StepFrames(3);

        string after = answer();
        Assert.False(string.IsNullOrEmpty(after), $"{button}: no tip and no box");
        Assert.NotEqual(before, after);
    }

    /// <summary>
    /// Level id 103 is shown as 1-3. The row of nulls stands for having no chapter left to play.
    /// </summary>
    [Theory]
    [InlineData(1u, "Emberwood Meadow", 103u, "Chapter 1: Emberwood Meadow · next level 1-3")]
    [InlineData(null, null, null, "Every chapter is cleared")]
    public void The_chapter_badge_names_the_chapter_and_the_next_level(uint? index, string? name, uint? next, string tip) =>
        Assert.Equal(tip, LevelViewCtrl.BadgeTip(index, name, next));

    /// <summary>
    /// A code of spaces only counts as empty and gets the same tip as no code at all.
    /// </summary>
    [Theory]
    [InlineData("", ExchangeCodeCtrl.EmptyTip)]
    [InlineData("  ", ExchangeCodeCtrl.EmptyTip)]
    [InlineData("EMBER-2026", ExchangeCodeCtrl.NoRewardTip)]
    public void Redeeming_asks_for_a_code_or_says_it_gives_nothing(string code, string tip)
    {
        BootToMainLevel();
        Redeem(code);
        Assert.Equal(tip, Msg.lastTip);
    }

    /// <summary>
    /// Goes through the settings view, whose reward button opens the code box; the box must be open
    /// before its input is filled and the exchange button clicked. It leaves the resulting tip in
    /// Msg.lastTip for the caller to read.
    /// </summary>
    private static void Redeem(string code)
    {
        SetViewCtrl.GetInstance().OpenView();
        SetViewCtrl.GetInstance().view.m_btnReward!.FireClick();
        ExchangeCodeCtrl redeem = ExchangeCodeCtrl.GetInstance();
        Assert.True(redeem.IsOpen);
        redeem.view.m_txtInputCode!.Text = code;
        redeem.view.m_btnExchange!.FireClick();
    }

    // What a tap does, and what shows afterwards: the last tip, or the box on top.
    private static (Action Tap, Func<string> Answer) Find(string button)
    {
        Func<string> tip = () => Msg.lastTip ?? string.Empty;
        // Gives the top box's name, or its type name when it has none, and an empty string while
        // no box is open.
        Func<string> box = () => Boxes.isOpened && Boxes.curBox is { } b ? b.Name ?? b.GetType().Name : string.Empty;
        // Joins both readings, so a new tip or a new box alone is enough to change the text.
        Func<string> either = () => tip() + "|" + box();
        SetViewCtrl profile = SetViewCtrl.GetInstance();
        // Called inside each tap action and not while Find runs, so the reading before the tap is
        // taken before the view opens.
        void Profile() => profile.OpenView();
        switch (button)
        {
            case "profile switch server":
                return (() => { Profile(); profile.view.m_btnChangeServer!.FireClick(); }, tip);
            case "profile low":
                return (() => { Profile(); profile.view.m_btnlowImage!.FireClick(); }, tip);
            case "profile medium":
                return (() => { Profile(); profile.view.m_btnMidImage!.FireClick(); }, tip);
            case "profile high":
                return (() => { Profile(); profile.view.m_btnHighIamge!.FireClick(); }, tip);
            case "profile messages":
                return (() => { Profile(); profile.view.m_btnMessage!.FireClick(); }, tip);
            case "redeem blank":
            case "redeem code":
                // The blank case sends a single space, not an empty string.
                return (() => Redeem(button == "redeem code" ? "EMBER-2026" : " "), tip);
            case "life skill 1":
            case "life skill 2":
                return (() =>
                {
                    HeroCultivateViewCtrl cultivate = HeroCultivateViewCtrl.GetInstance();
                    cultivate.OpenView(FirstHero);
                    (button == "life skill 1" ? cultivate.view.m_btnLifeSkill1 : cultivate.view.m_btnLifeSkill2)!.FireClick();
                }, tip);
            case "costume guide":
            case "costume source":
                return (() =>
                {
                    HeroFashionViewCtrl fashion = HeroFashionViewCtrl.GetInstance();
                    fashion.OpenView(FirstHero);
                    // A costume must be on show before either button is clicked, so a missing one
                    // fails here and not as an unanswered tap.
                    Assert.NotNull(fashion.shownFashion);
                    (button == "costume guide" ? fashion.view.m_btnGuide : fashion.view.m_btnSource)!.FireClick();
                }, either);
            case "likes slot":
                return (() =>
                {
                    HeroLikeViewCtrl likes = HeroLikeViewCtrl.GetInstance();
                    likes.OpenView(FirstHero);
                    likes.view.m_likeFood!.OnClick.Call();
                }, either);
            case "coin bar":
                // The detail box's title is added to the box name, so the text also reflects which
                // item is described.
                return (() => ((UICmmMoney)MainViewCtrl.GetInstance().view.m_compCoin!).OnClick.Call(), () => box() + Boxes.itemDetailBox.m_txtTitle?.Text);
            case "gem bar":
                return (() => ((UICmmMoney)MainViewCtrl.GetInstance().view.m_compCash!).OnClick.Call(), () => box() + Boxes.itemDetailBox.m_txtTitle?.Text);
            case "chapter badge":
                return (() =>
                {
                    LevelViewCtrl chapter = LevelViewCtrl.GetInstance();
                    chapter.OpenView();
                    chapter.view.GetChild("chapterBadge")!.OnClick.Call();
                }, tip);
            case "victory reward":
                return (() =>
                {
                    LevelFinishViewCtrl result = LevelFinishViewCtrl.GetInstance();
                    result.OpenView(true, [new RewardItem(1, 10), new RewardItem(4, 0), new RewardItem(2, 5)]);
                    // Taps the second cell, so the view must have built at least two cells from
                    // the three rewards passed in.
                    result.rewardCells[1].OnClick.Call();
                }, () => box() + Boxes.itemDetailBox.m_txtTitle?.Text);
            case "beside the naming panel":
                return (() =>
                {
                    LoginPanelCtrl.GetInstance().OpenView();
                    // Touches the area that would close the panel. The suffix is added while the
                    // panel is open, so either a new tip or a panel that stays open changes the
                    // text from a reading taken with it closed.
                    LoginPanelCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
                }, () => tip() + (LoginPanelCtrl.GetInstance().IsOpen ? " (still open)" : string.Empty));
            default:
                throw new ArgumentException(button);
        }
    }
}
