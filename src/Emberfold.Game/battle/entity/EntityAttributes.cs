using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Battle;

/// <summary>
/// A battle entity's numbers, keyed by <see cref="EEntityAttr"/>, each observable. <see cref="atkValue"/> and
/// <see cref="defValue"/> follow their three inputs, computed in single precision as (Per / 10000 + 1) × base + Add.
/// </summary>
public sealed class EntityAttributes : BaseAttribtes
{
    public EntityAttributes(EntityBase? owner = null)
    {
        AddAttrs(typeof(EEntityAttr));
        SetValue(EEntityAttr.Level, 1);
        SetValue(EEntityAttr.HP, 10);
        SetValue(EEntityAttr.HPMax, 10);
        SetValue(EEntityAttr.AtkSpeed, 10000);
        SetValue(EEntityAttr.MoveSpeedPer, 10000);
        foreach (EEntityAttr a in new[] { EEntityAttr.Atk, EEntityAttr.AtkPer, EEntityAttr.AtkAdd })
        {
            SubscribeToAttribute(a, _ => atkValue = Derived(EEntityAttr.Atk, EEntityAttr.AtkPer, EEntityAttr.AtkAdd));
        }

        foreach (EEntityAttr a in new[] { EEntityAttr.Def, EEntityAttr.DefPer, EEntityAttr.DefAdd })
        {
            SubscribeToAttribute(a, _ => defValue = Derived(EEntityAttr.Def, EEntityAttr.DefPer, EEntityAttr.DefAdd));
        }
    }

    /// <summary>(AtkPer / 10000 + 1) × Atk + AtkAdd, truncated.</summary>
    public long atkValue { get; private set; }

    /// <summary>(DefPer / 10000 + 1) × Def + DefAdd, truncated.</summary>
    public long defValue { get; private set; }

    public uint level => Get(EEntityAttr.Level);

    public uint critRatio => Get(EEntityAttr.CritRatio);

    public uint critDmgPer => Get(EEntityAttr.CritDmgPer);

    public uint amplifyDmgPer => Get(EEntityAttr.AmplifyDmgPer);

    /// <summary>The attribute's value, 0 when absent.</summary>
    public long Value(EEntityAttr key) => GetValue(key)?.Value ?? 0;

    private uint Get(EEntityAttr key) => GetValue(key)?.asUInt ?? 0;

    private long Derived(EEntityAttr baseKey, EEntityAttr perKey, EEntityAttr addKey)
    {
        int b = unchecked((int)Value(baseKey));
        int add = unchecked((int)Value(addKey));
        float per = Value(perKey);
        return (long)(((per / 10000f) + 1f) * b + add);
    }
}
