using System.Numerics;

namespace Emberfold.Config;

/// <summary>
/// A spell: one shaped action in the world (<c>spellType</c>) that finds targets (<c>targetFind</c>), damages them
/// and puts buffs on them. Which of the shape-dependent fields a shape reads is fixed by its spell class.
/// </summary>
public sealed partial class SKILL_SPELL
{
    /// <summary>The class name prefix of the spell objects.</summary>
    public const string ClassPrefix = "SS";

    /// <summary>The shape; values outside the enumeration are returned as they are.</summary>
    public ESpellType spellKind => (ESpellType)SpellType;

    /// <summary>The target search; values without a member find nothing.</summary>
    public ETargetFind targetKind => (ETargetFind)TargetFind;

    /// <summary>
    /// The class of the spell objects of this row: "SS" followed by the name of the shape's enumeration member
    /// (<c>SSNormal</c> ... <c>SSChain</c>); null for None and for values outside the enumeration.
    /// </summary>
    public string? spellClassName => ClassNameOf(SpellType);

    /// <summary>The offset of the search centre in the spell's own frame; missing elements count as 0.</summary>
    public Vector3 centerOffset => new(At(CenterOff, 0), At(CenterOff, 1), At(CenterOff, 2));

    /// <summary>The spell class name of shape value <paramref name="spellType"/>, or null when no class exists for it.</summary>
    public static string? ClassNameOf(uint spellType) =>
        spellType is > (uint)ESpellType.None and <= (uint)ESpellType.Chain ? ClassPrefix + ((ESpellType)spellType).ToString() : null;

    private static float At(Google.Protobuf.Collections.RepeatedField<float> values, int index) => index < values.Count ? values[index] : 0f;
}
