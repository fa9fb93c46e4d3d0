using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The animator wrapper of camp and battle characters, in its least form: it drives the figure animator of a loaded
/// model by state name. States are entered with a cross-fade (0.1 s by default); an unknown state logs once per name
/// and changes nothing.
/// </summary>
public sealed class AnimatorControl
{
    private static readonly HashSet<string> s_reported = [];

    /// <summary>The model's animator; none before <see cref="ReInit"/> or for a model without one.</summary>
    public FigureAnimator? animator { get; private set; }

    /// <summary>Binds to the animator of <paramref name="model"/>.</summary>
    public void ReInit(SceneObject? model) => animator = model?.GetComponentInChildren<FigureAnimator>(includeInactive: true);

    /// <summary>Enters <paramref name="stateName"/> from its start with a blend of <paramref name="blend"/> seconds; false when it cannot.</summary>
    public bool ForceEnterState(string stateName, float blend = 0.1f)
    {
        if (animator == null || animator.IsDestroyed)
        {
            return false;
        }

        if (animator.Play(stateName, blend))
        {
            return true;
        }

        lock (s_reported)
        {
            if (s_reported.Add(stateName))
            {
                Log.Warning($"Animator has no state \"{stateName}\"");
            }
        }

        return false;
    }

    /// <summary>Whether the current state is <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => animator != null && animator.currentState == stateName;

    /// <summary>Plays of the current state so far (1 after one full play).</summary>
    public float GetNormalizedTime() => animator?.normalizedTime ?? 0f;

    /// <summary>Triggers are not used by the figure animator; kept for callers that set them.</summary>
    public void SetTrigger(string name)
    {
    }
}
