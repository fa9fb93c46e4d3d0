using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The full-screen drawing of a hero, in portrait or landscape: zoom between 0.5 and 1.5 by slider or pinch (the
/// mouse wheel on the desktop), drag within twice the drawing's area, and a hide mode that clears the controls away;
/// 5 s after hiding the hide button goes too, and a tap anywhere brings it back. Opened inside the detail screen.
/// </summary>
public sealed class HeroDrawingCtrl : BaseViewCtrl<HeroDrawingCtrl>
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1.5f;

    /// <summary>Milliseconds before the hide button leaves.</summary>
    public const int HideMilliseconds = 5000;

    public const string IconHide = "yc_60";
    public const string IconShow = "yc_58";

    private HeroDrawingCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroDrawing.CreateInstance();
        UIHeroDrawing v = view;
        v.m_btnClose?.OnClick.Set(CloseView);
        v.m_btnSwitch?.OnClick.Set(OnSwitch);
        v.m_sliderZoom?.OnChanged.Set(OnChange);
        v.m_btnHide?.OnClick.Set(OnHide);
        v.m_btnCloseH?.OnClick.Set(CloseView);
        v.m_btnSwitchH?.OnClick.Set(OnSwitch);
        v.m_sliderZoomH?.OnChanged.Set(OnChangeH);
        v.m_btnHideH?.OnClick.Set(OnHideH);
        v.m_touchScreen?.OnClick.Set(ShowHide);
        SetSlider(v.m_sliderZoom, 0.5);
        SetSlider(v.m_sliderZoomH, 0.5);
        SetHideIcon(v.m_btnHide, IconHide);
        SetHideIcon(v.m_btnHideH, IconHide);
        v.m_fullDrawing?.OnPinch.Set(ctx => OnPinch(ctx.Data is float delta ? delta : 0f));
        if (v.m_fullDrawing is { } area && area.m_loadImage is { } image)
        {
            image.Draggable = true;
            image.DragBounds = DoubledBounds(TopLeft(area), area.Width, area.Height, area.Pivot);
        }
    }

    public UIHeroDrawing view { get; }

    public HeroCard? curHeroCard { get; private set; }

    /// <summary>Runs the auto-hide 5 s after its last start; made anew at every opening.</summary>
    public Timer? time { get; private set; }

    public bool bPortrait { get; private set; }

    public float _curScale { get; private set; } = 1;

    /// <summary>The rectangle (x, y, width, height) enlarged twofold about its pivot point.</summary>
    public static RectF DoubledBounds(System.Numerics.Vector2 topLeft, float width, float height, System.Numerics.Vector2 pivot)
    {
        System.Numerics.Vector2 p = topLeft + new System.Numerics.Vector2(pivot.X * width, pivot.Y * height);
        System.Numerics.Vector2 corner = p + (2 * (topLeft - p));
        return new RectF(corner.X, corner.Y, width * 2, height * 2);
    }

    public void OpenView(UIComponent? parentPanel, HeroCard heroCard)
    {
        HeroViewTexts.Show(view.m_touchScreen, false);
        bPortrait = false;
        OnSwitch();
        time?.Stop();
        time = new Timer(HideMilliseconds, bIsCountdown: false) { onComplete = AutoHide };
        curHeroCard = heroCard;
        OpenView(parentPanel);
    }

    public void OnSwitch()
    {
        bPortrait = !bPortrait;
        HeroViewTexts.Show(view.m_Portrait, bPortrait);
        HeroViewTexts.Show(view.m_LoadSpace, !bPortrait);
        if (view.m_fullDrawing != null)
        {
            view.m_fullDrawing.Rotation = bPortrait ? 0 : 90;
        }

        ResetDrawing();
    }

    public void ResetDrawing()
    {
        SetSlider(view.m_sliderZoom, 0.5);
        SetSlider(view.m_sliderZoomH, 0.5);
        view.m_fullDrawing?.m_loadImage?.Center();
        ScaleDrawing(1);
    }

    /// <summary>
    /// Zooms the drawing to <paramref name="scale"/>. In landscape the turned screen is as tall as the portrait one is
    /// wide, so the drawing is drawn smaller by that ratio to show whole at scale 1.
    /// </summary>
    public void ScaleDrawing(float scale)
    {
        _curScale = scale;
        float fit = bPortrait || view.m_fullDrawing is not { } area || area.Height <= 0 ? 1f : area.Width / area.Height;
        view.m_fullDrawing?.SetScale(scale * fit, scale * fit);
    }

    public void OnChange() => ScaleDrawing((float)(view.m_sliderZoom?.Value ?? 0.5) + 0.5f);

    public void OnChangeH() => ScaleDrawing((float)(view.m_sliderZoomH?.Value ?? 0.5) + 0.5f);

    /// <summary>A pinch changes the scale by <paramref name="delta"/>, kept in 0.5 .. 1.5; the slider follows.</summary>
    public void OnPinch(float delta)
    {
        float s = Math.Clamp(_curScale + delta, MinScale, MaxScale);
        ScaleDrawing(s);
        SetSlider(bPortrait ? view.m_sliderZoom : view.m_sliderZoomH, s - 0.5f);
    }

    public void OnHide() => ToggleControls(view.m_btnClose, view.m_btnSwitch, view.m_sliderZoom, view.m_btnHide);

    public void OnHideH() => ToggleControls(view.m_btnCloseH, view.m_btnSwitchH, view.m_sliderZoomH, view.m_btnHideH);

    /// <summary>A tap on the screen while everything is hidden: the hide button comes back for another 5 s.</summary>
    public void ShowHide()
    {
        HeroViewTexts.Show(view.m_touchScreen, false);
        HeroViewTexts.Show(CurrentHideButton, true);
        time?.Start();
        time?.Reset(isStop: false);
    }

    protected override void OnOpen()
    {
        if (parent == null)
        {
            base.OnOpen();
        }

        ShowOn(view, UILayer.Middle);

        view.m_fullDrawing?.m_loadImage?.SetFashion(curHeroCard?.itemFashion);
    }

    private UIbtnHide? CurrentHideButton => bPortrait ? view.m_btnHide : view.m_btnHideH;

    private static void SetSlider(UISlider? slider, double value)
    {
        if (slider != null)
        {
            slider.Value = value;
        }
    }

    private static void SetHideIcon(UIbtnHide? button, string icon)
    {
        if (button?.m_imageShow != null)
        {
            button.m_imageShow.Url = UIPackage.GetItemUrl("HeroView", icon);
        }
    }

    private static System.Numerics.Vector2 TopLeft(UIObject o) =>
        o.PivotAsAnchor ? o.Position - new System.Numerics.Vector2(o.Pivot.X * o.Width, o.Pivot.Y * o.Height) : o.Position;

    private void ToggleControls(UIObject? close, UIObject? change, UIObject? slider, UIbtnHide? hide)
    {
        if (change is { Visible: true })
        {
            HeroViewTexts.Show(close, false);
            HeroViewTexts.Show(change, false);
            HeroViewTexts.Show(slider, false);
            time?.Start();
            time?.Reset(isStop: false);
            SetHideIcon(hide, IconShow);
        }
        else
        {
            HeroViewTexts.Show(close, true);
            HeroViewTexts.Show(change, true);
            HeroViewTexts.Show(slider, true);
            time?.Stop();
            SetHideIcon(hide, IconHide);
        }
    }

    private void AutoHide()
    {
        time?.Stop();
        time?.Reset(isStop: true);
        HeroViewTexts.Show(CurrentHideButton, false);
        HeroViewTexts.Show(view.m_touchScreen, true);
    }

    /// <summary>The close buttons: the view leaves its panel or layer and the timer stops.</summary>
    protected override void OnClose()
    {
        if (parent == null)
        {
            base.OnClose();
        }

        Hide(view);
        time?.Stop();
        time = null;
    }
}
