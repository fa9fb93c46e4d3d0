namespace Emberfold.Core;

/// <summary>One item stack's attribute set, keyed by <see cref="EItemAttr"/>; all values start at 0.</summary>
[Serializable]
public class ItemAttributes : SerializableAttribtes
{
    public ItemAttributes()
    {
        AddAttrs(typeof(EItemAttr));
    }
}
