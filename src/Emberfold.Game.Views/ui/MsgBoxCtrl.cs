using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Pondlark;
using Wyvo.MsgBox;

namespace Emberfold.UI;

/// <summary>
/// The short, non-modal messages on the higher layer: the floating tip, the marquee, hints at a touch, the side-bar
/// notices and the reward fly-ins. The holder goes on the layer when a message needs it and leaves when the last
/// widget has finished; it never joins the view stack and takes no touches, so the screen under a message stays
/// usable. Everything runs in game time: still while paused, twice as fast at double speed.
/// </summary>
public sealed class MsgBoxCtrl : BaseViewCtrl<MsgBoxCtrl>
{
    /// <summary>Seconds a hint stays.</summary>
    public const float HintSeconds = 3;

    private UITipsBox? _uiTip;
    private UIMarquee? _uiMarquee;
    private UISiderBarTips? _uSiderBarTip;
    private UISiderBarRewards? _uSiderBarReward;

    private MsgBoxCtrl()
    {
        uiMgr.AddPackage("MsgBox");
        MsgBoxBinder.BindAll();
        view = UIMsgBox.CreateInstance();
        view.Touchable = false;
        hintPool = new QueuePool<UIHintBox>(h => view.AddChild(h), h => h.RemoveFromParent(), UIHintBox.CreateInstance);
    }

    public UIMsgBox view { get; }

    public QueuePool<UIHintBox> hintPool { get; }

    /// <summary>The text of the last tip shown; none before the first.</summary>
    public string? lastTip { get; private set; }

    /// <summary>Whether the current level is the camp; side-bar notices and fly-ins elsewhere wait for it. Outside any level (development scenes) it counts as the camp.</summary>
    public Func<bool> IsInCamp { get; set; } = () => AppManager.inst?.MapMgr.levelInfo is not { } level || level.IsCamp();

    /// <summary>
    /// What floating tips must stay below, as a global UI point's y (0 for nothing): a screen showing a line of its own
    /// where the tips rise (the battle HUD's level hint) says so here.
    /// </summary>
    public Func<float> TipsFloor { get; set; } = () => 0;

    /// <summary>
    /// Spans of the screen (global UI tops and bottoms) floating tips rise clear of, so none is drawn across them and
    /// seems to pass under them: the camp's building signs, which stand in the band the tips rise through.
    /// </summary>
    public Func<IEnumerable<(float Top, float Bottom)>> TipsClearOf { get; set; } = () => [];

    public UITipsBox uiTip => _uiTip ??= Make(UITipsBox.CreateInstance());

    public UIMarquee uiMarquee => _uiMarquee ??= Make(UIMarquee.CreateInstance());

    public UISiderBarTips uSiderBarTip => _uSiderBarTip ??= Make(UISiderBarTips.CreateInstance());

    public UISiderBarRewards uSiderBarReward => _uSiderBarReward ??= Make(UISiderBarRewards.CreateInstance());

    /// <summary>The floating tip of a text id; the log keeps "Tip {id}: {text}", so callers can be followed.</summary>
    public void ShowTip(uint strId)
    {
        string text = STRING_LANG.GetString(strId) ?? string.Empty;
        Log.Info($"Tip {strId}: {text}");
        Show(text);
    }

    /// <summary>The floating tip; the log keeps "Tip: {text}".</summary>
    public void ShowTip(string msg)
    {
        Log.Info($"Tip: {msg}");
        Show(msg);
    }

    private void Show(string msg)
    {
        lastTip = msg;
        Prepare();
        view.AddChild(uiTip);
        float floor = TipsFloor();
        List<(float Top, float Bottom)> clearOf = [.. TipsClearOf().Select(s =>
            (view.GlobalToLocal(new Vector2(0, s.Top)).Y, view.GlobalToLocal(new Vector2(0, s.Bottom)).Y))];
        uiTip.ShowMsg(msg, floor > 0 ? view.GlobalToLocal(new Vector2(0, floor)).Y : 0, clearOf);
    }

