using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>The head-top bars and floating numbers. Until the bars exist, a number to show is written to the log.</summary>
public static class HeadViewCtrl
{
    public static void ShowDamage(long val, Vector3 pos) => Log.Info($"Damage {val} at {pos}");

    public static void ShowRestoreHp(long val, Vector3 pos) => Log.Info($"Restore HP {val} at {pos}");
}
