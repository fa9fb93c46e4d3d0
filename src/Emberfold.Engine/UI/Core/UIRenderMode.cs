namespace Emberfold.Engine;

/// <summary>Where a panel is drawn.</summary>
public enum UIRenderMode
{
    /// <summary>In screen pixels over the scene.</summary>
    ScreenSpace,

    /// <summary>At a scene transform, projected through a camera.</summary>
    WorldSpace,
}
