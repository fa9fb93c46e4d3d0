using Emberfold.Engine;
using Emberfold.Skills;
using Pondlark;

namespace Emberfold.Battle;

/// <summary>The built-in keywords of animation events.</summary>
public static class AnimEventDelegate
{
    /// <summary>
    /// Runs the built-in action of an event by its first part: "ReleaseSkill|id" makes the battle entity on the
    /// event's object or its nearest ancestor release that skill (exactly two parts, an unsigned id); "playsfx|audio"
    /// plays a sound. True when a keyword was recognised.
    /// </summary>
    public static bool ParseEventStrs(SceneObject go, List<string> parts)
    {
        if (parts.Count == 0)
        {
            return false;
        }

        switch (parts[0])
        {
            case "ReleaseSkill":
                if (parts.Count == 2 && uint.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out uint skillId)
                    && go.GetComponentInParent<EntityBase>(includeInactive: true) is EntityBase caster)
                {
                    SkillMgr.GetInstance().ReleaseSkill(caster, skillId);
                }

                return true;
            case "playsfx":
                ParseSfx(go, parts);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// "playsfx|audioId[|place]": plays the sound at the place object: "self" the event's object, another name the
    /// first object of that name below it, else (or when none has the name) the event's object.
    /// </summary>
    public static void ParseSfx(SceneObject go, List<string> parts)
    {
        if (parts.Count < 2)
        {
            return;
        }

        SceneObject place = go;
        if (parts.Count >= 3 && parts[2] != "self" && Utils.Find(go.Transform, parts[2]) is Transform child)
        {
            place = child.SceneObject;
        }

        BattleSound.Play(parts[1], place.Transform.Position);
    }
}
