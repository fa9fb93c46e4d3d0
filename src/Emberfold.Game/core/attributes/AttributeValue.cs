using R3;

namespace Emberfold.Core;

/// <summary>
/// An observable signed 64-bit attribute value. A subscriber receives the current value at once, then every change in
/// order; writing the value it already holds notifies nobody.
/// </summary>
public class AttributeValue : ReactiveProperty<long>
{
    public AttributeValue()
    {
    }

    public AttributeValue(long value)
        : base(value)
    {
    }

    public long asLong => Value;

    /// <summary>The low 32 bits as a signed integer.</summary>
    public int asInt => unchecked((int)Value);

    /// <summary>The low 32 bits as an unsigned integer.</summary>
    public uint asUInt => unchecked((uint)Value);

    public float asFloat => Value;

    public double asDouble => Value;

    /// <summary>True when the value is greater than 0.</summary>
    public bool asBool => Value > 0;

    /// <summary>Adds <paramref name="modVal"/>; 0 changes nothing and notifies nobody.</summary>
    public void ModValue(long modVal)
    {
        if (modVal != 0)
        {
            Value = unchecked(Value + modVal);
        }
    }
}
