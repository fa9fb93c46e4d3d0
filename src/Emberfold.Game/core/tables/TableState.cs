namespace Emberfold.Core;

/// <summary>Where a table stands in its one load of the run.</summary>
public enum TableState
{
    /// <summary>Nothing has asked for the table yet.</summary>
    NotRequested,

    /// <summary>The file has been requested and has not arrived.</summary>
    Pending,

    /// <summary>The file arrived and was parsed; lookups answer from it.</summary>
    Loaded,

    /// <summary>The file was missing or unreadable; the table answers as empty for the rest of the run.</summary>
    Empty,
}
