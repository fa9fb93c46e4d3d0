namespace Emberfold.Engine;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    private readonly SceneWorld _world;

    internal Scene(SceneWorld world, string name)
    {
        _world = world;
        Name = name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public List<SceneObject> GetRootObjects()
        => _world.Objects.Where(o => !o.IsDestroyed && o.Transform.Parent == null && o.OwnScene == this).ToList();

    public override string ToString() => Name;
}
