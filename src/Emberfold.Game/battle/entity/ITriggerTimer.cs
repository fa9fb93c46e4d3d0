
namespace Emberfold.Battle;

/// <summary>An object with a trigger countdown (NPCs and traps).</summary>
public interface ITriggerTimer
{
    Timer? triggerTimer { get; }
}
