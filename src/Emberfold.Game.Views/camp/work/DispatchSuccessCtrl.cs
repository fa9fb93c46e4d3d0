using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using R3;
using Wyvo.WorkView;

namespace Emberfold.Camp;

/// <summary>The short pop-up after a visit to the work screen that changed a worker: it shows for 2 s of game time over everything, outside the view stack.</summary>
public sealed class DispatchSuccessCtrl : Singleton<DispatchSuccessCtrl>
{
    /// <summary>How long the pop-up stays, in game seconds.</summary>
    public const double ShowSeconds = 2;

    private IDisposable? _dispose;

    private DispatchSuccessCtrl()
    {
        WorkViewCtrl.Prepare(UIManager.GetInstance());
        view = UIDispatchSuccess.CreateInstance();
        view.Touchable = false;
    }

    public UIDispatchSuccess view { get; }

    public bool isOpened => view.Parent != null;

    public void OpenView()
    {
        _dispose?.Dispose();
        _dispose = Observable.Timer(TimeSpan.FromSeconds(ShowSeconds), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) => self.CloseView());
        UIManager.GetInstance().AddToLayer(view, UILayer.Higher);
        UIManager.AdaptiveView(view);
        view.m_t0?.Play();
    }

    public void CloseView()
    {
        _dispose?.Dispose();
        _dispose = null;
        view.RemoveFromParent();
    }
}
