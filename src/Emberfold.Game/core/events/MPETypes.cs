namespace Emberfold.Core;

/// <summary>Kinds of queued integer events. No kind is named yet: events carry their kind as a plain number.</summary>
public enum MPETypes
{
}
