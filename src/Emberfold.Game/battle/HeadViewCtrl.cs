using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The head-top bars and floating numbers. Until the head-top views exist, what is to show goes to the run's
/// <see cref="HeadPops"/> (the battle sandbox draws them) and, for damage and healing, to the log.
/// </summary>
public static class HeadViewCtrl
{
    private static HeadPops Pops => Emberfold.Core.GameContext.Current.HeadPops;

    public static void ShowDamage(long val, Vector3 pos)
    {
        Log.Info($"Damage {val} at {pos}");
        Pops.Add(val.ToString(System.Globalization.CultureInfo.InvariantCulture), pos, Color.FromHex("#FF5A4E"));
    }

    public static void ShowRestoreHp(long val, Vector3 pos)
    {
        Log.Info($"Restore HP {val} at {pos}");
        Pops.Add("+" + val.ToString(System.Globalization.CultureInfo.InvariantCulture), pos, Color.FromHex("#6FE38A"));
    }

    /// <summary>An MP gain over an entity: "m+" and the amount.</summary>
    public static void ShowMp(long val, EntityBase entity) =>
        Pops.Add("m+" + val.ToString(System.Globalization.CultureInfo.InvariantCulture), entity.GetHeadPosition(), Color.FromHex("#6FB6FF"));

    /// <summary>The skill name pop-up over an entity.</summary>
    public static void ShowSkill(string name, EntityBase entity) => Pops.Add(name, entity.GetHeadPosition() + new Vector3(0, 0.4f, 0), Color.FromHex("#FFD166"));

    /// <summary>The buff pop-up over an entity.</summary>
    public static void ShowBuff(string name, EntityBase entity) => Pops.Add(name, entity.GetHeadPosition(), Color.FromHex("#9FE7FF"));
}
