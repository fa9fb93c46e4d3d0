using Emberfold.Engine;
using System.Numerics;
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A named settings row: fourteen numbers, six texts and two lists whose meaning is fixed per key by the code
/// that reads the row. Rows are found by their key text through <see cref="DataMgr.GetData{T}(string)"/> or
/// through the static key rows below.
/// </summary>
public sealed partial class CONFIG
{
    public const string Lottery = "Lottery";
    public const string HeroBattle = "HeroBattle";
    public const string SignIn = "SignIn";
    public const string Work = "Work";
    public const string RecruitIcons = "RecruitIcons";
    public const string MainWalk = "MainWalk";
    public const string Gourmet = "Gourmet";
    public const string IngredientHangup = "IngredientHangup";
    public const string FetterUnlockSlot = "FetterUnlockSlot";
    public const string GoBattleUnlockSlot = "GoBattleUnlockSlot";
    public const string TipAndMarquee = "TipAndMarquee";
    public const string Task = "Task";
    public const string Mission = "Mission";
    public const string Region = "Region";
    public const string CombatDamage = "CombatDamage";
    public const string DinnerParty = "DinnerParty";
    public const string Talk = "Talk";
    public const string MonthSign1 = "MonthSign1";
    public const string MonthSign2 = "MonthSign2";
    public const string PartyTable = "PartyTable";
    public const string Zoom = "Zoom";
    public const string Toy = "Toy";

    /// <summary>What a new player starts with: <c>val1</c> capsules (enough for one ten-draw), and <c>repeatedUint1</c> as pairs of item id and count in the bag.</summary>
    public const string NewPlayer = "NewPlayer";

    private static readonly TableLink<CONFIG> s_heroBattle = KeyRow(HeroBattle);
    private static readonly TableLink<CONFIG> s_signIn = KeyRow(SignIn);
    private static readonly TableLink<CONFIG> s_gourmet = KeyRow(Gourmet);
    private static readonly TableLink<CONFIG> s_hangupCfg = KeyRow(IngredientHangup);
    private static readonly TableLink<CONFIG> s_fetterUnlockCfg = KeyRow(FetterUnlockSlot);
    private static readonly TableLink<CONFIG> s_goBattleUnlockCfg = KeyRow(GoBattleUnlockSlot);
    private static readonly TableLink<CONFIG> s_tipAndMarqueeCfg = KeyRow(TipAndMarquee);
    private static readonly TableLink<CONFIG> s_taskCfg = KeyRow(Task);
    private static readonly TableLink<CONFIG> s_missionCfg = KeyRow(Mission);
    private static readonly TableLink<CONFIG> s_regionCfg = KeyRow(Region);
    private static readonly TableLink<CONFIG> s_combatDamage = KeyRow(CombatDamage);
    private static readonly TableLink<CONFIG> s_dinnerPartyCfg = KeyRow(DinnerParty);
    private static readonly TableLink<CONFIG> s_talkCfg = KeyRow(Talk);
    private static readonly TableLink<CONFIG> s_monthSign1 = KeyRow(MonthSign1);
    private static readonly TableLink<CONFIG> s_monthSign2 = KeyRow(MonthSign2);
    private static readonly TableLink<CONFIG> s_zoomCfg = KeyRow(Zoom);
    private static readonly TableLink<CONFIG> s_toyCfg = KeyRow(Toy);

    public static CONFIG? heroBattle => s_heroBattle.Row;

    public static CONFIG? signIn => s_signIn.Row;

    public static CONFIG? gourmet => s_gourmet.Row;

    public static CONFIG? hangupCfg => s_hangupCfg.Row;

    public static CONFIG? fetterUnlockCfg => s_fetterUnlockCfg.Row;

    public static CONFIG? goBattleUnlockCfg => s_goBattleUnlockCfg.Row;

    public static CONFIG? tipAndMarqueeCfg => s_tipAndMarqueeCfg.Row;

    public static CONFIG? taskCfg => s_taskCfg.Row;

    public static CONFIG? missionCfg => s_missionCfg.Row;

    public static CONFIG? regionCfg => s_regionCfg.Row;

    public static CONFIG? combatDamage => s_combatDamage.Row;

    public static CONFIG? dinnerPartyCfg => s_dinnerPartyCfg.Row;

    public static CONFIG? talkCfg => s_talkCfg.Row;

    public static CONFIG? monthSign1 => s_monthSign1.Row;

    public static CONFIG? monthSign2 => s_monthSign2.Row;

    public static CONFIG? zoomCfg => s_zoomCfg.Row;

    public static CONFIG? toyCfg => s_toyCfg.Row;

    /// <summary>
    /// On the "Task" row: the Cash price of paid refresh number <paramref name="paidRefresh"/> (counted from 0
    /// once the free refreshes are used): entry k of <see cref="RepeatedUint1"/>, every later one the last entry.
    /// False, with a log line, when the row lists no price, so that no paid refresh is offered.
    /// </summary>
    public bool TryGetPaidRefreshPrice(int paidRefresh, out uint price)
    {
        if (RepeatedUint1.Count == 0)
        {
            TableLog.Error($"CONFIG {StrId}: repeatedUint1 lists no refresh price; no paid refresh is offered.");
            price = 0;
            return false;
        }

        price = RepeatedUint1[Math.Clamp(paidRefresh, 0, RepeatedUint1.Count - 1)];
        return true;
    }

    /// <summary>On the "Region" row: the camp's default point, when <see cref="RepeatedFloat1"/> holds exactly three values; else the origin.</summary>
    public Vector3 GetDefaultPoint() =>
        RepeatedFloat1.Count == 3 ? new Vector3(RepeatedFloat1[0], RepeatedFloat1[1], RepeatedFloat1[2]) : Vector3.Zero;

    /// <summary>On the "Region" row: the x of the camp camera rig's starting position, the first value; 0, with a log line, when there is none.</summary>
    public float GetCameraRigX()
    {
        if (RepeatedFloat1.Count == 0)
        {
            TableLog.Error($"CONFIG {StrId}: repeatedFloat1 holds no values; the camp camera starts at x 0.");
            return 0f;
        }

        return RepeatedFloat1[0];
    }

    private static TableLink<CONFIG> KeyRow(string key) => new(() => DataMgr.GetData<CONFIG>(key));
}
