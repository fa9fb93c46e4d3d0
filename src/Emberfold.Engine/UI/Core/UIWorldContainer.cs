namespace Emberfold.Engine;

/// <summary>
/// Shows UI objects at its scene object: a world-space panel (sort order 1000) following the object's transform.
/// The panel is on the stage between <see cref="AddToStage"/> and <see cref="RemoveFromStage"/> and never after the
/// object is destroyed.
/// </summary>
public sealed class UIWorldContainer : Component
{
    public const int DefaultSortOrder = 1000;

    public UIPanel Panel { get; } = new() { Name = "ws_container", RenderMode = UIRenderMode.WorldSpace, SortOrder = DefaultSortOrder };

    public Camera? Camera
    {
        get => Panel.Camera;
        set => Panel.Camera = value;
    }

    public bool IsOnStage => Panel.Stage != null;

    public void AddToStage()
    {
        Panel.FollowTransform = Transform;
        UIStage.Current.AddPanel(Panel);
    }

    public void RemoveFromStage() => Panel.Stage?.RemovePanel(Panel);

    protected internal override void OnDestroy() => RemoveFromStage();
}
