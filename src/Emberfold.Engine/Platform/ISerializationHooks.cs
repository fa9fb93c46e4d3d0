namespace Emberfold.Engine;

/// <summary>
/// A record that mirrors live data into saved fields and back. <see cref="PlainJson"/> calls
/// <see cref="OnBeforeSerialize"/> before the record's fields are written (a container before the records nested in it)
/// and <see cref="OnAfterDeserialize"/> after all of its fields have been read (the records nested in it first).
/// </summary>
public interface ISerializationHooks
{
    /// <summary>Called before the record's fields are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the record's fields have been read, once the hooks of its nested records have run.</summary>
    void OnAfterDeserialize();
}
