using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;

namespace Wyvo.MsgBox;

/// <summary>
/// Binding of "TipsBox", the floating tip: it rises into the middle of the screen, stays, rises on fading and leaves.
/// A new tip replaces the one showing at once (its pending steps never run). All in game time.
/// </summary>
public sealed class UITipsBox : UIComponent, IMsgWidget
{
    public const string URL = "ui://qbfa5502iuon1a";

    public const float StartY = 398;
    public const float ShowY = 318;
    public const float EndY = 239;
    public const float FadedAlpha = 0.3f;

    public UITextField? m_txtTips;

    public float _appearDuration;
    public float _stayDuration;
    public float _disappearDuration;

    /// <summary>Called when a tip has left; the controller closes the holder when nothing else shows.</summary>
    public Action? OnLeft { get; set; }

    public static UITipsBox CreateInstance() => UIPackage.CreateObject("MsgBox", "TipsBox") as UITipsBox ?? new UITipsBox();

    /// <summary>
    /// How far down the tip's whole rise moves so that it stays below <paramref name="floor"/> (a y in the holder)
    /// from its start to its end; 0 when the floor is above where it ends.
    /// </summary>
    public static float DropFor(float floor) => MathF.Max(0, floor - EndY);

    /// <summary>Design units a tip keeps between itself and a span it keeps clear of.</summary>
    public const float ClearGap = 8;

    /// <summary>
    /// How far down the whole rise of a tip <paramref name="height"/> tall moves so that it stays below
    /// <paramref name="floor"/> and passes over none of the <paramref name="clearOf"/> spans (tops and bottoms in the
    /// holder, such as the camp's building signs): a span the rise would cross pushes it below that span, and so on
    /// down, each span at most once.
    /// </summary>
    public static float DropFor(float floor, IReadOnlyList<(float Top, float Bottom)> clearOf, float height)
    {
        float drop = DropFor(floor);
        for (int pass = 0; pass <= clearOf.Count; pass++)
        {
            float top = EndY + drop;
            float bottom = StartY + drop + height;
            float below = drop;
            foreach ((float spanTop, float spanBottom) in clearOf)
            {
                if (spanTop < bottom && spanBottom > top)
                {
                    below = MathF.Max(below, spanBottom + ClearGap - EndY);
                }
            }

            if (below <= drop)
            {
                break;
            }

            drop = below;
        }

        return drop;
    }

    /// <summary>Shows <paramref name="msg"/>; with a <paramref name="floor"/>, the tip rises below that y and never over it.</summary>
    public void ShowMsg(string msg, float floor = 0) => ShowMsg(msg, floor, []);

    /// <summary>Shows <paramref name="msg"/>, rising below <paramref name="floor"/> and clear of the <paramref name="clearOf"/> spans (in the holder).</summary>
    public void ShowMsg(string msg, float floor, IReadOnlyList<(float Top, float Bottom)> clearOf)
    {
        if (m_txtTips != null)
        {
            m_txtTips.Text = msg;
        }

        float drop = DropFor(floor, clearOf, Height);
        Center();
        Y = StartY + drop;
        Alpha = FadedAlpha;
        Tweens.Kill(this);
        TweenFade(1, _appearDuration);
        TweenMoveY(ShowY + drop, _appearDuration).OnComplete(() =>
        {
            TweenFade(FadedAlpha, _disappearDuration).SetDelay(_stayDuration);
            TweenMoveY(EndY + drop, _disappearDuration).SetDelay(_stayDuration).OnComplete(() =>
            {
                RemoveFromParent();
                OnLeft?.Invoke();
            });
        });
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_txtTips = GetChild<UITextField>("txtTips");
        CONFIG? cfg = CONFIG.tipAndMarqueeCfg;
        _appearDuration = (cfg?.Val1 ?? 300) / 1000f;
        _stayDuration = (cfg?.Val2 ?? 1500) / 1000f;
        _disappearDuration = (cfg?.Val3 ?? 300) / 1000f;
    }
}

/// <summary>
/// Binding of "Marquee", the scrolling line near the top: messages run right to left; a message sent while others
/// wait goes first (newest first), and starts once the last one has left enough room.
/// </summary>
public sealed class UIMarquee : UIComponent, IMsgWidget
{
    public const string URL = "ui://qbfa5502e4li1c";

    public const float FontSize = 22;
    public const float TopY = 120;

    public UIImage? m_bg;

    public float _speed;
    public float _minSpacing;
    public bool _isPlaying;
    public readonly Stack<string> _msgs = new();
    public readonly Stack<UITextField> _textFields = new();
    public UITextField? _lastTextField;

    /// <summary>Messages in the order they started, for those who follow the line.</summary>
    public List<string> Started { get; } = [];

    public Action? OnLeft { get; set; }

    public static UIMarquee CreateInstance() => UIPackage.CreateObject("MsgBox", "Marquee") as UIMarquee ?? new UIMarquee();

    public void ShowMsg(string msg)
    {
        _msgs.Push(msg);
        if (!_isPlaying)
        {
            Begin(_msgs.Pop());
        }
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_bg = GetChild<UIImage>("bg");
        CONFIG? cfg = CONFIG.tipAndMarqueeCfg;
        _speed = (cfg?.Val4 ?? 100) / 100f;
        _minSpacing = (cfg?.Val5 ?? 4) * FontSize;
        OnAddedToStage.Add(() =>
        {
            Width = UIStage.Current.Root.Width;
            Y = TopY;
        });
    }

