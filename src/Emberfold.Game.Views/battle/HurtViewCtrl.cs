using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.HurtView;

namespace Emberfold.Battle;

/// <summary>
/// The red edge flashed over the whole screen when the heroes are hurt: up in 0.1 s of real time, down in 0.1 s of
/// game time. It takes no touches and is no view of the stack. It joins the lower layer whenever it is not on it,
/// since every level unload empties the layers.
/// </summary>
public sealed class HurtViewCtrl : BaseViewCtrl<HurtViewCtrl>
{
    public const float FadeSeconds = 0.1f;

    private Tween? _fade;

    private HurtViewCtrl()
    {
        uiMgr.AddPackage("HurtView");
        HurtViewBinder.BindAll();
        view = UIHurtView.CreateInstance();
        view.Touchable = false;
        if (view.m_img_hurtbg != null)
        {
            view.m_img_hurtbg.Visible = false;
            view.m_img_hurtbg.Touchable = false;
        }
    }

    public UIHurtView view { get; }

    /// <summary>Whether the flash is on its layer.</summary>
    public bool isOpened => view.Parent != null;

    /// <summary>One flash.</summary>
    public void ShowHurt()
    {
        OpenView();
        if (view.m_img_hurtbg is not { } img)
        {
            return;
        }

        _fade?.Kill();
        img.Visible = true;
        img.Alpha = 0.1f;
        _fade = img.TweenFade(1f, FadeSeconds).SetIgnoreTimeScale().OnComplete(() => _fade = img.TweenFade(0f, FadeSeconds));
    }

    protected override void OnOpen()
    {
        if (!isOpened)
        {
            uiMgr.AddToLayer(view, UILayer.Lower);
            view.MakeFullScreen();
        }
    }

    protected override void OnClose()
    {
    }
}
