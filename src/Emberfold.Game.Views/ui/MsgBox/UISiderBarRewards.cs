using System.Globalization;
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Pondlark;

namespace Wyvo.MsgBox;

/// <summary>
/// Binding of "SiderBarRewardsItem": one reward row of the fly-in column, short (item only) or long (with the hero's
/// head and the occupation icon); its count counts up once the first icon arrives.
/// </summary>
public sealed class UISiderBarRewardsItem : UIComponent
{
    public const string URL = "ui://qbfa5502e4li1j";

    public UIController? m_ctrlType;
    public UILoader? m_loaderItemIcon;
    public UILoader? m_loaderIWorker;
    public UILoader? m_loaderPlayer;
    public UITextField? m_txtNum;

    public int _num;
    public float _duration = 1;

    /// <summary>The count-up of this batch has started.</summary>
    public bool _isPlaying;

    public void SetData(AwardData award)
    {
        _num = (int)Math.Min(award.count, int.MaxValue);
        if (m_txtNum != null)
        {
            m_txtNum.Text = string.Empty;
        }

        if (m_loaderItemIcon != null)
        {
            m_loaderItemIcon.Url = award.item?.iconUrl;
            m_loaderItemIcon.Visible = false;
        }
    }

    public void SetData(AwardData award, uint heroId, EWork eWork)
    {
        SetData(award);
        if (m_loaderPlayer != null)
        {
            string? head = HeroMgr.GetInstance().GetHeroCard(heroId)?.iconName;
            m_loaderPlayer.Url = head == null ? null : DataUtils.GetIconUrl(head);
        }

        if (m_loaderIWorker != null)
        {
            m_loaderIWorker.Url = WorkViewCtrl.getOccupationIcon(eWork);
        }
    }

    /// <summary>An icon arrived: a small pulse; the first one of the batch shows the icon and counts from 0 to the count in 1 s.</summary>
    public void PlayArrive()
    {
        Tweens.Kill(this);
        SetScale(1, 1);
        TweenScale(new Vector2(1.05f, 1.05f), 0.1f).SetEase(Ease.ExpoInOut).SetLoops(2, LoopMode.Yoyo);
        if (_isPlaying)
        {
            return;
        }

        _isPlaying = true;
        if (m_loaderItemIcon != null)
        {
            m_loaderItemIcon.Visible = true;
        }

        Tweens.Float(0, _num, _duration, v =>
        {
            if (m_txtNum != null)
            {
                m_txtNum.Text = ((int)v).ToString(CultureInfo.InvariantCulture);
            }
        }).SetEase(Ease.Linear).SetTarget(this);
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlType = GetController("ctrlType");
        m_loaderItemIcon = GetChild<UILoader>("loaderItemIcon");
        m_loaderIWorker = GetChild<UILoader>("loaderIWorker");
        m_loaderPlayer = GetChild<UILoader>("loaderPlayer");
        m_txtNum = GetChild<UITextField>("txtNum");
    }
}

/// <summary>
/// Binding of "SiderBarRewards", the reward fly-in column: awards come in batches of up to 6 rows; item icons fly
/// from a point of the screen into the rows, dealt to the awards in turn (at most one icon per unit of count), and
/// the rows leave 2 s after the first icon arrived. Awards of count 0 or without an item row are left out, so every
/// batch has an icon to fly and always finishes.
/// </summary>
public sealed class UISiderBarRewards : UIComponent, IMsgWidget
{
    public const string URL = "ui://qbfa5502e4li1i";

    public const int BatchSize = 6;
    public const float ShortWidth = 187;
    public const float LongWidth = 257;

    /// <summary>Seconds the rows take out when the column leaves early.</summary>
    public const float LeaveSeconds = 0.15f;

    /// <summary>The gap between a row that has slid in and the screen's right edge, so its rounded end shows whole.</summary>
    public const float EdgeGap = 16;

    public UIGroup? m_gpItems;
    public UIGroup? m_gpLoaders;

