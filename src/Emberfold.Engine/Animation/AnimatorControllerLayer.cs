namespace Emberfold.Engine;

/// <summary>One layer of a state machine: its states, its transitions and the state it starts in.</summary>
public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name, string defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorStateTransition> transitions)
    {
        this.name = name;
        this.defaultState = defaultState;
        this.states = states;
        this.transitions = transitions;
    }

    public string name { get; }

    public string defaultState { get; }

    public IReadOnlyList<AnimatorState> states { get; }

    public IReadOnlyList<AnimatorStateTransition> transitions { get; }

    public AnimatorState? FindState(int nameHash)
    {
        // Indexed rather than enumerated: this runs every frame for every animator, and an interface enumerator is an allocation.
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].nameHash == nameHash)
            {
                return states[i];
            }
        }

        return null;
    }
}
