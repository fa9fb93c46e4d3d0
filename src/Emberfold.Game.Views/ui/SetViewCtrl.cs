using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Wyvo.SetView;

namespace Emberfold.UI;

/// <summary>
/// The profile view, a pop-up on the higher layer outside the view stack, opened from the camp's head picture: head and
/// frame, level and experience, name, the bonuses of the player's level and the two volume sliders. The head and frame
/// chooser, the rename box and the exchange-code box open inside it. The sliders start at the current volumes; the music
/// slider sets "Music", the sound slider "Sfx" and "hero" together, and both are kept in the settings record.
/// </summary>
public sealed class SetViewCtrl : BaseViewCtrl<SetViewCtrl>
{
    public const string PackageName = "SetView";

    /// <summary>The titles of the info rows, in order.</summary>
    public static readonly string[] InfoTitles = ["Level", "Hero level cap", "All heroes ATK up", "All heroes HP up", "All heroes DEF up"];

    /// <summary>The answer of the switch-server button: the server is chosen on the title screen.</summary>
    public const string ServerTip = "Choose the server on the title screen";

    /// <summary>The answer of the three picture-quality buttons: the picture is set for this device.</summary>
    public const string QualityTip = "Picture quality is set for this device";

    /// <summary>The answer of the message button.</summary>
    public const string MessageTip = "No messages yet";

    private List<UIGroupItem> _rows = [];

    private SetViewCtrl()
    {
        uiMgr.AddPackage(PackageName);
        SetViewBinder.BindAll();
        view = UISetView.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() => CloseView());
        view.m_btnHead?.OnClick.Set(() => SubSetCtrl.GetInstance().OpenView(view));
        view.m_btnHeadTitle?.OnClick.Set(() => SubSetCtrl.GetInstance().OpenView(view));
        view.m_btnModifyName?.OnClick.Set(() => ChangeNameBoxCtrl.GetInstance().OpenView(view));
        view.m_btnReward?.OnClick.Set(() => ExchangeCodeCtrl.GetInstance().OpenView(view));
        view.m_btnChangeServer?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(ServerTip));
        foreach (UIButton? quality in new[] { view.m_btnlowImage, view.m_btnMidImage, view.m_btnHighIamge })
        {
            quality?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(QualityTip));
        }

        view.m_btnMessage?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(MessageTip));
        if (view.m_musicSlider is { } music)
        {
            music.OnChanged.Set(() => SetMusicVolume((float)music.Value));
        }

        if (view.m_audioSlider is { } sound)
        {
            sound.OnChanged.Set(() => SetSoundVolume((float)sound.Value));
        }
    }

    public UISetView view { get; }

    /// <summary>The info rows, collected afresh at each opening.</summary>
    public IReadOnlyList<UIGroupItem> listBtnRadios => _rows;

    /// <summary>The experience bar's value: exp × 100 / needExp rounded down, 0 when needExp is 0.</summary>
    public static uint ExpPercent(uint exp, uint needExp) => needExp == 0 ? 0 : (uint)((ulong)exp * 100 / needExp);

    public void SetHead(string? iconUrl)
    {
        if (view.m_btnHead?.m_loadHead is { } loader)
        {
            loader.Url = iconUrl;
        }
    }

    public void SetHeadBG(string? iconUrl)
    {
        if (view.m_btnHead?.m_loadHeadBG is { } loader)
        {
            loader.Url = iconUrl;
        }
    }

    public void SetName(string strName)
    {
        if (view.m_txtName != null)
        {
            view.m_txtName.Text = strName;
        }
    }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Higher);
        UIManager.AdaptiveView(view);
        Fill();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        if (Camp.MainViewCtrl.GetInstance() is { IsOpen: true } main)
        {
            main.Refresh();
        }
    }

    private static void SetMusicVolume(float volume)
    {
        RootServices.SetAudioCategoryVolume(AudioController.Music, volume);
        if (AppManager.inst is { } app)
        {
            app.gameSetting.musicVolume = volume;
        }
    }

    private static void SetSoundVolume(float volume)
    {
        RootServices.SetAudioCategoryVolume(AudioController.Sfx, volume);
        RootServices.SetAudioCategoryVolume(AudioController.Hero, volume);
        if (AppManager.inst is { } app)
        {
            app.gameSetting.sfxVolume = volume;
        }
    }

    private void Fill()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        uint level = player.attributes.level;
        if (view.m_musicSlider != null)
        {
            view.m_musicSlider.Value = AudioController.Audio.GetCategoryVolume(AudioController.Music);
        }

        if (view.m_audioSlider != null)
        {
            view.m_audioSlider.Value = AudioController.Audio.GetCategoryVolume(AudioController.Sfx);
        }

        _rows = [];
        Pondlark.ViewUtils.FillListFromGroup(view.m_GroupInfo, ref _rows);
        for (int i = 0; i < _rows.Count; i++)
        {
            _rows[i].m_c1?.SetSelectedIndex(i % 2);
            if (i < InfoTitles.Length && _rows[i].m_txtTitle is { } title)
            {
                title.Text = InfoTitles[i];
            }
        }

        PLAYER_LEVEL? row = DataMgr.GetData<PLAYER_LEVEL>(level);
        if (row == null)
        {
            return;
        }

        uint[] contents = [level, row.HeroLv, row.HeroAttack, row.HeroBlood, row.HeroDef];
        for (int i = 0; i < _rows.Count && i < contents.Length; i++)
        {
            if (_rows[i].m_txtContent is { } content)
            {
                content.Text = contents[i].ToString(CultureInfo.InvariantCulture);
            }
        }

        if (view.m_btnHead?.m_txtLV is { } lv)
        {
            lv.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        SetName(player.name);
        if (view.GetChild("pbExp") is not UIProgressBar bar)
        {
            return;
        }

        uint exp = player.attributes.exp;
        bar.Max = 100;
        bar.Value = ExpPercent(exp, row.NeedExp);
        if (view.m_pbExp?.m_txtTitle is { } barText)
        {
            barText.Text = $"{exp}/{row.NeedExp}";
        }

        if (DataMgr.GetData<PLAYER_HEADDATA>((uint)Math.Max(0, player.choiceHead)) is not { } head)
        {
            return;
        }

        SetHead(DataUtils.GetIconUrl(head.HeadIcon));
        if (DataMgr.GetData<PLAYER_HEADDATA>((uint)Math.Max(0, player.choiceHeadBG)) is { } frame)
        {
            SetHeadBG(DataUtils.GetIconUrl(frame.HeadIcon));
        }
    }
}
