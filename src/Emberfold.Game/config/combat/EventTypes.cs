namespace Emberfold.Config;

/// <summary>Reading the trigger kinds that NPC and trap rows store as numbers.</summary>
public static class EventTypes
{
    /// <summary>The kind stored as <paramref name="value"/>; <see cref="EEventType.None"/> for 0 and for any value that is no kind.</summary>
    public static EEventType Of(uint value) =>
        value is >= (uint)EEventType.MonsterDead and <= (uint)EEventType.LevelRule ? (EEventType)value : EEventType.None;
}
