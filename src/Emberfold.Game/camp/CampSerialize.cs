using Emberfold.Core;

namespace Emberfold.Camp;

/// <summary>
/// The camp layout record, saved as "CampSerialize.ini": which heroes and toys stand in the camp and where. For now it
/// has no saved state; the placed heroes and toys come with the camp.
/// </summary>
[Serializable]
public sealed class CampSerialize : Singleton<CampSerialize>
{
    private CampSerialize()
    {
    }
}