    public List<UISiderBarRewardsItem> _items = [];
    public List<UILoader> _loaders = [];
    public readonly Queue<RewardData> _dataQueue = new();
    public float _showDuration = 2;
    public float _showInDuration = 0.3f;
    public float _flyDuration = 0.3f;
    public float _waitFlyDuration = 0.1f;
    public bool _isPlaying;

    /// <summary>The rows of the batch showing, for those who follow the column.</summary>
    public int RowsShown { get; private set; }

    /// <summary>The award (index in its batch) each loader flies to, in launch order.</summary>
    public List<int> LastDeal { get; } = [];

    public Action? OnLeft { get; set; }

    public enum ItemType
    {
        Short = 0,
        Long = 1,
    }

    public static UISiderBarRewards CreateInstance() => UIPackage.CreateObject("MsgBox", "SiderBarRewards") as UISiderBarRewards ?? new UISiderBarRewards();

    /// <summary>The icons an award list deals to <paramref name="loaders"/> loaders: award indices in launch order.</summary>
    public static List<int> Deal(IReadOnlyList<uint> counts, int loaders)
    {
        var deal = new List<int>();
        uint[] left = [.. counts];
        long remaining = left.Sum(c => (long)c);
        int c = 0;
        while (deal.Count < loaders && remaining > 0)
        {
            int a = c % left.Length;
            c++;
            if (left[a] == 0)
            {
                continue;
            }

            left[a]--;
            remaining--;
            deal.Add(a);
        }

        return deal;
    }

    public void ShowRewards(Vector2 pos, IReadOnlyList<AwardData> awards, uint? heroId, EWork? eWork)
    {
        List<AwardData> shown = awards.Where(a => a.item != null && a.count > 0).ToList();
        if (shown.Count < awards.Count)
        {
            Log.Info($"Reward fly-in: {awards.Count - shown.Count} award(s) without an item or a count are left out");
        }

        for (int i = 0; i < shown.Count; i += BatchSize)
        {
            _dataQueue.Enqueue(new RewardData(pos, shown.Skip(i).Take(BatchSize).ToList(), heroId, eWork));
        }

        if (!_isPlaying)
        {
            Next();
        }
    }

    /// <summary>
    /// The column leaves at once (its rows slide out in <see cref="LeaveSeconds"/>, the batches still waiting are
    /// dropped): a window opened over the screen the rewards were collected on must not lie under them. The rewards
    /// are in the bag already; only their show ends early. Nothing while no batch plays.
    /// </summary>
    public void LeaveNow()
    {
        if (!_isPlaying)
        {
            return;
        }

        _dataQueue.Clear();
        Tweens.Kill(this);
        foreach (UILoader l in _loaders)
        {
            Tweens.Kill(l);
            l.Visible = false;
        }

        foreach (UISiderBarRewardsItem row in _items)
        {
            Tweens.Kill(row);
        }

        SlideOut(LeaveSeconds);
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_gpItems = GetChild<UIGroup>("gpItems");
        m_gpLoaders = GetChild<UIGroup>("gpLoaders");
        ViewUtils.FillListFromGroup(m_gpItems, ref _items);
        ViewUtils.FillListFromGroup(m_gpLoaders, ref _loaders);
        OnAddedToStage.Add(() =>
        {
            UIComponent root = UIStage.Current.Root;
            SetSize(root.Width, root.Height);
            AddRelation(root, UIRelationType.Size);
            if (!_isPlaying)
            {
                ResetRows(ItemType.Short);
            }
        });
    }

    private void Next()
    {
        if (!_dataQueue.TryDequeue(out RewardData? data))
        {
            _isPlaying = false;
            return;
        }

        _isPlaying = true;
        ResetRows(data._heroId != null ? ItemType.Long : ItemType.Short);
        int rows = Math.Min(data._awards.Count, _items.Count);
        RowsShown = rows;
        for (int i = 0; i < rows; i++)
        {
            UISiderBarRewardsItem row = _items[i];
            if (data._heroId is { } hero)
            {
                row.SetData(data._awards[i], hero, data._eWork ?? EWork.None);
            }
            else
            {
                row.SetData(data._awards[i]);
            }

            row.TweenMoveX(RestX(row), _showInDuration);
        }

        Launch(data, rows);
    }

