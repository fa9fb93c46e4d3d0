namespace Emberfold.Engine;

/// <summary>A component that takes clip events on an animated object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Handles the event when this component has a receiver named <paramref name="functionName"/>.</summary>
    void OnAnimationEvent(string functionName, string stringParameter);
}
