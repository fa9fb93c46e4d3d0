using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using R3;
using Wyvo.HudView;

namespace Emberfold.Battle;

/// <summary>
/// The banner shown when a boss enters a level: its picture and name for 4 seconds of real time, during which the
/// game is paused; then the HUD comes back and play goes on. Without a host it is a view of the stack; with one it
/// shows inside the host.
/// </summary>
public sealed class BossWarningCtrl : BaseViewCtrl<BossWarningCtrl>
{
    /// <summary>Seconds of real time the banner stays.</summary>
    public const float ShowSeconds = 4f;

    private IDisposable? _closeWait;

    private BossWarningCtrl()
    {
        uiMgr.AddPackage("HudView");
        HudViewBinder.BindAll();
        view = UIBossWarning.CreateInstance();
    }

    public UIBossWarning view { get; }

    public MONSTER? monsterData { get; private set; }

    /// <summary>Stores the boss's row and the host to show the banner in (none: on its own), then opens.</summary>
    public void OpenView(MONSTER monsterData, UIComponent? parent)
    {
        this.monsterData = monsterData;
        Log.Info($"Boss warning: monster {monsterData.Id}");
        this.parent = parent;
        OpenView();
    }

    protected override void OnOpen()
    {
        if (parent != null)
        {
            parent.AddChild(view);
            UIManager.AdaptiveView(view);
        }
        else
        {
            base.OnOpen();
            uiMgr.AddToLayer(view, UILayer.Middle);
        }

        if (monsterData != null)
        {
            if (view.m_txtName != null)
            {
                view.m_txtName.Text = monsterData.Name ?? string.Empty;
            }

            if (view.m_bossIcon != null)
            {
                view.m_bossIcon.Url = string.IsNullOrEmpty(monsterData.BossImg) ? null : DataUtils.ItemUrl("HudView", monsterData.BossImg);
            }
        }

        if (view.m_anim is { } anim)
        {
            anim.IgnoreTimeScale = true;
            anim.Play();
        }

        GameWrapper.SetPause(true);
        _closeWait?.Dispose();
        _closeWait = Observable.Timer(TimeSpan.FromSeconds(ShowSeconds), EngineLoop.Current.RealTime).Subscribe(this, static (_, self) =>
        {
            self._closeWait = null;
            self.CloseView();
        });
    }

    protected override void OnClose()
    {
        _closeWait?.Dispose();
        _closeWait = null;
        if (parent == null)
        {
            base.OnClose();
        }

        Hide(view);
        GameWrapper.SetPause(false);
    }
}
