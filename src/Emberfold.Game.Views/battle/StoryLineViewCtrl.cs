/*
 * Plays a level's end text and picture as a chain of steps within one opening. OpenView copies the
 * text id and picture name for the outcome, and OnOpen then loads the lines at once or sets a
 * timer for them. LoadLines fills the list with transparent lines, and Reveal fades them in,
 * passing itself as the callback of each fade until it reaches ShowHint. Reveal and OnTap share
 * curTextIndex and _storyLines, so a tap can finish what the chain began.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using R3;
using Wyvo.StoryLineView;

namespace Emberfold.Battle;

/// <summary>
/// The story told at a level's end, before the result: the picture for 3 seconds (taps wait), then the lines fading
/// in one after another, then the hint. A tap while lines are still coming shows them all at once; a tap on the
/// hint closes the story, and the result below comes back.
/// </summary>
public sealed class StoryLineViewCtrl : BaseViewCtrl<StoryLineViewCtrl>
{
    /// <summary>Seconds of game time the picture shows alone.</summary>
    public const float ImageSeconds = 3f;

    private StoryLineViewCtrl()
    {
        uiMgr.AddPackage("StoryLineView");
        StoryLineViewBinder.BindAll();
        view = UIStoryLineView.CreateInstance();
        view.m_touchArea?.OnClick.Set(OnTap);
    }

    public UIStoryLineView view { get; }

    /// <summary>The next line to reveal.</summary>
    public int curTextIndex { get; private set; }

    public LEVEL_INFO? _levelInfo { get; private set; }

    public bool _isSucceed { get; private set; }

    public uint _storyTextId { get; private set; }

    /// <summary>
    /// Lines after the split, blank ones included; 0 until LoadLines has split a text.
    /// </summary>
    public int _storyLines { get; private set; }

    public string? _imgName { get; private set; }

    /// <summary>Whether the level has a story for that outcome: a text or a picture.</summary>
    public static bool HasStory(LEVEL_INFO levelInfo, bool isSucceed) =>
        (isSucceed ? levelInfo.SucceedDescId : levelInfo.FailedDescId) != 0
        || !string.IsNullOrEmpty(isSucceed ? levelInfo.SucceedImgName : levelInfo.FailedImgName);

    /// <summary>Stores the level row and the outcome, then opens.</summary>
    public void OpenView(LEVEL_INFO levelInfo, bool isSucceed)
    {
        // These are stored before the view opens, because OnOpen and LoadLines read them.
        _levelInfo = levelInfo;
        _isSucceed = isSucceed;
        _storyTextId = isSucceed ? levelInfo.SucceedDescId : levelInfo.FailedDescId;
        _imgName = isSucceed ? levelInfo.SucceedImgName : levelInfo.FailedImgName;
        Log.Info($"Story of level {levelInfo.Id} ({(isSucceed ? "success" : "failure")})");
        OpenView();
    }

    /// <summary>A tap: closes once the hint shows; otherwise shows every line at once.</summary>
    public void OnTap()
    {
        if (view.m_txtHint is { Visible: true })
        {
            CloseView();
            return;
        }

        if (view.m_listTexts is not { } list)
        {
            return;
        }

        for (int i = curTextIndex; i < _storyLines && i < list.NumChildren; i++)
        {
            if (list.GetChildAt(i) is UIText line)
            {
                line.m_fadeOut?.Stop(setToEnd: false);
                if (line.m_txtContent != null)
                {
                    line.m_txtContent.Alpha = 1;
                }
            }
        }

        // With the index at the end, the callback of a fade still running finds no line left to
        // start.
        curTextIndex = _storyLines;
        ShowHint();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        if (view.m_txtHint != null)
        {
            view.m_txtHint.Visible = false;
        }

        curTextIndex = 0;
        _storyLines = 0;
        view.m_listTexts?.RemoveChildrenToPool();
        if (string.IsNullOrEmpty(_imgName))
        {
            LoadLines();
            return;
        }

        if (view.m_listTexts != null)
        {
            view.m_listTexts.Visible = false;
        }

        if (view.m_loaderImg is { } img)
        {
            img.Visible = true;
            img.Url = DataUtils.ItemUrl("StoryLineView", _imgName);
        }

        // Until the lines load, a tap would bring up the hint early and the next one would close
        // the story unread. LoadLines turns touch on again.
        if (view.m_touchArea != null)
        {
            view.m_touchArea.Touchable = false;
        }

        groupDisposable.Add(Observable.Timer(TimeSpan.FromSeconds(ImageSeconds), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) => self.LoadLines()));
    }

    protected override void OnClose()
    {
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
    }

    private void LoadLines()
    {
        if (view.m_touchArea != null)
        {
            view.m_touchArea.Touchable = true;
        }

        string? text = _storyTextId == 0 ? null : STRING_LANG.GetString(_storyTextId);
        // Without a text this leaves before the picture is hidden, so a story of a picture alone
        // keeps it behind the hint.
        if (string.IsNullOrEmpty(text) || view.m_listTexts is not { } list)
        {
            ShowHint();
            return;
        }

        if (view.m_loaderImg != null)
        {
            view.m_loaderImg.Visible = false;
        }

        list.Visible = true;
        // Folding "\r\n" first keeps a stray '\r' off the line ends. "A\r\n\r\nB" gives "A", ""
        // and "B", and the blank line takes a list child too.
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        _storyLines = lines.Length;
        list.RemoveChildrenToPool();
        foreach (string line in lines)
        {
            if (list.AddItemFromPool() is UIText item && item.m_txtContent is { } content)
            {
                content.Text = line;
                content.Alpha = 0;
            }
        }

        curTextIndex = 0;
        Reveal();
    }

    private void Reveal()
    {
        // A fade can end after the view has closed; its callback must not go on then.
        if (view.m_listTexts is not { } list || !IsOpen)
        {
            return;
        }

        while (curTextIndex < _storyLines && curTextIndex < list.NumChildren)
        {
            UIText? item = list.GetChildAt(curTextIndex) as UIText;
            curTextIndex++;
            // Blank lines are passed without a wait: for "A", "", "B" the end of A's fade leads
            // straight to B.
            if (item == null || string.IsNullOrEmpty(item.m_txtContent?.Text))
            {
                continue;
            }

            if (item.m_fadeOut is { } fade)
            {
                fade.Play(Reveal);
                return;
            }

            if (item.m_txtContent != null)
            {
                item.m_txtContent.Alpha = 1;
            }
        }

        ShowHint();
    }

    private void ShowHint()
    {
        if (view.m_txtHint != null)
        {
            view.m_txtHint.Visible = true;
        }

        view.m_touchEffect?.Play(times: -1);
    }
}
