namespace Emberfold.Engine;

/// <summary>
/// A state machine asset ("Animator/&lt;name&gt;"): declared parameters and layers of states and transitions. The
/// asset itself holds no play state, so one asset can drive many animators; <see cref="Clone"/> gives an animator
/// its own copy when it must not share the asset.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, IReadOnlyList<AnimatorControllerParameter> parameters, IReadOnlyList<AnimatorControllerLayer> layers)
    {
        this.name = name;
        this.parameters = parameters;
        this.layers = layers;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters { get; }

    public IReadOnlyList<AnimatorControllerLayer> layers { get; }

    public AnimatorController Clone() => new(name, parameters.ToArray(), layers.ToArray());
}