    public void ShowMarquee(uint strId) => ShowMarquee(STRING_LANG.GetString(strId) ?? string.Empty);

    public void ShowMarquee(string msg)
    {
        Prepare();
        view.AddChild(uiMarquee);
        uiMarquee.ShowMsg(msg);
    }

    public void ShowHint(uint strId, Vector2 uiGlobalPos) => ShowHint(STRING_LANG.GetString(strId) ?? string.Empty, uiGlobalPos);

    /// <summary>A hint with its top-left corner at a global UI point; it leaves after 3 s, oldest first.</summary>
    public void ShowHint(string txt, Vector2 uiGlobalPos)
    {
        Prepare();
        UIHintBox hint = hintPool.Get();
        Vector2 local = view.GlobalToLocal(uiGlobalPos);
        hint.SetPosition(local.X, local.Y);
        if (hint.m_txtHint != null)
        {
            hint.m_txtHint.Text = txt;
        }

        Tweens.Delay(HintSeconds, hintPool.Release);
    }

    public void ShowSiderBarTip(string? icon, uint titleId, uint contentId) =>
        ShowSiderBarTip(icon, STRING_LANG.GetString(titleId) ?? string.Empty, STRING_LANG.GetString(contentId) ?? string.Empty);

    /// <summary>A side-bar notice; dropped while the tutorial shows a view, kept for the camp when elsewhere.</summary>
    public void ShowSiderBarTip(string? icon, string title, string content)
    {
        if (GuideMgr.GetInstance()._isInGuidingView)
        {
            return;
        }

        if (!IsInCamp())
        {
            PopMgr.GetInstance().AddSiderTipActions(() => ShowSiderBarTip(icon, title, content));
            return;
        }

        Prepare();
        view.AddChild(uSiderBarTip);
        uSiderBarTip.ShowSiderBarTip(icon, title, content);
    }

    /// <summary>A reward fly-in from a global UI point; <paramref name="heroId"/> 0 shows no hero. Dropped during the tutorial's views, kept for the camp when elsewhere.</summary>
    public void ShowSiderBarRewards(Vector2 pos, IReadOnlyList<AwardData> awards, uint heroId, EWork eWork)
    {
        if (GuideMgr.GetInstance()._isInGuidingView)
        {
            return;
        }

        if (!IsInCamp())
        {
            PopMgr.GetInstance().AddSiderTipActions(() => ShowSiderBarRewards(pos, awards, heroId, eWork));
            return;
        }

        Prepare();
        view.AddChild(uSiderBarReward);
        if (_uSiderBarTip is { } tips && tips.Parent == view)
        {
            // The notices stay above the rewards.
            view.SwapChildren(tips, uSiderBarReward);
        }

        uSiderBarReward.ShowRewards(pos, awards, heroId != 0 ? heroId : null, heroId != 0 ? eWork : null);
    }

    /// <summary>A reward fly-in still showing leaves at once (a window opens where its column stands).</summary>
    public void HurryRewards() => _uSiderBarReward?.LeaveNow();

    /// <summary>Closes the holder when only its graph is left.</summary>
    public void CheckCloseView()
    {
        if (view.NumChildren <= 1)
        {
            CloseView();
        }
    }

    protected override void OnOpen() => uiMgr.AddToLayer(view, UILayer.Higher);

    protected override void OnClose() => uiMgr.RemoveFromLayer(view);

    private void Prepare()
    {
        if (!view.OnStage)
        {
            OpenView();
        }
    }

    /// <summary>A message widget takes no touches and closes the holder when it leaves, if nothing else shows.</summary>
    private T Make<T>(T widget)
        where T : UIComponent, IMsgWidget
    {
        widget.Touchable = false;
        widget.OnLeft = CheckCloseView;
        return widget;
    }
}
