namespace Emberfold.Engine;

/// <summary>
/// A component that hears the trigger contacts of the colliders on its own object: a new touching pair calls
/// <see cref="OnTriggerEnter"/> once, its separation <see cref="OnTriggerExit"/> once. Both run in the fixed step.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
