namespace Emberfold.Core;

/// <summary>Attribute keys of one item stack. The member names are the keys of the saved data.</summary>
public enum EItemAttr
{
    /// <summary>The stack's id in the bag.</summary>
    Guid = 0,

    /// <summary>The item's catalogue id.</summary>
    ItemId = 1,

    /// <summary>Number of items in the stack.</summary>
    Overlap = 2,

    /// <summary>UTC Unix seconds when the stack was created.</summary>
    GetTime = 3,

    /// <summary>A toy's remaining durability.</summary>
    Durability = 4,

    /// <summary>The stack's lifetime in seconds; 0 = no limit.</summary>
    LimitTime = 5,
}
