using System.Numerics;
using System.Runtime.CompilerServices;
using Emberfold.Engine;

namespace Pondlark;

/// <summary>
/// The pop-up show and hide animations of the screens and the collection of a UI group's members. The animations run
/// on unscaled time, so they play while the game is paused; each returns its tween, whose target is the component.
/// <para>
/// A component has at most one scale animation and one alpha animation of these at a time: a new one kills the
/// previous one of the same kind without completing it (so a pop-up shown again while it is still closing is not
/// removed when the old closing would have ended). When the component leaves the stage (its view is closed) or is
/// disposed, its running animations are killed without completing: no step and no completion callback reaches a
/// closed view, and a show animation leaves the component at its resting value (scale 1, alpha 1). Main loop only.
/// </para>
/// </summary>
public static partial class ViewUtils
{
    /// <summary>Width and height, in design units, of a pop-up's background: enough to catch taps on any screen.</summary>
    public const float ClickBgSize = 30000;

    private static readonly ConditionalWeakTable<UIObject, PopTweens> Running = new();

    /// <summary>Shows <paramref name="text"/> in a field the package may lack (then nothing happens).</summary>
    public static void SetText(UIObject? field, string text)
    {
        if (field != null)
        {
            field.Text = text;
        }
    }

    /// <summary>
    /// Centres <paramref name="cmpt"/> in its parent (the UI root when it has none), sizes <paramref name="bg"/> to
    /// <see cref="ClickBgSize"/> square and centres it in its own parent, so that it catches taps on the whole screen.
    /// </summary>
    public static void SetClickBg(UIObject cmpt, UIObject? bg)
    {
        ArgumentNullException.ThrowIfNull(cmpt);
        cmpt.Center();
        if (bg != null)
        {
            bg.SetSize(ClickBgSize, ClickBgSize);
            bg.Center();
        }
    }

    /// <summary>
    /// Sets the scale of <paramref name="cmpt"/> to <paramref name="from"/> and its pivot to the centre, then scales
    /// it to 1 over <paramref name="duration"/> unscaled seconds with <paramref name="ease"/>.
    /// </summary>
    public static ValueTween<Vector2> DoShowPopAni(UIObject cmpt, float from = 0.3f, float duration = 0.1f, Ease ease = Ease.CircOut)
    {
        ArgumentNullException.ThrowIfNull(cmpt);
        KeepTopLeftWhileCentringPivot(cmpt);
        cmpt.SetScale(from, from);
        return Track(cmpt, cmpt.TweenScale(Vector2.One, duration), scale: true, show: true, ease);
    }

    /// <summary>Scales <paramref name="cmpt"/> to <paramref name="to"/> over <paramref name="duration"/> unscaled seconds with <paramref name="ease"/>.</summary>
    public static ValueTween<Vector2> DoHidePopAni(UIObject cmpt, float to = 0.3f, float duration = 0.1f, Ease ease = Ease.CircOut)
    {
        ArgumentNullException.ThrowIfNull(cmpt);
        return Track(cmpt, cmpt.TweenScale(new Vector2(to, to), duration), scale: true, show: false, ease);
    }

    /// <summary>Sets the alpha of <paramref name="cmpt"/> to <paramref name="from"/> and fades it to 1 over <paramref name="duration"/> unscaled seconds.</summary>
    public static ValueTween<float> DoShowAlphaAni(UIObject cmpt, float from = 0.3f, float duration = 0.2f, Ease ease = Ease.CubicInOut)
    {
        ArgumentNullException.ThrowIfNull(cmpt);
        cmpt.Alpha = from;
        return Track(cmpt, cmpt.TweenFade(1, duration), scale: false, show: true, ease);
    }

    /// <summary>Fades <paramref name="cmpt"/> to the alpha <paramref name="to"/> over <paramref name="duration"/> unscaled seconds.</summary>
    public static ValueTween<float> DoHideAlphaAni(UIObject cmpt, float to = 0.3f, float duration = 0.1f, Ease ease = Ease.CubicInOut)
    {
        ArgumentNullException.ThrowIfNull(cmpt);
        return Track(cmpt, cmpt.TweenFade(to, duration), scale: false, show: false, ease);
    }

    /// <summary>Shows <paramref name="cmpt"/> as a pop-up: <see cref="SetClickBg"/>, then the scale-in from 0.3 over 0.1 seconds.</summary>
    public static ValueTween<Vector2> AddPopView(UIObject cmpt, UIObject? obj)
    {
        SetClickBg(cmpt, obj);
        return DoShowPopAni(cmpt, 0.3f, 0.1f, Ease.CircOut);
    }

    /// <summary>
    /// Closes the pop-up <paramref name="cmpt"/>: the scale-out to 0.3 over 0.1 seconds, then it leaves its parent.
    /// The tween is not handed out, since a completion set on it would replace the removal; callers that act after the
    /// scale-out use <see cref="DoHidePopAni"/> and remove the component themselves.
    /// </summary>
    public static void RemovePopView(UIObject cmpt) => DoHidePopAni(cmpt, 0.3f, 0.1f, Ease.CircOut).OnComplete(cmpt.RemoveFromParent);

    /// <summary>
    /// Appends to <paramref name="list"/> (made when it is null) every child of the parent of <paramref name="group"/>
    /// that belongs to the group and is a <typeparamref name="T"/>, in child order. The list is not emptied first; a
    /// null group, or one without a parent, adds nothing.
    /// </summary>
    public static void FillListFromGroup<T>(UIGroup? group, ref List<T> list)
        where T : class
    {
        list ??= [];
        UIComponent? parent = group?.Parent;
        if (parent == null)
        {
            return;
        }

        foreach (UIObject child in parent.Children)
        {
            if (child.Group == group && child is T member)
            {
                list.Add(member);
            }
        }
    }

    private static TTween Track<TTween>(UIObject cmpt, TTween tween, bool scale, bool show, Ease ease)
        where TTween : Tween
    {
        tween.SetEase(ease).SetIgnoreTimeScale();
        PopTweens state = Running.GetValue(cmpt, Watch);
        (Tween? previous, _) = scale ? state.Scale : state.Alpha;
        previous?.Kill();
        if (scale)
        {
            state.Scale = (tween, show);
        }
        else
        {
            state.Alpha = (tween, show);
        }

        return tween;
    }

    private static PopTweens Watch(UIObject cmpt)
    {
        var state = new PopTweens();
        cmpt.OnRemovedFromStage.Add(() => state.StopOnClose(cmpt));
        return state;
    }

    /// <summary>Scaling about the centre from here on; with the pivot as the anchor the position moves so the box stays put.</summary>
    private static void KeepTopLeftWhileCentringPivot(UIObject cmpt)
    {
        if (cmpt.PivotAsAnchor)
        {
            Vector2 shift = (new Vector2(0.5f, 0.5f) - cmpt.Pivot) * cmpt.Size;
            cmpt.SetPivot(0.5f, 0.5f, asAnchor: true);
            cmpt.SetPosition(cmpt.X + shift.X, cmpt.Y + shift.Y);
        }
        else
        {
            cmpt.SetPivot(0.5f, 0.5f);
        }
    }
}
