using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The animator wrapper of camp and battle characters, in its least form: it drives the animator of a loaded model by
/// state name. States are entered with a fixed-time cross-fade (0.1 s by default); an unknown state logs once per name
/// and changes nothing.
/// </summary>
public sealed class AnimatorControl
{
    private readonly HashSet<string> _reported = [];

    /// <summary>The model's animator; none before <see cref="ReInit"/> or for a model without one.</summary>
    public Animator? animator { get; private set; }

    /// <summary>Binds to the animator of <paramref name="model"/>.</summary>
    public void ReInit(SceneObject? model) => animator = model?.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>Enters <paramref name="stateName"/> from its start with a blend of <paramref name="blend"/> seconds; false when it cannot.</summary>
    public bool ForceEnterState(string stateName, float blend = 0.1f)
    {
        if (animator == null || animator.IsDestroyed)
        {
            return false;
        }

        if (!animator.HasState(stateName))
        {
            if (_reported.Add(stateName))
            {
                Log.Warning($"Animator {animator.Name} has no state \"{stateName}\"");
            }

            return false;
        }

        animator.CrossFadeInFixedTime(stateName, blend);
        return true;
    }

    /// <summary>Whether the current state is <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => animator != null && animator.StateName == stateName;

    /// <summary>Plays of the current state so far (1 after one full play).</summary>
    public float GetNormalizedTime() => animator?.NormalizedTime ?? 0f;

    /// <summary>Length in seconds of the state's clip; 0 for an unknown state.</summary>
    public static float GetClipLength(string stateName) => FigureRig.ClipLength(stateName);
}
