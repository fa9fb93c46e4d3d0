/*
 * Registers and binds the level result screen. BindAll links the class to its URL and has to come
 * before CreateInstance, whose cast otherwise fails and yields a bare instance without the
 * package's parts. OnBind then fills the nullable fields by name, so the order of children in the
 * package does not matter, but a renamed child does. One class serves both outcomes, and the parts
 * of both pages are looked up whichever page is shown.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.LevelFinishView;

/// <summary>Registers the bindings of the package "LevelFinishView".</summary>
public static class LevelFinishViewBinder
{
    public static void BindAll() => UIPackage.SetBinding<UILevelFinishView>(UILevelFinishView.URL);
}

/// <summary>Binding of "LevelFinishView": page 0 of <see cref="m_ctrlResult"/> the failure page with its three hero buttons, page 1 the success page with best combo and rewards.</summary>
public sealed class UILevelFinishView : UIComponent
{
    public const string URL = "ui://4bxqu2t8r73c0";

    public UIController? m_ctrlResult;
    public UIGroup? m_rotateLight;
    public UIGroup? m_scaleStar;
    public UIGroup? m_lights;
    public UIGroup? m_backGround;
    public UIGraph? m_areaTouchClose;
    /// <summary>
    /// UICmmCombo comes from the shared Wyvo.CommonRes namespace and is not registered by this
    /// BindAll.
    /// </summary>
    public UICmmCombo? m_maxCombo;
    public UIGroup? m_groupRewards;
    public UIGroup? m_succeedInfo;
    public UIButton? m_btnUpgrade;
    public UIButton? m_btnCultivate;
    public UIButton? m_btnIntimacy;
    public UIGroup? m_failedInfo;
    public UITransition? m_t0;

    public static UILevelFinishView CreateInstance() => UIPackage.CreateObject("LevelFinishView", "LevelFinishView") as UILevelFinishView ?? new UILevelFinishView();

    protected override void OnBind()
    {
        base.OnBind();
        // Controllers, children and transitions each have their own lookup; the string is the
        // field name without "m_".
        m_ctrlResult = GetController("ctrlResult");
        m_rotateLight = GetChild<UIGroup>("rotateLight");
        m_scaleStar = GetChild<UIGroup>("scaleStar");
        m_lights = GetChild<UIGroup>("lights");
        m_backGround = GetChild<UIGroup>("backGround");
        m_areaTouchClose = GetChild<UIGraph>("areaTouchClose");
        m_maxCombo = GetChild<UICmmCombo>("maxCombo");
        m_groupRewards = GetChild<UIGroup>("groupRewards");
        m_succeedInfo = GetChild<UIGroup>("succeedInfo");
        m_btnUpgrade = GetChild<UIButton>("btnUpgrade");
        m_btnCultivate = GetChild<UIButton>("btnCultivate");
        m_btnIntimacy = GetChild<UIButton>("btnIntimacy");
        m_failedInfo = GetChild<UIGroup>("failedInfo");
        m_t0 = GetTransition("t0");
    }
}
