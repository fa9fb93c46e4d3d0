namespace Emberfold.Camp;

/// <summary>
/// The rules of toy wear and repair, owned by the player record and saved with its save set as "JoyHouseMgr.ini"
/// (an empty record: durability lives on the toy stacks). The rules come with the joy house.
/// </summary>
[Serializable]
public sealed class JoyHouseMgr
{
}
