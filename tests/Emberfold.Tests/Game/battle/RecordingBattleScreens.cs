/*
 * Stands in for the battle screens and draws nothing: every call becomes one line of text in
 * Calls, in the order made. Tests can therefore compare what was shown, and in which order, as
 * plain strings.
 */
using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Tests.Battle;

/// <summary>Battle screens that write down what the rules asked of them, one line a call ("damage -30").</summary>
internal sealed class RecordingBattleScreens : IBattleScreens
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The invariant culture keeps the text the same on every machine. The position is not written,
    /// so tests cannot check it here.
    /// </summary>
    public void ShowDamage(long value, Vector3 position) => Add("damage " + value.ToString(CultureInfo.InvariantCulture));

    public void ShowRestoreHp(long value, Vector3 position) => Add("restore " + value.ToString(CultureInfo.InvariantCulture));

    public void ShowMp(int value, EntityBase entity) => Add("mp " + value.ToString(CultureInfo.InvariantCulture));

    public void ShowSkill(string nameImage, EntityBase caster) => Add("skill " + nameImage);

    public void ShowBuff(string nameImage, EntityBase target) => Add("buff " + nameImage);

    public void ShowBossWarning(MONSTER boss) => Add("boss " + boss.Id.ToString(CultureInfo.InvariantCulture));

    public void OnLevelShown(bool isCamp) => Add(isCamp ? "shown camp" : "shown battle");

    public void OnBattleReady() => Add("ready");

    public void CloseFade() => Add("fade closed");

    public void OpenHud() => Add("hud");

    /// <summary>
    /// Only the outcome is recorded; the rewards, which may be null, are left out.
    /// </summary>
    public void OpenResult(bool isSucceed, IReadOnlyList<RewardItem>? rewards) => Add(isSucceed ? "won" : "lost");

    public void OpenStory(LEVEL_INFO level, bool isSucceed) => Add("story " + level.Id.ToString(CultureInfo.InvariantCulture));

    private void Add(string call) => Calls.Add(call);
}
