using Emberfold.Engine;
using Wyvo.FadeView;

namespace Emberfold.UI;

/// <summary>
/// The cover shown on the higher layer while a level unloads and the next one loads: opening fades it in from alpha 0.1
/// to 1 in 0.2 s, closing fades it from 1 to 0 in 0.1 s and then takes it away; both run on unscaled time. Opening
/// during a fade-out stops that fade-out, so its end can no longer take the new cover away. It never joins the view stack.
/// </summary>
public sealed class FadeViewCtrl : BaseViewCtrl<FadeViewCtrl>
{
    public const float OpenFromAlpha = 0.1f;
    public const float OpenSeconds = 0.2f;
    public const float CloseSeconds = 0.1f;

    private Tween? _tween;

    private FadeViewCtrl()
    {
        uiMgr.AddPackage("FadeView");
        FadeViewBinder.BindAll();
        view = UIFadeView.CreateInstance();
    }

    public UIFadeView view { get; }

    /// <summary>True while the cover is on its layer and visible (fading in, shown or fading out).</summary>
    public bool IsShown => view.Parent != null && view.Visible;

    protected override void OnOpen()
    {
        _tween?.Kill();
        _tween = null;
        uiMgr.AddToLayer(view, UILayer.Higher);
        view.Visible = true;
        if (view.m_bg is { } bg)
        {
            bg.Alpha = OpenFromAlpha;
            _tween = bg.TweenFade(1, OpenSeconds).SetEase(Ease.Linear).SetIgnoreTimeScale();
        }
    }

    protected override void OnClose()
    {
        _tween?.Kill();
        _tween = null;
        if (view.m_bg is not { } bg)
        {
            TakeAway();
            return;
        }

        bg.Alpha = 1;
        _tween = bg.TweenFade(0, CloseSeconds).SetEase(Ease.Linear).SetIgnoreTimeScale().OnComplete(TakeAway);
    }

    private void TakeAway()
    {
        _tween = null;
        view.Visible = false;
        uiMgr.RemoveFromLayer(view);
    }
}