    private void Begin(string msg)
    {
        _isPlaying = true;
        UITextField field = _textFields.Count > 0 ? _textFields.Pop() : new UITextField { FontSize = FontSize, AutoSize = UIAutoSize.Both, Color = Color.White };
        field.Text = msg;
        float bgY = m_bg?.Y ?? 0;
        float bgH = m_bg?.Height ?? Height;
        field.SetPosition(Width, bgY + ((bgH - field.Height) / 2));
        AddChild(field);
        _lastTextField = field;
        Started.Add(msg);
        float w = field.Width;
        field.TweenMoveX(-w, w * _speed).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (_msgs.Count > 0 && field == _lastTextField && Width - (field.X + w) >= _minSpacing)
                {
                    Begin(_msgs.Pop());
                }
            })
            .OnComplete(() =>
            {
                _textFields.Push(field);
                if (field == _lastTextField)
                {
                    _isPlaying = false;
                    RemoveFromParent();
                    OnLeft?.Invoke();
                }
            });
    }
}

/// <summary>
/// Binding of "SiderBarTips", the column of side-bar notices at the right edge: seven slots; the first notice after
/// a reset takes slot 1, the seventh slot 0, and from then on every new notice pushes the others one slot down. The
/// column slides out 5 s after the last movement.
/// </summary>
public sealed class UISiderBarTips : UIComponent, IMsgWidget
{
    public const string URL = "ui://qbfa5502e4li1d";

    public const int Slots = 7;

    public UIList? m_listTips;

    public float _showDuration = 5;
    public float _showInDuration = 0.3f;
    public float _showDownDuration = 0.2f;
    public float _gap = 10;
    public int _showCnt;
    public bool _needInit;
    public readonly List<UISiderBarTipsItem> _items = [];
    public UISiderBarTipsItem? _lastMoveItem;
    public Tween? _disposable;

    public Action? OnLeft { get; set; }

    public static UISiderBarTips CreateInstance() => UIPackage.CreateObject("MsgBox", "SiderBarTips") as UISiderBarTips ?? new UISiderBarTips();

    public float RowStep => (_items.Count > 0 ? _items[0].Height : 96) + _gap;

    public void Reset()
    {
        _needInit = false;
        _showCnt = 0;
        if (m_listTips != null)
        {
            Tweens.Kill(m_listTips);
            m_listTips.X = Width - m_listTips.Width;
        }

        foreach (UISiderBarTipsItem item in _items)
        {
            Tweens.Kill(item);
            item.X = WaitingX(item);
            item.Y = RowStep * item._rank;
        }
    }

    /// <summary>Where a row waits: past the list's clipped right edge (the list is a little wider than a row), so no sliver of it shows.</summary>
    private float WaitingX(UISiderBarTipsItem item) => Math.Max(item.Width, m_listTips?.Width ?? item.Width);

    public void ShowSiderBarTip(string? icon, string title, string content)
    {
        if (_needInit)
        {
            Reset();
        }

        _disposable?.Kill();
        _disposable = null;
        _showCnt++;
        UISiderBarTipsItem? row;
        bool shift = false;
        if (_showCnt <= Slots - 1)
        {
            row = _items.Find(i => i._rank == _showCnt);
            if (row != null)
            {
                row.Y = RowStep * _showCnt;
            }
        }
        else
        {
            row = _items.Find(i => i._rank == 0);
            if (row != null)
            {
                row.Y = 0;
            }

            foreach (UISiderBarTipsItem item in _items)
            {
                item._rank = (item._rank + 1) % Slots;
            }

            shift = true;
        }

        if (row == null)
        {
            return;
        }

        if (row.m_loaderItemIcon != null)
        {
            row.m_loaderItemIcon.Url = icon;
        }

        if (row.m_txtTitle != null)
        {
            row.m_txtTitle.Text = title;
        }

        if (row.m_txtContent != null)
        {
            row.m_txtContent.Text = content;
        }

        SlideIn(row, shift);
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_listTips = GetChild<UIList>("listTips");
        if (m_listTips != null)
        {
            for (int i = 0; i < m_listTips.NumChildren; i++)
            {
                if (m_listTips.GetChildAt(i) is UISiderBarTipsItem item)
                {
                    item._rank = i;
                    _items.Add(item);
                }
            }
        }

        OnAddedToStage.Add(() =>
        {
            UIComponent root = UIStage.Current.Root;
            SetSize(root.Width, root.Height);
            AddRelation(root, UIRelationType.Size);
            Reset();
        });
    }

    private void SlideIn(UISiderBarTipsItem row, bool thenShift)
    {
        Tweens.Kill(row);
        row.X = WaitingX(row);
        _lastMoveItem = row;
        row.TweenMoveX(0, _showInDuration).OnComplete(() =>
        {
            if (!thenShift)
            {
                StartHideTimer();
                return;
            }

            foreach (UISiderBarTipsItem item in _items)
            {
                UISiderBarTipsItem it = item;
                int slot = it._rank == 0 ? Slots : it._rank;
                ValueTween<float> move = it.TweenMoveY(slot * RowStep, _showDownDuration);
                if (it == _lastMoveItem)
                {
                    move.OnComplete(StartHideTimer);
                }
            }
        });
    }

    private void StartHideTimer()
    {
        _disposable?.Kill();
        _disposable = Tweens.Delay(_showDuration, () =>
        {
            _disposable = null;
            _needInit = true;
            m_listTips?.TweenMoveX(Width, _showInDuration).OnComplete(() =>
            {
                RemoveFromParent();
                OnLeft?.Invoke();
            });
        });
    }
}
