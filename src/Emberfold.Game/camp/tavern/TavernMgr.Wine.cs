namespace Emberfold.Camp;

public sealed partial class TavernMgr
{
    /// <summary>One ordered wine: its <c>DRINKING</c> id and the order slots it takes (1 normal, 4 superior).</summary>
    [Serializable]
    public sealed class Wine
    {
        public uint wineId;

        public uint needSlotNum;
    }
}