    private void ResetRows(ItemType type)
    {
        foreach (UISiderBarRewardsItem row in _items)
        {
            Tweens.Kill(row);
            row.m_ctrlType?.SetSelectedIndex((int)type, animate: false);
            row.SetScale(1, 1);
            row.Width = type == ItemType.Long ? LongWidth : ShortWidth;
            row._isPlaying = false;
            row.X = Width;
        }

        foreach (UILoader l in _loaders)
        {
            Tweens.Kill(l);
            l.Visible = false;
        }
    }

    private void Launch(RewardData data, int rows)
    {
        List<int> deal = Deal(data._awards.Take(rows).Select(a => a.count).ToList(), _loaders.Count);
        LastDeal.Clear();
        LastDeal.AddRange(deal);
        if (deal.Count == 0)
        {
            StartFinish();
            return;
        }

        Vector2 start = GlobalToLocal(data._pos);
        for (int j = 0; j < deal.Count; j++)
        {
            UILoader loader = _loaders[j];
            UISiderBarRewardsItem row = _items[deal[j]];
            int index = j;
            loader.Url = data._awards[deal[j]].item?.iconUrl;
            Vector2 jitter = RandomService.Shared.InsideUnitCircle() * 100;
            loader.SetPivot(0.5f, 0.5f, asAnchor: true);
            loader.SetPosition(start.X + jitter.X, start.Y + jitter.Y);
            loader.SetScale(0.1f, 0.1f);
            loader.Visible = true;
            loader.TweenScale(Vector2.One, _showInDuration).SetEase(Ease.BackInOut);
            Vector2 target = ArrivalPoint(row, loader.Parent!);
            loader.TweenMove(target, _flyDuration).SetDelay(_showInDuration + (_waitFlyDuration * index)).OnComplete(() =>
            {
                loader.Visible = false;
                row.PlayArrive();
                if (index == 0)
                {
                    StartFinish();
                }
            });
        }
    }

    /// <summary>
    /// Where an icon lands in <paramref name="holder"/>: the middle of its row's item icon (of the row, without one) as
    /// the row stands once it has slid in. At launch the rows are still outside the screen, sliding in.
    /// </summary>
    public Vector2 ArrivalPoint(UISiderBarRewardsItem row, UIComponent holder)
    {
        float x = row.X;
        row.X = RestX(row);
        UIObject mark = (UIObject?)row.m_loaderItemIcon ?? row;
        Vector2 point = holder.GlobalToLocal(mark.LocalToGlobal(mark.Size / 2));
        row.X = x;
        return point;
    }

    /// <summary>Where a row stands once it has slid in: its right end a little inside the screen's right edge.</summary>
    public float RestX(UISiderBarRewardsItem row) => Width - row.Width - EdgeGap;

    private void StartFinish() => Tweens.Delay(_showDuration, () => SlideOut(_showInDuration)).SetTarget(this);

    /// <summary>Every row slides out over <paramref name="seconds"/>; the first one's arrival ends the batch.</summary>
    private void SlideOut(float seconds)
    {
        bool first = true;
        foreach (UISiderBarRewardsItem row in _items)
        {
            ValueTween<float> slide = row.TweenMoveX(Width, seconds);
            if (first)
            {
                first = false;
                slide.OnComplete(AfterSlideOut);
            }
        }

        if (first)
        {
            AfterSlideOut();
        }
    }

    private void AfterSlideOut()
    {
        if (_dataQueue.Count > 0)
        {
            Next();
            return;
        }

        RowsShown = 0;
        RemoveFromParent();
        _isPlaying = false;
        OnLeft?.Invoke();
    }

    /// <summary>One batch of the column.</summary>
    public sealed record RewardData(Vector2 _pos, List<AwardData> _awards, uint? _heroId, EWork? _eWork);
}
