using System.Globalization;
using System.Numerics;
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// One tutorial step. The rows of one <c>group</c> form a guide group and run in table order; the group's trigger
/// is read from its first row.
/// </summary>
public sealed partial class GUIDE
{
    /// <summary>The highest group number: a group's finished flag is bit <c>group</c> of a 64-bit mask.</summary>
    public const uint MaxGroup = 63;

    private bool _reportedHandOffset;
    private bool _reportedPoint;

    /// <summary>Tags of special steps, the values of <c>guideTag</c>.</summary>
    public enum ETag
    {
        None = 0,
        Joystike = 1,
        HeroFeed = 2,
        ReleaseSkill = 3,
        UpgradeTalent = 4,
    }

    /// <summary>What starts a group, the values of <c>triggerType</c> (read from the group's first row).</summary>
    public enum ETrigger
    {
        /// <summary>The player level reaches <c>triggerCondition</c> (see <see cref="StartsAtPlayerLevel"/>).</summary>
        PlayerLvl = 0,

        /// <summary>The feature <c>triggerCondition</c> (an <c>ENewFeature</c> id) is unlocked.</summary>
        NewFeature = 1,

        /// <summary>No behaviour: the group never starts.</summary>
        FirstOpenView = 2,

        /// <summary>The battle level with <c>LEVEL_INFO</c> id <c>triggerCondition</c> has loaded.</summary>
        EnterLvl = 3,

        /// <summary>No behaviour: the group never starts.</summary>
        Lottery10 = 4,

        /// <summary>The level's kill count changes to exactly <c>triggerCondition</c> while the current-level index is <c>levelId</c>.</summary>
        KillEnemy = 5,

        /// <summary>The player's lottery draws reach at least <c>triggerCondition</c>.</summary>
        Recruit = 6,

        /// <summary>The passed-level index has reached <c>triggerCondition</c> when a sequence of unlock pop-ups ends.</summary>
        PassLvlAndPopFinish = 7,

        /// <summary>Group <c>triggerCondition</c> is finished and this group is not.</summary>
        FinishGuideGroup = 8,

        /// <summary>No behaviour: the group never starts.</summary>
        AnyToyPlaced = 9,
    }

    /// <summary>The player's action that ends a step, the values of <c>targetType</c>.</summary>
    public enum ETargetType
    {
        Click = 0,
        ClickHero = 1,
        DragHeroPlayToy = 2,
        PlaceToy = 3,
    }

    /// <summary>How a click step on a UI target ends, the values of <c>guideType</c>: Strong only by a click on the target, any other value by any touch.</summary>
    public enum EType
    {
        Strong = 0,
        Week = 1,
    }

    /// <summary>The group's trigger as stored; a value outside <see cref="ETrigger"/> is kept as it is and starts nothing.</summary>
    public ETrigger trigger => (ETrigger)TriggerType;

    /// <summary>The step's action as stored.</summary>
    public ETargetType target => (ETargetType)TargetType;

    /// <summary>A click step that only a click on its target ends; every other value of <c>guideType</c> ends on any touch.</summary>
    public bool IsStrongClick() => GuideType == (uint)EType.Strong;

    /// <summary>Whether the step carries <paramref name="eTag"/> (plain equality of <c>guideTag</c>).</summary>
    public bool IsTag(ETag eTag) => GuideTag == (uint)eTag;

    /// <summary>Whether the row takes part in the tutorial: only <c>isDisable</c> 1 leaves it out.</summary>
    public bool IsEnabled() => IsDisable != 1;

    /// <summary>Whether the row is the first enabled step of its group in table order: the one whose trigger starts the group.</summary>
    public bool IsGroupStart() => IsEnabled() && DataMgr.Find<GUIDE>(g => g.IsEnabled() && g.Group == Group) == this;

    /// <summary>Whether this row, as the first of its group, names a trigger that can start the group at all.</summary>
    public bool IsTriggerHandled() => trigger is ETrigger.PlayerLvl or ETrigger.NewFeature or ETrigger.EnterLvl
        or ETrigger.KillEnemy or ETrigger.Recruit or ETrigger.PassLvlAndPopFinish or ETrigger.FinishGuideGroup;

    /// <summary>
    /// Whether the saved resume point (<paramref name="savedGroup"/>, <paramref name="savedMark"/>) leaves this row
    /// out: its <c>repeatMark</c> is not 0, its group is the saved group and the saved mark has reached its mark.
    /// </summary>
    public bool IsPassedBy(uint savedGroup, uint savedMark) => RepeatMark != 0 && Group == savedGroup && savedMark >= RepeatMark;

    /// <summary>
    /// The player-level test, at arming and at every change of the level: the level equals <c>triggerCondition</c>. A
    /// player already past that level does not get the group; an experience gain of several levels passes each level
    /// in turn (<c>PlayerMgr.GainExp</c>), so a level is never skipped on the way.
    /// </summary>
    public bool StartsAtPlayerLevel(uint level) => trigger == ETrigger.PlayerLvl && level == TriggerCondition;

    /// <summary>The offset of the hand pointer from the target's centre, in UI units (y points down); (0, 0) for an empty or malformed text, the latter logged once.</summary>
    public Vector2 GetHandOffset() => ParseOrReport(HandOffset, "handOffset", ref _reportedHandOffset);

    /// <summary>The position of the tip box on the overlay, in UI units; (0, 0) for an empty or malformed text, the latter logged once.</summary>
    public Vector2 GetTipPoint() => ParseOrReport(Point, "point", ref _reportedPoint);

    /// <summary>
    /// Reads a position text: one or two decimal integers separated by ";" (one part gives x with y 0, two give x and
    /// y); the empty text gives (0, 0). False for anything else.
    /// </summary>
    public static bool TryParsePoint(string? text, out Vector2 point)
    {
        point = Vector2.Zero;
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        string[] parts = text.Split(';');
        if (parts.Length > 2 || !TryParseInt(parts[0], out int x))
        {
            return false;
        }

        int y = 0;
        if (parts.Length == 2 && !TryParseInt(parts[1], out y))
        {
            return false;
        }

        point = new Vector2(x, y);
        return true;
    }

    private static bool TryParseInt(string part, out int value) =>
        int.TryParse(part.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private Vector2 ParseOrReport(string text, string field, ref bool reported)
    {
        if (TryParsePoint(text, out Vector2 point))
        {
            return point;
        }

        if (!reported)
        {
            reported = true;
            TableLog.Error($"GUIDE group {Group} step {Step}: {field} \"{text}\" is not one or two whole numbers separated by ';'; (0, 0) is used.");
        }

        return Vector2.Zero;
    }
}
