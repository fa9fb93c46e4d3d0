using Emberfold.Engine;
using R3;
using Wyvo.GlassBlurView;

namespace Emberfold.UI;

/// <summary>
/// A frosted backdrop on the lower layer: opening asks for one blurred picture of the scene, taken at the next frame's
/// drawing, and shows it frozen behind the view that opened it; every opening takes a new picture, and while open a
/// change of the screen size takes another so the picture always fills the screen. Closing takes the backdrop away and
/// drops a picture not yet taken. Headless there is no picture: the image shows a dimmed stand-in. It never joins the
/// view stack.
/// </summary>
public sealed class GlassBlurViewCtrl : BaseViewCtrl<GlassBlurViewCtrl>
{
    /// <summary>The tint that dims the blurred picture a little.</summary>
    public static readonly Color Tint = new(0.82f, 0.84f, 0.88f);

    private GlassBlurViewCtrl()
    {
        uiMgr.AddPackage("GlassBlurView");
        GlassBlurViewBinder.BindAll();
        view = UIGlassBlurView.CreateInstance();
        if (view.m_imgBlur is { } img)
        {
            img.Color = Tint;
            img.Placeholder = UITheme.Colors.Backdrop;
        }
    }

    public UIGlassBlurView view { get; }

    private Func<bool>? _showing;

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Lower);
        UIStage stage = UIStage.Current;
        UISceneSnapshot snapshot = stage.Snapshot;
        if (view.m_imgBlur is { } img)
        {
            img.Texture = snapshot.Texture;
        }

        // The picture fills the screen opaque: while it shows, the scene under it need not be drawn.
        snapshot.CoversWorld = _showing ??= () => view.Parent != null && view.Visible && view.m_imgBlur is { Texture: not null };
        snapshot.Taken += OnTaken;
        groupDisposable.Add(Disposable.Create(() => snapshot.Taken -= OnTaken));
        stage.OnResized.Add(snapshot.Request);
        groupDisposable.Add(Disposable.Create(() => stage.OnResized.Remove(snapshot.Request)));
        snapshot.Request();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        UIStage.Current.Snapshot.Cancel();
        UIStage.Current.Snapshot.CoversWorld = null;
    }

    private void OnTaken(Texture? texture)
    {
        if (view.m_imgBlur is { } img)
        {
            img.Texture = texture;
        }
    }
}
