using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The state machine of every placeholder figure ("Animator/figure"): the states and parameters the animator
/// control and the entities use. "go_dead" leads from any state to "dead"; "is_hurt" plays "hurt" unless dead;
/// "is_move" runs; "is_attack" attacks and "is_spell1".."5" cast, each going back to "fight_idle" at its end;
/// the trigger "is_standby" lays a standing figure down in "standby" and "is_insight" wakes it through "activation"
/// (a hero's "is_insight" takes the fight stance once, when its model arrives).
/// </summary>
public static class FigureAnimatorAsset
{
    public const string Name = "figure";

    public const string Path = "Animator/" + Name;

    /// <summary>The attack clip's hit event: the hit colliders take "attack|0".</summary>
    public static readonly AnimationEvent AttackHit = new(0.3f, "ParseEvent", "attack|0");

    public static AnimatorController Build()
    {
        Dictionary<string, AnimationClip> clips = FigureKit.Clips([AttackHit]);
        AnimatorControllerParameter[] parameters =
        [
            new("is_move", AnimatorControllerParameterType.Bool),
            new("is_dead", AnimatorControllerParameterType.Bool),
            new("is_hurt", AnimatorControllerParameterType.Trigger),
            new("is_attack", AnimatorControllerParameterType.Bool),
            new("is_dizzy", AnimatorControllerParameterType.Bool),
            new("is_attack_prev", AnimatorControllerParameterType.Bool),
            new("attack_speed", AnimatorControllerParameterType.Float, 10000f),
            new("go_dead", AnimatorControllerParameterType.Trigger),
            new("normalized_time", AnimatorControllerParameterType.Float),
            new("is_insight", AnimatorControllerParameterType.Trigger),
            new("is_standby", AnimatorControllerParameterType.Trigger),
            new("stand_idle", AnimatorControllerParameterType.Bool),
            new("run_speed_factor", AnimatorControllerParameterType.Float, 1f),
            new("is_spell1", AnimatorControllerParameterType.Trigger),
            new("is_spell2", AnimatorControllerParameterType.Trigger),
            new("is_spell3", AnimatorControllerParameterType.Trigger),
            new("is_spell4", AnimatorControllerParameterType.Trigger),
            new("is_spell5", AnimatorControllerParameterType.Trigger),
        ];
        AnimatorState[] states =
        [
            new("idle", clips["idle"]),
            new("fight_idle", clips["fight_idle"], "fight"),
            new("walk", clips["walk"], "move"),
            new("run", clips["run"], "move"),
            new("attack", clips["attack"], "fight"),
            new("hurt", clips["hurt"]),
            new("dead", clips["dead"], "dead"),
            new("activation", clips["activation"]),
            new("playtoy", clips["playtoy"]),
            new("ui_anim1", clips["ui_anim1"]),
            new("ui_anim2", clips["ui_anim2"]),
            new("ui_anim3", clips["ui_anim3"]),

            // The camp poses of HERO_SHOWACT: a wave, a hop and a spin, held at their end.
            new("pose1", clips["ui_anim2"]),
            new("pose2", clips["ui_anim1"]),
            new("win", clips["ui_anim3"]),
            new("spell", clips["spell"], "fight"),

            // The lost villager waits seated until the heroes find it (NPC animName).
            new("sit_idle", clips["sit_idle"]),

            // A sleeping monster lies low ("is_standby") until an enemy comes into sight ("is_insight"), then rises.
            new("standby", clips["sit_idle"]),
        ];
        var notDead = new AnimatorCondition("is_dead", AnimatorConditionMode.IfNot);
        var transitions = new List<AnimatorStateTransition>
        {
            new(null, "dead", 0.1f, new AnimatorCondition("go_dead", AnimatorConditionMode.If)),
            new(null, "hurt", 0.05f, new AnimatorCondition("is_hurt", AnimatorConditionMode.If), notDead) { canTransitionToSelf = true },
            new(null, "attack", 0.1f, new AnimatorCondition("is_attack", AnimatorConditionMode.If), notDead),
            new("idle", "run", 0.15f, new AnimatorCondition("is_move", AnimatorConditionMode.If)),
            new("fight_idle", "run", 0.15f, new AnimatorCondition("is_move", AnimatorConditionMode.If)),
            new("run", "fight_idle", 0.15f, new AnimatorCondition("is_move", AnimatorConditionMode.IfNot)),
            new("walk", "idle", 0.15f, new AnimatorCondition("is_move", AnimatorConditionMode.IfNot)),

            // Heroes in battle take the fight stance at once ("is_insight"); monsters ("stand_idle") go back to idle
            // after an attack, a hit or a run, as their attack and pursuit ask.
            new("idle", "fight_idle", 0.1f, new AnimatorCondition("is_insight", AnimatorConditionMode.If), new AnimatorCondition("stand_idle", AnimatorConditionMode.IfNot), new AnimatorCondition("is_move", AnimatorConditionMode.IfNot)),
            new("fight_idle", "idle", 0.1f, new AnimatorCondition("stand_idle", AnimatorConditionMode.If), new AnimatorCondition("is_move", AnimatorConditionMode.IfNot)),
            new("attack", "fight_idle", 0.1f) { hasExitTime = true, exitTime = 1f },
            new("hurt", "fight_idle", 0.1f) { hasExitTime = true, exitTime = 1f },
            new("spell", "fight_idle", 0.1f) { hasExitTime = true, exitTime = 1f },
            new("activation", "idle", 0.1f) { hasExitTime = true, exitTime = 1f },
            new("idle", "standby", 0.2f, new AnimatorCondition("is_standby", AnimatorConditionMode.If)),
            new("fight_idle", "standby", 0.2f, new AnimatorCondition("is_standby", AnimatorConditionMode.If)),
            new("standby", "activation", 0.1f, new AnimatorCondition("is_insight", AnimatorConditionMode.If)),
            new("ui_anim1", "idle", 0.1f) { hasExitTime = true, exitTime = 1f },
            new("ui_anim2", "idle", 0.1f) { hasExitTime = true, exitTime = 1f },
            new("ui_anim3", "idle", 0.1f) { hasExitTime = true, exitTime = 1f },
        };
        for (int i = 1; i <= 5; i++)
        {
            transitions.Add(new AnimatorStateTransition(null, "spell", 0.1f, new AnimatorCondition("is_spell" + i, AnimatorConditionMode.If), notDead));
        }

        return new AnimatorController(Name, parameters, [new AnimatorControllerLayer("Base Layer", "idle", states, transitions)]);
    }
}
