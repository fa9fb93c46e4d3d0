/*
 * Drives the profile view and the boxes it opens (head and frame chooser, rename, exchange code)
 * by firing clicks on their widgets in a booted app. The controllers are shared singletons, so
 * each test first boots through App or Start, which loads the tables, then sets the player state
 * it needs, and only then opens the view. Checks read the widgets as well as what lies behind
 * them: the player, the audio categories, the settings, the last tip and the log. Two pure
 * calculations, the chooser's cell count and the experience percent, are tested without a boot.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

/// <summary>The profile view from the camp's head picture: info rows, experience, the chooser, renaming, volumes.</summary>
public sealed class ProfileTests : AppTestScope
{
    private AppManager? _app;

    /// <summary>
    /// Boots on first read, so a bare "_ = App" is there for its side effect. The rename tests fill
    /// _app themselves with a price; a later read of App then returns that instance instead of
    /// booting again without one.
    /// </summary>
    private AppManager App => _app ??= Start();

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    /// <summary>
    /// Pairs of filled rows and expected cells. Up to 12 rows the grid has 12 cells, and 12 rows
    /// fill it exactly. Beyond that the count is rounded up to a multiple of four and one more row
    /// of four is added: 13 gives 16 + 4 = 20, 17 gives 20 + 4 = 24.
    /// </summary>
    public static TheoryData<int, int> CellCounts => new() { { 0, 12 }, { 5, 12 }, { 12, 12 }, { 13, 20 }, { 16, 20 }, { 17, 24 }, { 20, 24 } };

    [Theory]
    [MemberData(nameof(CellCounts))]
    public void TheGridKeepsAnEmptyRowOfFourBelowTheLastFilledOne(int rows, int cells) => Assert.Equal(cells, SubSetCtrl.CellCount(rows));

    /// <summary>
    /// The percent is cut, not rounded up: 35 of 120 is 29.17 and gives 29. A need of zero gives 0
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(35u, 120u, 29u)]
    [InlineData(0u, 120u, 0u)]
    [InlineData(120u, 120u, 100u)]
    [InlineData(5u, 0u, 0u)]
    public void TheExperienceBarIsTheWholePercent(uint exp, uint needExp, uint value) =>
        Assert.Equal(value, SetViewCtrl.ExpPercent(exp, needExp));

    [Fact]
    public void TheHeadPictureOpensTheProfileWithLevelBonusesAndExperience()
    {
        _ = App;
        PLAYER_LEVEL row = DataMgr.GetData<PLAYER_LEVEL>(1)!;
        // Capped one below the level's need, so the bar stays short of full whatever the loaded
        // table says. The value is read back further down rather than assumed to be 35.
        Player.attributes.SetValue(EPlayerAttr.Exp, Math.Min(35, row.NeedExp - 1));
        Player.name = "白嘉光";
        MainViewCtrl.GetInstance().OpenView();
        // Remembered before the tap to show that the profile opens over the current view without
        // taking its place.
        IViewCtrl? current = UIManager.GetInstance().curView;

        MainViewCtrl.GetInstance().view.m_compHead!.OnClick.Call();

        SetViewCtrl profile = SetViewCtrl.GetInstance();
        Assert.True(profile.IsOpen);
        Assert.Same(current, UIManager.GetInstance().curView);
        Assert.Equal(5, profile.listBtnRadios.Count);
        Assert.Equal(SetViewCtrl.InfoTitles, profile.listBtnRadios.Select(r => r.m_txtTitle!.Text));
        Assert.Equal(["1", $"{row.HeroLv}", $"{row.HeroAttack}", $"{row.HeroBlood}", $"{row.HeroDef}"], profile.listBtnRadios.Select(r => r.m_txtContent!.Text));
        // The selected index alternates from row to row, starting at 0.
        Assert.Equal([0, 1, 0, 1, 0], profile.listBtnRadios.Select(r => r.m_c1!.SelectedIndex));
        uint exp = Player.attributes.exp;
        Assert.Equal(SetViewCtrl.ExpPercent(exp, row.NeedExp), profile.view.m_pbExp!.Value);
        Assert.Equal($"{exp}/{row.NeedExp}", profile.view.m_pbExp.m_txtTitle!.Text);
        Assert.Equal("白嘉光", profile.view.m_txtName!.Text);

        // Opening again fills the rows afresh, each once.
        profile.CloseView();
        profile.OpenView();
        Assert.Equal(5, profile.listBtnRadios.Count);
        profile.view.m_touchAreaClose!.OnClick.Call();
        Assert.False(profile.IsOpen);
        Assert.Null(profile.view.Parent);
    }

    [Fact]
    public void TheChooserShowsLocksAndStoresAChoiceOnlyOnOk()
    {
        // Each group of three holds one row open by its state, one the player is given below, and
        // one that is neither. Only the last kind is locked: row 2 among the heads, row 13 among
        // the frames.
        TableFixture.Load<PLAYER_HEADDATA>(TableFixture.Keyed(
            (1u, new PLAYER_HEADDATA { Id = 1, IsHead = 1, OpenState = 1, HeadIcon = "head_501", DesContent = "one" }),
            (2u, new PLAYER_HEADDATA { Id = 2, IsHead = 1, OpenState = 0, HeadIcon = "head_503", DesContent = "two" }),
            (3u, new PLAYER_HEADDATA { Id = 3, IsHead = 1, OpenState = 0, HeadIcon = "head_504", DesContent = "three" }),
            (11u, new PLAYER_HEADDATA { Id = 11, IsHead = 0, OpenState = 0, HeadIcon = "frame_552", Name = "owned", DesContent = "f1" }),
            (12u, new PLAYER_HEADDATA { Id = 12, IsHead = 0, OpenState = 1, HeadIcon = "frame_553", Name = "open", DesContent = "f2" }),
            (13u, new PLAYER_HEADDATA { Id = 13, IsHead = 0, OpenState = 0, HeadIcon = "frame_551", Name = "locked", DesContent = "f3" })));
        _ = App;
        Player.AddToHeadList(3);
        Player.AddToHeadBGList(11);
        // Zero means no head is stored. It is set after the boot so that the check after the
        // previews can tell that a tap alone has stored nothing.
        Player.choiceHead = 0;
        SetViewCtrl profile = SetViewCtrl.GetInstance();
        profile.OpenView();
        profile.view.m_btnHead!.FireClick();
        SubSetCtrl chooser = SubSetCtrl.GetInstance();
        UIList grid = chooser.view.m_listHeadData!;

        Assert.Same(profile.view, chooser.view.Parent);
        Assert.Equal(0, chooser.Page);
        // Three heads still make the minimum of 12 cells; the other nine are fillers whose picture
        // stays hidden.
        Assert.Equal(12, grid.NumChildren);
        Assert.Equal((3, 3), (chooser.allHeadNum, chooser.allHeadBGNum));
        Assert.Equal([false, true, false], Cells(grid).Take(3).Select(c => c.m_iconLock!.Visible));
        Assert.Equal([false, true, false], Cells(grid).Take(3).Select(c => c.Grayed));
        Assert.All(Cells(grid).Skip(3), c => Assert.False(c.m_loadHead!.Visible));

        // Nothing chosen yet: OK shows the tip and the chooser stays.
        chooser.view.m_btnChoiceOK!.FireClick();
        Assert.Equal(STRING_LANG.GetString(SubSetCtrl.NothingChosenTip), MsgBoxCtrl.GetInstance().lastTip);
        Assert.NotNull(chooser.view.Parent);

        // A locked cell previews and disables OK; an unlocked one is stored only on OK.
        Cells(grid)[1].FireClick();
        Assert.False(chooser.view.m_btnChoiceOK.Enabled);
        Assert.Equal("two", chooser.view.m_txtChoiceConternHead!.Text);
        Cells(grid)[2].FireClick();
        Assert.True(chooser.view.m_btnChoiceOK.Enabled);
        // The mark follows the latest tap, so the locked cell previewed before loses it.
        Assert.True(Cells(grid)[2].m_iconChoice!.Visible);
        Assert.False(Cells(grid)[1].m_iconChoice!.Visible);
        Assert.Equal(0, Player.choiceHead);
        chooser.view.m_btnChoiceOK.FireClick();
        // The stored value is the row's Id, 3, not the cell's index, 2.
        Assert.Equal(3, Player.choiceHead);
        Assert.Null(chooser.view.Parent);
        Assert.Equal(DataUtils.GetIconUrl("head_504"), profile.view.m_btnHead.m_loadHead!.Url);
        // Closing empties the grid, so cells fetched before must not be used after it; Cells is
        // called anew after each opening.
        Assert.Equal(0, grid.NumChildren);

        // Closing without OK keeps the stored frame.
        profile.view.m_btnHead.FireClick();
        chooser.view.m_btnHeadBGTitle!.FireClick();
        Assert.Equal(1, chooser.Page);
        Assert.Equal([false, false, true], Cells(grid).Take(3).Select(c => c.m_iconLock!.Visible));
        // Each page has its own OK button, and changing the page swaps which one is visible.
        Assert.True(chooser.view.m_btnChoiceHeadBGOK!.Visible);
        Assert.False(chooser.view.m_btnChoiceOK.Visible);
        Cells(grid)[1].FireClick();
        // The frame page shows the row's Name in its own title text, while the head page showed
        // DesContent.
        Assert.Equal("open", chooser.view.m_txtChoiceTitle!.Text);
        Assert.False(chooser.view.m_txtChoiceConternHead.Visible);
        // Compared with itself rather than with 0, because entering the camp may already have
        // given the player a default frame.
        int frame = Player.choiceHeadBG;
        chooser.view.m_touchAreaClose!.OnClick.Call();
        Assert.Equal(frame, Player.choiceHeadBG);
        Assert.Null(chooser.view.Parent);

        // Reopened, it starts on the head page.
        profile.view.m_btnHead.FireClick();
        Assert.Equal(0, chooser.Page);
    }

    /// <summary>
    /// The first case pays with exactly enough cash, 100 - 100 = 0. The second is one short, so
    /// nothing is taken and the old name stays.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0, PlayerRename.ChangedTip, "新名字")]
    [InlineData(100, 99, 99, PlayerRename.NotEnoughCashTip, "old")]
    public void ARenameCostsItsPrice(int price, int cash, int cashAfter, uint tip, string nameAfter)
    {
        // Started directly, not through App, because the price has to be in the text table before
        // the boot.
        _app = Start(price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Player.attributes.SetValue(ECurrency.Cash, cash);
        Player.name = "old";
        SetViewCtrl profile = SetViewCtrl.GetInstance();
        profile.OpenView();
        profile.view.m_btnModifyName!.FireClick();
        ChangeNameBoxCtrl box = ChangeNameBoxCtrl.GetInstance();
        Assert.Equal(string.Empty, box.view.m_txtInputName!.Text);
        // The spaces around the name check two stages: strName holds the raw input, and the
        // trimming shows only in the player's name after OK.
        box.view.m_txtInputName.InsertText(" 新名字 ");
        Assert.Equal(" 新名字 ", box.strName);

        box.view.m_btnOK!.FireClick();

        Assert.Equal(cashAfter, Player.GetCurrency(ECurrency.Cash));
        Assert.Equal(nameAfter, Player.name);
        Assert.Equal(STRING_LANG.GetString(tip), MsgBoxCtrl.GetInstance().lastTip);
        // Both branches amount to nameAfter: the profile's label matches the stored name whether
        // the rename went through or not.
        Assert.Equal(nameAfter == "old" ? "old" : nameAfter, profile.view.m_txtName!.Text);
        // Only a successful rename closes the box; a refused one leaves it open under the profile.
        Assert.Equal(tip == PlayerRename.ChangedTip, box.view.Parent == null);
    }

    /// <summary>
    /// One text is no number at all, the other is a number below zero. Charging -5 would raise the
    /// cash from 500 to 505, so the unchanged 500 shows that the price was refused and not
    /// subtracted.
    /// </summary>
    [Theory]
    [InlineData("free")]
    [InlineData("-5")]
    public void ARenameWithABadPriceTextIsRefusedAndLogged(string text)
    {
        _app = Start(text);
        Player.attributes.SetValue(ECurrency.Cash, 500);
        Player.name = "old";
        SetViewCtrl.GetInstance().OpenView();
        ChangeNameBoxCtrl box = ChangeNameBoxCtrl.GetInstance();
        box.OpenView(SetViewCtrl.GetInstance().view);
        box.view.m_txtInputName!.Text = "新";

        box.OnFinish();

        Assert.Equal(("old", 500), (Player.name, Player.GetCurrency(ECurrency.Cash)));
        Assert.True(Logs.Count("Rename price text 200104") >= 1);
    }

    [Fact]
    public void ABlankRenameGivesTheTipAndCancelChangesNothing()
    {
        _ = App;
        SetViewCtrl.GetInstance().OpenView();
        ChangeNameBoxCtrl box = ChangeNameBoxCtrl.GetInstance();
        box.OpenView(SetViewCtrl.GetInstance().view);
        box.view.m_txtInputName!.Text = "  ";
        box.OnFinish();
        Assert.Equal(STRING_LANG.GetString(PlayerRename.EmptyNameTip), MsgBoxCtrl.GetInstance().lastTip);

        // The blank name left the box open, so there is still something for Cancel to close.
        box.view.m_btnCancel!.FireClick();
        Assert.Null(box.view.Parent);
    }

    [Fact]
    public void TheSlidersStartAtTheVolumesAndSetTheCategoriesAndTheSettings()
    {
        _ = App;
        // Set before the view opens, since the sliders take their start from the categories then.
        // The two volumes differ so that swapped sliders would be noticed.
        Run.Audio.SetCategoryVolume(AudioController.Music, 0.3f);
        Run.Audio.SetCategoryVolume(AudioController.Sfx, 0.6f);
        SetViewCtrl profile = SetViewCtrl.GetInstance();
        profile.OpenView();
        // The volumes are floats and the sliders doubles: 0.3f widens to about 0.30000001, hence
        // the comparison to three places.
        Assert.Equal(0.3, profile.view.m_musicSlider!.Value, 3);
        Assert.Equal(0.6, profile.view.m_audioSlider!.Value, 3);

        profile.view.m_musicSlider.Value = 0.8;
        // The change event is called by hand after the value is set, so the handler finds the new
        // value.
        profile.view.m_musicSlider.OnChanged.Call();
        profile.view.m_audioSlider.Value = 0.2;
        profile.view.m_audioSlider.OnChanged.Call();

        Assert.Equal(0.8f, Run.Audio.GetCategoryVolume(AudioController.Music), 3);
        Assert.Equal(0.2f, Run.Audio.GetCategoryVolume(AudioController.Sfx), 3);
        // The audio slider drives two categories, Sfx and Hero; the music slider drives Music.
        Assert.Equal(0.2f, Run.Audio.GetCategoryVolume(AudioController.Hero), 3);
        // Compared without tolerance: the settings must hold the slider values narrowed to exactly
        // 0.8f and 0.2f.
        Assert.Equal((0.8f, 0.2f), (App.gameSetting.musicVolume, App.gameSetting.sfxVolume));
    }

    [Fact]
    public void TheExchangeCodeBoxOnlyTakesTheCode()
    {
        _ = App;
        SetViewCtrl profile = SetViewCtrl.GetInstance();
        profile.OpenView();
        profile.view.m_btnReward!.FireClick();
        ExchangeCodeCtrl box = ExchangeCodeCtrl.GetInstance();
        Assert.Same(profile.view, box.view.Parent);
        box.view.m_txtInputCode!.InsertText("EMBER2026");
        box.view.m_btnExchange!.FireClick();
        box.view.m_touchAreaClose!.OnClick.Call();
        Assert.Null(box.view.Parent);
    }

    /// <summary>
    /// Takes a snapshot of the grid's cells in child order, so an index here is the row's position
    /// on the shown page. Call it again after the page changes or the chooser reopens.
    /// </summary>
    private static List<Wyvo.SetView.UIbtnSubList> Cells(UIList grid) => grid.Children.OfType<Wyvo.SetView.UIbtnSubList>().ToList();

    /// <summary>Boots to the camp; with <paramref name="price"/>, the texts are a small table whose rename price is that text.</summary>
    private AppManager Start(string? price = null)
    {
        // The order matters: the general tables come first, then the small text table takes the
        // place of the texts, and the boot runs last so that it sees both. The small table holds
        // just the price and the three tips a rename can show, so any other text is missing in
        // those tests.
        LevelTables.Load();
        if (price != null)
        {
            TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
                (PlayerRename.PriceText, new STRING_LANG { Id = PlayerRename.PriceText, Lang = price }),
                (PlayerRename.NotEnoughCashTip, new STRING_LANG { Id = PlayerRename.NotEnoughCashTip, Lang = "not enough" }),
                (PlayerRename.EmptyNameTip, new STRING_LANG { Id = PlayerRename.EmptyNameTip, Lang = "empty" }),
                (PlayerRename.ChangedTip, new STRING_LANG { Id = PlayerRename.ChangedTip, Lang = "changed" })));
        }

        return BootToMainLevel();
    }
}
