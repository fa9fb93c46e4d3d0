using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using R3;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>
/// The toy-intent bubbles over camp heroes: one per hero at a time, above its head, taken from and given back to a
/// pool of spare bubbles. The toy a hero wants shows until the hero's game starts or it gives the toy up; the mood a
/// game gave shows for a second.
/// </summary>
public sealed class ToyIntentBubbles : Singleton<ToyIntentBubbles>
{
    /// <summary>Where the bubble hangs from the hero's position.</summary>
    public static readonly Vector3 Offset = new(-0.5f, 2.4f, -1f);

    public const float ShowSeconds = 1f;

    private readonly Stack<UIToyIntend> _toyIntends = new();
    private readonly Dictionary<long, (UIToyIntend Bubble, SceneObject Anchor, IDisposable? Timer)> _shown = [];

    private ToyIntentBubbles()
    {
    }

    /// <summary>The bubble shown over a hero now, if any.</summary>
    public UIToyIntend? BubbleOf(long heroId) => _shown.TryGetValue(heroId, out var s) ? s.Bubble : null;

    public void Show(CampMoveableEntityBase hero, ItemEntity toy, EToyIntent intent, uint moodGain)
    {
        if (hero._go == null)
        {
            return;
        }

        Return(hero._id);
        UIManager ui = UIManager.GetInstance();
        ui.AddPackage("MainView");
        MainViewBinder.BindAll();
        UIToyIntend bubble = _toyIntends.Count > 0 ? _toyIntends.Pop() : UIToyIntend.CreateInstance();
        var anchor = new SceneObject("toyIntent");
        anchor.Transform.SetParent(hero._go.Transform, worldPositionStays: false);
        anchor.Transform.LocalPosition = Offset;
        switch (intent)
        {
            case EToyIntent.Want:
                bubble.ShowWant(toy.itemBase?.iconUrl);
                break;
            case EToyIntent.Gain:
                bubble.ShowGain(moodGain);
                break;
            default:
                bubble.ShowFull();
                break;
        }

        ui.AddToWorld(bubble, anchor.Transform, 1f);
        long id = hero._id;
        IDisposable? timer = intent == EToyIntent.Want ? null : Observable.Timer(TimeSpan.FromSeconds(ShowSeconds)).Subscribe(_ => Return(id));
        _shown[id] = (bubble, anchor, timer);
    }

    /// <summary>Takes the bubble over hero <paramref name="heroId"/> away, if one shows.</summary>
    public void Hide(long heroId) => Return(heroId);

    private void Return(long heroId)
    {
        if (!_shown.Remove(heroId, out var s))
        {
            return;
        }

        s.Timer?.Dispose();
        UIManager.GetInstance().RemoveFormWorld(s.Bubble);
        if (!s.Anchor.IsDestroyed)
        {
            SceneObject.Destroy(s.Anchor);
        }

        _toyIntends.Push(s.Bubble);
    }
}
