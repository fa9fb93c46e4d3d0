using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Pondlark;
using Wyvo.UnlockPopView;

namespace Emberfold.Player;

/// <summary>
/// The player level-up view on the top layer, outside the view stack. One opening covers every level gained since
/// the last (the player record's <see cref="PlayerMgr.preLevel"/>, moved up as it opens): the old level's digits roll
/// up and out while the new ones rise in, and the hero bonuses of both levels stand side by side. The first tap
/// during the opening animation only ends it; the next closes the view and lets the pop-up sequence go on.
/// </summary>
public sealed class PlayerLvUpCtrl : BaseViewCtrl<PlayerLvUpCtrl>
{
    /// <summary>How far the digits travel, in UI units.</summary>
    public const float offset = 160;

    /// <summary>Seconds of the digit animation.</summary>
    public const float duration = 2;

    private readonly float _tensX;
    private readonly float _unitsX;

    private PlayerLvUpCtrl()
    {
        uiMgr.AddPackage("UnlockPopView");
        UnlockPopViewBinder.BindAll();
        view = UIPlayerLvUp.CreateInstance();
        view.SetSize(UIStage.Current.Root.Width, UIStage.Current.Root.Height);
        view.AddRelation(UIStage.Current.Root, UIRelationType.Size);
        view.m_btnClose?.OnClick.Set(OnTap);
        _tensX = view.m_txtLevelNum11?.X ?? 0;
        _unitsX = view.m_txtLevelNum00?.X ?? 0;
    }


    public UIPlayerLvUp view { get; }

    /// <summary>The resting height of the digits, taken from the marker at each opening.</summary>
    public float centerY { get; private set; }

    /// <summary>The levels of the last opening.</summary>
    public (int Old, int New) shownLevels { get; private set; }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Higher);
        PlayerMgr player = PlayerMgr.GetInstance();
        centerY = view.m_center?.Y ?? 0;
        int old = (int)Math.Min(player.preLevel, int.MaxValue);
        int now = player.GetAttribute(EPlayerAttr.Level);
        shownLevels = (old, now);
        view.m_t0?.Play();
        view.m_t1?.Play();
        ShowBonuses(old, now);
        ShowDigits(old, now);
        player.preLevel = (uint)Math.Max(now, 0);
    }

    protected override void OnClose()
    {
        foreach (UITextField? t in Digits)
        {
            if (t != null)
            {
                Tweens.Kill(t);
            }
        }

        uiMgr.RemoveFromLayer(view);
        PopMgr.GetInstance().PopCheck();
    }

    private IEnumerable<UITextField?> Digits => [view.m_txtLevelNum1, view.m_txtLevelNum0, view.m_txtLevelNum11, view.m_txtLevelNum00];

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private void OnTap()
    {
        if (view.m_t1 is { IsPlaying: true } t1)
        {
            t1.Stop();
            return;
        }

        CloseView();
    }

    private void ShowBonuses(int old, int now)
    {
        PLAYER_LEVEL? from = old >= 1 ? DataMgr.GetDataByIndex<PLAYER_LEVEL>(old - 1) : null;
        if (from == null)
        {
            return;
        }

        ViewUtils.SetText(view.m_txtOrigLv, N(from.HeroLv));
        ViewUtils.SetText(view.m_txtOrigAttack, N(from.HeroAttack));
        ViewUtils.SetText(view.m_txtOrigBlood, N(from.HeroBlood));
        ViewUtils.SetText(view.m_txtOrigDef, N(from.HeroDef));
        PLAYER_LEVEL? to = now >= 1 ? DataMgr.GetDataByIndex<PLAYER_LEVEL>(now - 1) : null;
        if (to == null)
        {
            return;
        }

        ViewUtils.SetText(view.m_txtNextLv, N(to.HeroLv));
        ViewUtils.SetText(view.m_txtNextAttack, N(to.HeroAttack));
        ViewUtils.SetText(view.m_txtNextBlood, N(to.HeroBlood));
        ViewUtils.SetText(view.m_txtNextDef, N(to.HeroDef));
    }

    private void ShowDigits(int old, int now)
    {
        int ot = old / 10;
        int ou = old % 10;
        int nt = now / 10;
        int nu = now % 10;
        UITextField? oldTens = view.m_txtLevelNum1;
        UITextField? oldUnits = view.m_txtLevelNum0;
        UITextField? newTens = view.m_txtLevelNum11;
        UITextField? newUnits = view.m_txtLevelNum00;
        foreach (UITextField? t in Digits)
        {
            if (t != null)
            {
                Tweens.Kill(t);
                t.Alpha = 1;
            }
        }

        // Single digits stand in the middle; with tens, the units stand beside them.
        float unitsX = now > 9 || old > 9 ? _unitsX : (_tensX + _unitsX) / 2;
        if (oldUnits != null)
        {
            oldUnits.X = unitsX;
        }

        if (newUnits != null)
        {
            newUnits.X = unitsX;
        }

        if (newTens != null)
        {
            newTens.Visible = now > 9;
        }

        if (oldTens != null)
        {
            oldTens.Visible = old > 9;
            oldTens.Text = nt == ot ? string.Empty : N(ot);
            oldTens.Y = centerY;
            if (old > 9 && nt != ot)
            {
                oldTens.TweenMoveY(centerY - offset, duration).SetIgnoreTimeScale();
                oldTens.TweenFade(0, duration).SetIgnoreTimeScale();
            }
        }

        if (newUnits != null)
        {
            newUnits.Text = N(nu);
            newUnits.Y = centerY + offset;
            newUnits.Alpha = 0.1f;
            newUnits.TweenMoveY(centerY, duration).SetIgnoreTimeScale();
            newUnits.TweenFade(1, duration).SetIgnoreTimeScale();
        }

        if (newTens != null && now > 9)
        {
            newTens.Text = N(nt);
            newTens.Alpha = 0.1f;
            if (nt == ot)
            {
                newTens.Y = centerY;
            }
            else
            {
                newTens.Y = centerY + offset;
                newTens.TweenMoveY(centerY, duration).SetIgnoreTimeScale();
            }

            newTens.TweenFade(1, duration).SetIgnoreTimeScale();
        }

        if (oldUnits != null)
        {
            oldUnits.Text = N(ou);
            oldUnits.Y = centerY;
            if (ou == nu)
            {
                if (oldTens != null)
                {
                    oldTens.AutoSize = UIAutoSize.Both;
                }
            }
            else
            {
                if (oldTens != null && newTens != null)
                {
                    oldTens.AutoSize = UIAutoSize.None;
                    oldTens.X = newTens.X;
                    oldTens.SetSize(newTens.Width, newTens.Height);
                }

                oldUnits.TweenMoveY(centerY - offset, duration).SetIgnoreTimeScale();
                oldUnits.TweenFade(0, duration).SetIgnoreTimeScale();
            }
        }
    }
}
