using Emberfold.Camp;
using Emberfold.Engine;
using Emberfold.UI;
using R3;

namespace Wyvo.MainView;

/// <summary>
/// Binding of "ToyIntend": the bubble over a camp hero about toys. Page 0 of <see cref="m_ctrl"/> shows the wanted
/// toy's icon, page 1 that the hero's mood was already full after a game, page 2 the mood gained ("+{0}").
/// </summary>
public sealed class UIToyIntend : UIComponent
{
    public const string URL = "ui://37rddk3upekiq6u";

    public UIController? m_ctrl;
    public UILoader? m_loader;
    public UITextInput? m_txtAddMood;
    public UITransition? m_t0;

    public static UIToyIntend CreateInstance() => UIPackage.CreateObject("MainView", "ToyIntend") as UIToyIntend ?? new UIToyIntend();

    /// <summary>Page 0 with the wanted toy's icon.</summary>
    public void ShowWant(string? iconUrl)
    {
        if (m_loader != null)
        {
            m_loader.Url = iconUrl;
        }

        m_ctrl?.SetSelectedIndex(0);
    }

    /// <summary>Page 1: the mood was already at its maximum.</summary>
    public void ShowFull() => m_ctrl?.SetSelectedIndex(1);

    /// <summary>Page 2 with the mood gained.</summary>
    public void ShowGain(long amount)
    {
        if (m_txtAddMood != null)
        {
            m_txtAddMood.Text = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        m_ctrl?.SetSelectedIndex(2);
        m_t0?.Play();
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrl = GetControllerAt(0);
        m_loader = GetChildAt<UILoader>(1);
        m_txtAddMood = GetChildAt<UITextInput>(3);
        m_t0 = GetTransitionAt(0);
    }
}

/// <summary>
/// Binding of "MarkTip": the tip at a camp signpost. Page 0 of <see cref="m_ctrlD"/> is the left end, page 1 the right
/// end. It takes itself out of the world 1 s after each time it is shown; a link in its text enters the battle.
/// </summary>
public sealed class UIMarkTip : UIComponent
{
    public const string URL = "ui://37rddk3u77w1q6t";

    /// <summary>Seconds the tip stays once shown.</summary>
    public const double ShowSeconds = 1.0;

    private IDisposable? _timer;

    public UIController? m_ctrlD;
    public UIRichTextField? m_txtContent;

    public static UIMarkTip CreateInstance() => UIPackage.CreateObject("MainView", "MarkTip") as UIMarkTip ?? new UIMarkTip();

    public void ShowTip(string str)
    {
        if (m_txtContent != null)
        {
            m_txtContent.Text = str;
        }
    }

    /// <summary>Takes the tip out of the world.</summary>
    public new void RemoveFromParent()
    {
        _timer?.Dispose();
        _timer = null;
        UIManager.GetInstance().RemoveFormWorld(this);
        base.RemoveFromParent();
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlD = GetControllerAt(0);
        m_txtContent = GetChildAt<UIRichTextField>(1);
        OnAddedToStage.Set(() =>
        {
            _timer?.Dispose();
            _timer = Observable.Timer(TimeSpan.FromSeconds(ShowSeconds)).Subscribe(_ => RemoveFromParent());
        });
        m_txtContent?.OnClickLink.Set(() =>
        {
            RemoveFromParent();
            CampEntranceMgr.GetInstance().EnterFight();
        });
    }
}
