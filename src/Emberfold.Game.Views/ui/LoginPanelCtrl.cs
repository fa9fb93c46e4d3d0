using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Wyvo.CreatePlayer;

namespace Emberfold.UI;

/// <summary>
/// The naming panel a new player sees after touching the title: it proposes a random Chinese name (surname and two
/// given-name characters), which the player may edit or draw again; entry gives the default head and frame and starts
/// the main level. The record holds the proposed name from the opening and follows every edit. A name is trimmed and
/// must not be blank; the input takes at most <see cref="MaxNameLength"/> characters.
/// </summary>
public sealed class LoginPanelCtrl : BaseViewCtrl<LoginPanelCtrl>
{
    public const uint TitleText = 200107;
    public const uint ContentText = 200108;
    public const uint EmptyNameTip = 200109;
    public const uint NameFirstTip = 200111;

    /// <summary>The longest name the input takes (the saved name's limit).</summary>
    public const int MaxNameLength = PlayerData.MaxNameLength;

    /// <summary>The gap between the panel's lower edge and a tip under it.</summary>
    public const float TipGap = 16;

    private Func<float>? _tipsFloorBefore;

    private LoginPanelCtrl()
    {
        uiMgr.AddPackage(CreatePlayerCtrl.PackageName);
        CreatePlayerBinder.BindAll();
        view = UILoginPanel.CreateInstance();
        view.m_btnRandName?.OnClick.Set(RanName);
        view.m_btnEnterGame?.OnClick.Set(EnterGame);

        // A tap beside the panel cannot close it (the camp needs a name): it says what to do.
        view.m_touchAreaClose?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(NameFirstTip));
        if (view.m_inputName is { } input)
        {
            input.MaxLength = MaxNameLength;
            input.OnChanged.Set(() => PlayerMgr.GetInstance().name = input.Text ?? string.Empty);
        }
    }

    public UILoginPanel view { get; }

    /// <summary>A new random name: one of the given names, a space and one of the surnames.</summary>
    public static string GetName()
    {
        RandomService random = RandomService.Shared;
        string given = NameLists.GivenNames[random.Int(0, NameLists.GivenNames.Length)];
        return given + " " + NameLists.Surnames[random.Int(0, NameLists.Surnames.Length)];
    }

    /// <summary>Puts a new random name into the input and into the player record.</summary>
    public void RanName()
    {
        if (view.m_inputName is { } input)
        {
            input.Text = GetName();
            PlayerMgr.GetInstance().name = input.Text ?? string.Empty;
        }
        else
        {
            PlayerMgr.GetInstance().name = GetName();
        }
    }

    /// <summary>Gives the player the first open head and the first open frame of the table.</summary>
    public void SetDefaultHeadData() => PlayerMgr.GetInstance().SetDefaultHeadData();

    /// <summary>The entry button: a blank name gives tip 200109 and keeps the panel; otherwise the game starts.</summary>
    public void EnterGame()
    {
        string name = (view.m_inputName?.Text ?? PlayerMgr.GetInstance().name ?? string.Empty).Trim();
        if (name.Length == 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(EmptyNameTip);
            return;
        }

        PlayerMgr.GetInstance().name = name;
        CloseView();
        SetDefaultHeadData();
        CreatePlayerCtrl.GetInstance().CloseView();
        AppManager.inst?.StartMainLevel();
    }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        if (view.m_txtTitle != null)
        {
            view.m_txtTitle.Text = STRING_LANG.GetString(TitleText) ?? string.Empty;
        }

        if (view.m_txtContent != null)
        {
            view.m_txtContent.Text = STRING_LANG.GetString(ContentText) ?? string.Empty;
        }

        RanName();

        // Tips rise below the panel while it shows, never over its title or its input.
        MsgBoxCtrl tips = MsgBoxCtrl.GetInstance();
        Func<float> before = _tipsFloorBefore ??= tips.TipsFloor;
        tips.TipsFloor = () => Math.Max(before(), PanelBottom());
        base.OnOpen();
    }

    /// <summary>The global y of the panel's lower edge with <see cref="TipGap"/> while it shows, else 0.</summary>
    public float PanelBottom() =>
        view.GetChild("panel") is { OnStage: true } panel && view.Visible
            ? panel.LocalToGlobal(new System.Numerics.Vector2(0, panel.Height)).Y + TipGap
            : 0;

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        if (_tipsFloorBefore is { } before)
        {
            MsgBoxCtrl.GetInstance().TipsFloor = before;
            _tipsFloorBefore = null;
        }

        base.OnClose();
    }
}
