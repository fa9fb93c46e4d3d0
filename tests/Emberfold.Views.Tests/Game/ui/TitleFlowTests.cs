/*
 * Walks the first screens in a booted app: the title with its server choice, the naming panel, the
 * entry into the camp and the next start. BootToTitle loads the tables and steps frames until the
 * title is open; the tests then tap widgets or call the controllers directly. The chosen server,
 * the name and the head live in the player singleton, and Restart shows which of them survive a
 * quit. After a restart the controllers and the player must be fetched again, as the tests do.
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

/// <summary>The first screens as a player meets them: title, server list, naming, entry and the next start.</summary>
public sealed class TitleFlowTests : AppTestScope
{
    public TitleFlowTests()
        : base(withTitle: true)
    {
    }

    private static UIManager Ui => UIManager.GetInstance();

    [Fact]
    public void ANewPlayerChoosesAServerNamesTheirselfAndTheNextStartGoesStraightToTheCamp()
    {
        AppManager app = BootToTitle();
        CreatePlayerCtrl title = CreatePlayerCtrl.GetInstance();
        PlayerMgr player = PlayerMgr.GetInstance();
        SERVER_LIST first = DataMgr.GetDataByIndex<SERVER_LIST>(0)!;
        SERVER_LIST third = DataMgr.GetDataByIndex<SERVER_LIST>(2)!;
        Assert.Equal((int)first.Id, player.lastServerID);
        Assert.Equal(first.Name, title.view.m_btnLoginServer!.m_txtTitleServer!.Text);
        Assert.Equal(CreatePlayerCtrl.PictureUrl(first.Icon), title.view.m_serIcon!.Url);
        // Guards the comparison above, which would also hold if both sides were null.
        Assert.NotNull(title.view.m_serIcon.Url);

        // Each opening lists every row once; the items of the last opening went back to the pool.
        ServerListCtrl list = ServerListCtrl.GetInstance();
        title.view.m_btnLoginServer.FireClick();
        list.view.m_touchAreaClose!.OnClick.Call();
        title.view.m_btnLoginServer.FireClick();
        Assert.Equal(DataMgr.GetCount<SERVER_LIST>(), list.view.m_serverList!.NumChildren);
        Assert.Equal(first.Name, list.view.m_serverLast!.m_txtSerName!.Text);
        Assert.False(list.view.m_serverLast.m_PlayerInfo!.Visible);

        ((UIButton)list.view.m_serverList.GetChildAt(2)!).FireClick();
        // Picking a row closes the list at once, without a confirming tap, and what is stored is
        // the row's Id rather than its position, 2.
        Assert.Null(list.view.Parent);
        Assert.Equal((int)third.Id, player.lastServerID);
        Assert.Equal(third.Name, title.view.m_btnLoginServer.m_txtTitleServer!.Text);
        Assert.Equal(CreatePlayerCtrl.PictureUrl(third.Icon), title.view.m_serIcon.Url);

        // The touch area outside the rows keeps the choice.
        title.view.m_btnLoginServer.FireClick();
        Assert.Equal(third.Name, list.view.m_serverLast.m_txtSerName!.Text);
        list.view.m_touchAreaClose.OnClick.Call();
        Assert.Equal((int)third.Id, player.lastServerID);

        // A touch sends a player without a name to the naming panel, which proposes one.
        title.view.m_touchAreaClose!.OnClick.Call();
        LoginPanelCtrl login = LoginPanelCtrl.GetInstance();
        Assert.True(login.IsOpen);
        Assert.False(title.IsOpen);
        string proposed = login.view.m_inputName!.Text!;
        // The lower bound follows from the form of a proposed name: a given name, a space and a
        // surname, so at least 1 + 1 + 1 characters.
        Assert.InRange(proposed.Length, 3, LoginPanelCtrl.MaxNameLength);
        // The proposal is stored as soon as the panel shows it, before the player enters; the test
        // of a quit on this panel builds on that.
        Assert.Equal(proposed, player.name);
        Assert.Equal(STRING_LANG.GetString(LoginPanelCtrl.TitleText), login.view.m_txtTitle!.Text);

        // Two scripted draws of 0, one for each list, make the random name predictable: the first
        // given name and the first surname.
        Script(0, 0);
        login.view.m_btnRandName!.FireClick();
        Assert.Equal(NameLists.GivenNames[0] + " " + NameLists.Surnames[0], login.view.m_inputName.Text);
        Assert.Equal(login.view.m_inputName.Text, player.name);
        // Puts a real random service back, so that the entry and the level load don't draw from
        // the script.
        Run.Random = new RandomService();

        login.view.m_btnEnterGame!.FireClick();
        Assert.False(login.IsOpen);
        Assert.False(title.IsOpen);
        WaitForLevel(app);
        Host.StepFrames(2);
        // The defaults are the first open row of each kind: IsHead 1 for the head, IsHead 0 for
        // the frame. The cast is needed because the player keeps an int and the table a uint.
        Assert.Equal(DataMgr.Find<PLAYER_HEADDATA>(h => h.IsHead == 1 && h.OpenState == 1)!.Id, (uint)player.choiceHead);
        Assert.Equal(DataMgr.Find<PLAYER_HEADDATA>(h => h.IsHead == 0 && h.OpenState == 1)!.Id, (uint)player.choiceHeadBG);
        Assert.True(MainViewCtrl.GetInstance().IsOpen);
        // The camp's main view is alone on the stack, so neither the title nor the naming panel is
        // left to go back to.
        Assert.Equal([MainViewCtrl.GetInstance()], Ui.ViewStack);
        Assert.Equal(player.name, MainViewCtrl.GetInstance().view.m_compHead!.m_txtName!.Text);
        // Kept in a local before the restart, to be compared with what the newly started player
        // has loaded.
        string named = player.name;

        Restart();
        app = BootToTitle();
        title = CreatePlayerCtrl.GetInstance();
        Assert.Equal(named, PlayerMgr.GetInstance().name);
        Assert.Equal(third.Name, title.view.m_btnLoginServer!.m_txtTitleServer!.Text);
        title.view.m_touchAreaClose!.OnClick.Call();
        // With a name already stored, the same touch skips the naming panel and loads the camp.
        Assert.False(LoginPanelCtrl.GetInstance().IsOpen);
        WaitForLevel(app);
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void ABlankNameGivesTheTipAndThePanelStays(string typed)
    {
        BootToTitle();
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        LoginPanelCtrl login = LoginPanelCtrl.GetInstance();
        login.view.m_inputName!.Text = typed;

        login.EnterGame();

        Assert.True(login.IsOpen);
        Assert.Equal(STRING_LANG.GetString(LoginPanelCtrl.EmptyNameTip), MsgBoxCtrl.GetInstance().lastTip);
        // The default head is given on entry, so a refused name must leave it at 0, and no level
        // may be loading or loaded.
        Assert.Equal(0, PlayerMgr.GetInstance().choiceHead);
        Assert.False(AppManager.inst!.MapMgr.isLoading || AppManager.inst.MapMgr.levelInfo != null);
    }

    [Fact]
    public void TheNamingPanelsTipsRiseBelowThePanelNeverOverItsTitleAndTheUsualPlaceComesBackAfterIt()
    {
        BootToTitle();
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        LoginPanelCtrl login = LoginPanelCtrl.GetInstance();
        UIObject panel = login.view.GetChild("panel")!;
        // Measured in global coordinates, like the tip below, since the two have different
        // parents.
        float panelBottom = panel.LocalToGlobal(new System.Numerics.Vector2(0, panel.Height)).Y;
        Wyvo.MsgBox.UITipsBox tip = MsgBoxCtrl.GetInstance().uiTip;
        // Follows the tip until it leaves its parent, or for at most 240 frames, and returns the
        // smallest Y it reached; Y grows downwards, so the smallest is the highest point. Running
        // to the tip's end also means that the next tip is measured on its own. If no tip is
        // showing, the result is float.MaxValue.
        float Highest()
        {
            float highest = float.MaxValue;
            for (int frame = 0; frame < 240 && tip.Parent != null; frame++)
            {
                Host.StepFrames(1);
                highest = MathF.Min(highest, tip.LocalToGlobal(System.Numerics.Vector2.Zero).Y);
            }

            return highest;
        }

        // A touch on the close area doesn't dismiss this panel but answers with a tip, the first
        // of the two measured.
        login.view.m_touchAreaClose!.OnClick.Call();
        Assert.Equal(STRING_LANG.GetString(LoginPanelCtrl.NameFirstTip), MsgBoxCtrl.GetInstance().lastTip);
        float belowPanel = Highest();
        login.view.m_inputName!.Text = " ";
        login.EnterGame();
        float blankName = Highest();

        Assert.True(belowPanel >= panelBottom, $"the tip rose to {belowPanel}, over the panel ending at {panelBottom}");
        Assert.True(blankName >= panelBottom, $"the blank-name tip rose to {blankName}, over the panel ending at {panelBottom}");

        login.view.m_inputName.Text = "Wren";
        login.EnterGame();
        Assert.False(login.IsOpen);
        MsgBoxCtrl.GetInstance().ShowTip("Welcome");
        // Here the comparison turns round: once the panel has closed, a tip has to rise past the
        // panel's former lower edge, so the lower limit set for the panel must have been lifted.
        Assert.True(Highest() < panelBottom, "with the panel gone, tips still keep below where it was");
    }

    [Fact]
    public void TheNameIsTrimmedAndTheInputTakesTwelveCharacters()
    {
        BootToTitle();
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        LoginPanelCtrl login = LoginPanelCtrl.GetInstance();
        UITextInput input = login.view.m_inputName!;
        // Clears the proposed name first, or it would use up part of the twelve characters.
        input.Text = string.Empty;
        // Two spaces and 14 characters make 16, of which the input keeps 12: the spaces and the
        // first ten characters. While typing, the player's name equals this untrimmed text;
        // entering trims it to the ten.
        input.InsertText("  一二三四五六七八九十甲乙丙丁");
        Assert.Equal(LoginPanelCtrl.MaxNameLength, input.Text!.Length);
        Assert.Equal(input.Text, PlayerMgr.GetInstance().name);

        login.EnterGame();

        Assert.Equal("一二三四五六七八九十", PlayerMgr.GetInstance().name);
    }

    /// <summary>
    /// The proposed name is stored although the player never entered, so the next start goes past
    /// the naming panel. The default head and frame therefore have to be given on the entry itself,
    /// whichever way it is reached.
    /// </summary>
    [Fact]
    public void AQuitOnTheNamingPanelStillGivesTheDefaultHeadAtTheNextEntry()
    {
        BootToTitle();
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        string proposed = PlayerMgr.GetInstance().name;

        Restart();
        AppManager app = BootToTitle();
        PlayerMgr player = PlayerMgr.GetInstance();
        Assert.Equal(proposed, player.name);
        Assert.Equal(0, player.choiceHead);
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();

        WaitForLevel(app);
        Assert.NotEqual(0, player.choiceHead);
        Assert.NotEqual(0, player.choiceHeadBG);
    }

    [Fact]
    public void WithoutServersTheTitleShowsNoneKeepsTheChoiceAndLogsOnce()
    {
        TableFixture.Load<SERVER_LIST>(TableFixture.Keyed<SERVER_LIST>());
        BootToTitle();
        CreatePlayerCtrl title = CreatePlayerCtrl.GetInstance();
        // Set after the boot so that the explicit InitSerData call meets a stored choice, which an
        // empty table must leave alone.
        PlayerMgr.GetInstance().lastServerID = 7;

        title.InitSerData();
        title.view.m_btnLoginServer!.FireClick();
        ServerListCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();

        Assert.Equal(7, PlayerMgr.GetInstance().lastServerID);
        Assert.Equal("—", title.view.m_btnLoginServer.m_txtTitleServer!.Text);
        Assert.Null(title.view.m_serIcon!.Url);
        Assert.Equal(0, ServerListCtrl.GetInstance().view.m_serverList!.NumChildren);
        // One entry for the whole run: the boot, the explicit call and the opening of the list
        // together.
        Assert.Equal(1, Logs.Count("SERVER_LIST has no rows"));
    }

    [Fact]
    public void AServerThatLeftTheTableFallsBackToTheFirstRow()
    {
        BootToTitle();
        // An Id that no row has. Unlike with an empty table, the stored choice is replaced here,
        // by the first row's Id.
        PlayerMgr.GetInstance().lastServerID = 999;

        CreatePlayerCtrl.GetInstance().InitSerData();

        Assert.Equal((int)DataMgr.GetDataByIndex<SERVER_LIST>(0)!.Id, PlayerMgr.GetInstance().lastServerID);
    }

    [Fact]
    public void The_titles_round_buttons_with_nothing_to_do_are_not_shown()
    {
        BootToTitle();
        Wyvo.CreatePlayer.UICreatePlayer title = CreatePlayerCtrl.GetInstance().view;

        Assert.Equal([false, false, false], new[] { title.m_btnCentre!.Visible, title.m_btnSet!.Visible, title.m_btnModify!.Visible });
        Assert.True(title.m_btnNotice!.Visible);
    }

    /// <summary>
    /// Waits for both the start flag and the open title, up to 120 frames, and fails with its own
    /// message if they don't come. Calling it again after Restart loads the tables anew and returns
    /// the new app, so the earlier one must no longer be used.
    /// </summary>
    private AppManager BootToTitle()
    {
        LevelTables.Load();
        AppManager app = Boot();
        Assert.True(Host.StepUntil(() => app.m_bStartMap && CreatePlayerCtrl.GetInstance().IsOpen, 120), "the title did not open");
        return app;
    }
}
