using Emberfold.Battle;
using Emberfold.Core;

namespace Emberfold.Skills;

/// <summary>An entity's skills: a cast at most every 100 ms, and the hero's special skill marked for the next cast.</summary>
public sealed class SkillControl
{
    /// <summary>Milliseconds between two casts.</summary>
    public const int CastIntervalMs = 100;

    private float _nextCast;

    public SkillControl(EntityBase owner) => this.owner = owner;

    public EntityBase owner { get; }

    /// <summary>Whether the hero's special skill goes with the next cast.</summary>
    public bool heroSkillPending { get; private set; }

    /// <summary>Tries one cast unless the interval runs; false when none was made. No skill is cast yet, only the interval is kept.</summary>
    public bool DoSkill()
    {
        if (Updater.GameTime < _nextCast)
        {
            return false;
        }

        _nextCast = Updater.GameTime + (CastIntervalMs / 1000f);
        heroSkillPending = false;
        return true;
    }

    public void ReleaseHeroSkill() => heroSkillPending = true;
}
