namespace Emberfold.Engine;

public enum LoadSceneMode
{
    /// <summary>Destroys every object that does not survive scene changes (additive scenes included), then loads.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}
