using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Wyvo.CommonRes;

/// <summary>
/// Binding of "CmmHeroDrumo": a hero's 2-D skeletal drawing of a fashion, idling in a loop; a tap plays the drawing's
/// interaction once and then idles again. Without a drawing a placeholder shows.
/// </summary>
public sealed class UICmmHeroDrumo : UIComponent
{
    public const string URL = "ui://316g92b6p4bc3wr2c";

    public const string animIdle = "animation";
    public const string ainmInteraction = "animation1";

    /// <summary>The drawings' design height in pixels.</summary>
    public const float heroHeight = 1600;

    public UILoader3D? m_heroLoader;
    public UILoader? m_waiting;
    public UIGraph? m_touchArea;

    public static UICmmHeroDrumo CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmHeroDrumo") as UICmmHeroDrumo ?? new UICmmHeroDrumo();

    /// <summary>Shows the drawing of a fashion; none, or a drawing name the package lacks (logged), shows the placeholder.</summary>
    public void SetFashion(ITEM_FASHION? itemFashion)
    {
        string? url = itemFashion == null ? null : DataUtils.GetSkeletonAnimUrl(itemFashion.DrawName);
        if (itemFashion != null && url == null)
        {
            Log.Warning($"Hero drawing: fashion {itemFashion.Itemid} names the drawing '{itemFashion.DrawName}', which is not in DrumoRes");
        }

        SetUrl(url, itemFashion?.OffsetX ?? 0, itemFashion?.OffsetY ?? 0);
    }

    /// <summary>Shows the drawing at an address moved by an offset; the same address again changes nothing.</summary>
    public void SetUrl(string? url, float offx, float offy)
    {
        if (m_heroLoader == null || (url ?? string.Empty) == (m_heroLoader.Url ?? string.Empty))
        {
            return;
        }

        m_heroLoader.Url = url;
        if (string.IsNullOrEmpty(m_heroLoader.Url) || m_heroLoader.Content == null)
        {
            SetWaiting(true);
            return;
        }

        SetWaiting(false);
        m_heroLoader.Content.Offset = new System.Numerics.Vector3(offx, offy, 0);
        m_heroLoader.DrawingScale = Height / heroHeight;
        PlayIdle();
    }

    /// <summary>The tap: plays the interaction once when the drawing has one, then idles again after its duration.</summary>
    public void Tap()
    {
        SkeletonAnimation? anim = m_heroLoader?.Content;
        if (anim == null || !anim.Data.HasAnimation(ainmInteraction))
        {
            return;
        }

        anim.SetAnimation(ainmInteraction, loop: false);
        Tweens.Delay(anim.Data.GetDuration(ainmInteraction), PlayIdle).SetTarget(this);
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_heroLoader = GetChild<UILoader3D>("heroLoader");
        m_waiting = GetChild<UILoader>("waiting");
        m_touchArea = GetChild<UIGraph>("touchArea");
    }

    protected override void OnConstruct()
    {
        base.OnConstruct();
        m_touchArea?.OnClick.Set(Tap);
        SetWaiting(true);
    }

    private void PlayIdle() => m_heroLoader?.Content?.SetAnimation(animIdle, loop: true);

    private void SetWaiting(bool waiting)
    {
        if (m_waiting != null)
        {
            m_waiting.Visible = waiting;
        }

        if (m_heroLoader != null)
        {
            m_heroLoader.Visible = !waiting;
        }
    }
}
