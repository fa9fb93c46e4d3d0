using System.Numerics;
using Emberfold.Config;

namespace Emberfold.Battle;

/// <summary>What the battle's rules ask of the battle screens: the head bars and their floating numbers, the HUD, the result.</summary>
public interface IBattleScreens
{
    /// <summary>A damage number rising at a world position.</summary>
    void ShowDamage(long value, Vector3 position);

    /// <summary>A healing number rising at a world position.</summary>
    void ShowRestoreHp(long value, Vector3 position);

    /// <summary>A mana gain over an entity.</summary>
    void ShowMp(int value, EntityBase entity);

    /// <summary>A skill's name picture over its caster.</summary>
    void ShowSkill(string nameImage, EntityBase caster);

    /// <summary>A buff's name picture over its target.</summary>
    void ShowBuff(string nameImage, EntityBase target);

    /// <summary>A boss's warning banner.</summary>
    void ShowBossWarning(MONSTER boss);

    /// <summary>A level has loaded: the stick shows, and in the camp the fade closes.</summary>
    void OnLevelShown(bool isCamp);

    /// <summary>The level's surface stands: the head bars open, before the entities are made.</summary>
    void OnBattleReady();

    /// <summary>The level's rules stand: the loading fade closes.</summary>
    void CloseFade();

    /// <summary>The heroes stand: the battle HUD opens.</summary>
    void OpenHud();

    /// <summary>The result page of a won or lost level, with the rewards granted.</summary>
    void OpenResult(bool isSucceed, IReadOnlyList<RewardItem>? rewards);

    /// <summary>The story page of a level's end.</summary>
    void OpenStory(LEVEL_INFO level, bool isSucceed);
}
