/*
 * Passes each request from the battle rules on to the view controller that shows it, and holds no
 * state of its own. Floating numbers and names go through static calls on HeadViewCtrl, which
 * drops them unless its layer is open; OnBattleReady opens that layer.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.UI;

namespace Emberfold.Battle;

/// <summary>The battle screens, as the battle's rules ask for them.</summary>
internal sealed class BattleScreens : IBattleScreens
{
    public void ShowDamage(long value, Vector3 position) => HeadViewCtrl.ShowDamage(value, position);

    public void ShowRestoreHp(long value, Vector3 position) => HeadViewCtrl.ShowRestoreHp(value, position);

    public void ShowMp(int value, EntityBase entity) => HeadViewCtrl.ShowMp(value, entity);

    public void ShowSkill(string nameImage, EntityBase caster) => HeadViewCtrl.ShowSkill(nameImage, caster);

    public void ShowBuff(string nameImage, EntityBase target) => HeadViewCtrl.ShowBuff(nameImage, target);

    /// <summary>
    /// The null host makes the banner open as a view of its own.
    /// </summary>
    public void ShowBossWarning(MONSTER boss) => BossWarningCtrl.GetInstance().OpenView(boss, null);

    public void OnLevelShown(bool isCamp)
    {
        JoystickCtrl.GetInstance().OpenView();
        // Only a camp lifts the fade here; for other levels it stays until CloseFade is called.
        if (isCamp)
        {
            CloseFade();
        }
    }

    public void OnBattleReady() => HeadViewCtrl.GetInstance().OpenView();

    public void CloseFade()
    {
        FadeViewCtrl fade = FadeViewCtrl.GetInstance();
        // Makes a repeated call harmless once the fade is closed.
        if (fade.IsOpen)
        {
            fade.CloseView();
        }
    }

    public void OpenHud() => HudViewCtrl.GetInstance().OpenView();

    public void OpenResult(bool isSucceed, IReadOnlyList<RewardItem>? rewards) => LevelFinishViewCtrl.GetInstance().OpenView(isSucceed, rewards);

    public void OpenStory(LEVEL_INFO level, bool isSucceed) => StoryLineViewCtrl.GetInstance().OpenView(level, isSucceed);
}
