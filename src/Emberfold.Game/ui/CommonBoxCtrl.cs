using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// The game's small modal boxes. Their widgets come with the common boxes; for now a box is written to the log as
/// "Box: {title}: {content}" and kept as <see cref="lastBox"/>, so callers can be followed. A confirmation keeps its
/// OK and Cancel actions until <see cref="PressOk"/> or <see cref="PressCancel"/> runs one of them.
/// </summary>
public sealed class CommonBoxCtrl : Singleton<CommonBoxCtrl>
{
    private Action? _onOk;
    private Action? _onCancel;

    private CommonBoxCtrl()
    {
    }

    /// <summary>The kind of reward the reward box shows.</summary>
    public enum ERewardBox
    {
        Lottery = 0,
        Lottery10 = 1,
        Other = 2,
    }

    /// <summary>Title and content of the last box opened; none before the first.</summary>
    public (string Title, string Content)? lastBox { get; private set; }

    /// <summary>The awards of the last reward box; none before the first.</summary>
    public IReadOnlyList<AwardData>? lastAwards { get; private set; }

    /// <summary>Whether a confirmation waits for its answer.</summary>
    public bool isConfirmOpen { get; private set; }

    /// <summary>The confirmation box: OK runs <paramref name="onOk"/>, Cancel <paramref name="onCancel"/>, each then closing it.</summary>
    public CommonBoxCtrl OpenConfirm(string title, string content, Action? onOk, Action? onCancel)
    {
        Show(title, content);
        _onOk = onOk;
        _onCancel = onCancel;
        isConfirmOpen = true;
        return this;
    }

    /// <summary>The reward box with its content text and awards.</summary>
    public CommonBoxCtrl OpenRewardBox(string content, IReadOnlyList<AwardData>? list, ERewardBox type)
    {
        Show(type.ToString(), content);
        lastAwards = list;
        return this;
    }

    /// <summary>Centres the current box.</summary>
    public CommonBoxCtrl CenterOn() => this;

    /// <summary>Scales the current box in from <paramref name="from"/> to 1.</summary>
    public CommonBoxCtrl TweenScale(float from, float duration, Ease eEase) => this;

    /// <summary>Fades the current box in from alpha <paramref name="from"/> to 1.</summary>
    public CommonBoxCtrl TweenFade(float from, float duration, Ease eEase) => this;

    /// <summary>The OK button of the open confirmation; nothing when none is open.</summary>
    public void PressOk() => Answer(_onOk);

    /// <summary>The Cancel button of the open confirmation; nothing when none is open.</summary>
    public void PressCancel() => Answer(_onCancel);

    private void Answer(Action? action)
    {
        if (!isConfirmOpen)
        {
            return;
        }

        isConfirmOpen = false;
        _onOk = null;
        _onCancel = null;
        action?.Invoke();
    }

    private void Show(string title, string content)
    {
        lastBox = (title, content);
        Log.Info($"Box: {title}: {content}");
    }

    /// <summary>One award of a reward list: an item and its count.</summary>
    public sealed class AwardData
    {
        public AwardData()
        {
        }

        /// <summary>The award of a generated reward; a reward whose item has no row keeps no item and is logged.</summary>
        public AwardData(RewardItem reward)
        {
            item = DataMgr.GetData<ITEM_BASE>(reward.Id);
            count = reward.Num;
            if (item == null)
            {
                Log.Error("id = " + reward.Id.ToString(CultureInfo.InvariantCulture) + "Load data failed !");
            }
        }

        public ITEM_BASE? item { get; set; }

        public uint count { get; set; }
    }
}
