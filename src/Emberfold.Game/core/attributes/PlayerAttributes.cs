namespace Emberfold.Core;

/// <summary>The player's attribute set: <see cref="EPlayerAttr"/> then <see cref="ECurrency"/>; Level starts at 1.</summary>
[Serializable]
public class PlayerAttributes : SerializableAttribtes
{
    public PlayerAttributes()
    {
        AddAttrs(typeof(EPlayerAttr));
        AddAttrs(typeof(ECurrency));
        SetValue(EPlayerAttr.Level, 1);
    }
}
