/*
 * Checks how an ENTITY_ATTR row is copied into an attribute set: which attributes are written, in
 * what order, and what stays untouched. NewSet registers the EEntityAttr keys first, because a set
 * without them answers null for each key and takes no values. RecordChanges subscribes to each
 * attribute before the row is applied and collects the writes in the order they arrive.
 */
using Emberfold.Config;
using Emberfold.Core;
using R3;

namespace Emberfold.Tests.Config.Combat;

public sealed class EntityAttrTests
{
    private static BaseAttribtes NewSet()
    {
        var set = new BaseAttribtes();
        set.AddAttrs(typeof(EEntityAttr));
        return set;
    }

    private static List<string> RecordChanges(BaseAttribtes set, List<IDisposable> subscriptions)
    {
        var changes = new List<string>();
        foreach (EEntityAttr key in Enum.GetValues<EEntityAttr>())
        {
            AttributeValue value = set.GetValue(key)!;
            // Skip(1) drops the first value of each subscription, so the list holds only what is
            // written after this point.
            subscriptions.Add(value.Skip(1).Subscribe(v => changes.Add($"{key}={v}")));
        }

        return changes;
    }

    [Fact]
    public void SevenAttributesAreWrittenInOrderWithHealthAfterItsMaximum()
    {
        BaseAttribtes set = NewSet();
        var subscriptions = new List<IDisposable>();
        List<string> changes = RecordChanges(set, subscriptions);
        var row = new ENTITY_ATTR { Level = 3, HPMax = 500, Atk = 40, Defence = 12, CritRatio = 1500, CritDmgPer = 15000 };

        row.InitEntityAttr(set);

        // HP has no field in the row: it is filled from HPMax, straight after it, so 500 appears
        // twice.
        Assert.Equal(new[] { "Level=3", "HPMax=500", "HP=500", "Atk=40", "Def=12", "CritRatio=1500", "CritDmgPer=15000" }, changes);
        subscriptions.ForEach(s => s.Dispose());
    }

    [Fact]
    public void ASecondRowOverwritesExactlyTheSevenAttributes()
    {
        BaseAttribtes set = NewSet();
        // These two are not among the seven, so they must survive both rows.
        set.SetValue(EEntityAttr.MoveSpeed, 350);
        set.SetValue(EEntityAttr.Shield, 20);
        new ENTITY_ATTR { Level = 9, HPMax = 900, Atk = 90, Defence = 9, CritRatio = 9, CritDmgPer = 9 }.InitEntityAttr(set);

        // Fields left out are 0 and are written as 0, replacing the 9s of the first row. The Atk
        // value is the largest uint and must come back as a positive long, not wrapped to -1.
        new ENTITY_ATTR { Level = 2, HPMax = 0, Atk = 4294967295 }.InitEntityAttr(set);

        Assert.Equal(2, set.GetValue(EEntityAttr.Level)!.Value);
        Assert.Equal(0, set.GetValue(EEntityAttr.HP)!.Value);
        Assert.Equal(0, set.GetValue(EEntityAttr.HPMax)!.Value);
        Assert.Equal(4294967295L, set.GetValue(EEntityAttr.Atk)!.Value);
        Assert.Equal(0, set.GetValue(EEntityAttr.CritRatio)!.Value);
        Assert.Equal(350, set.GetValue(EEntityAttr.MoveSpeed)!.Value);
        Assert.Equal(20, set.GetValue(EEntityAttr.Shield)!.Value);
    }

    [Fact]
    public void A_missing_set_or_one_without_the_entity_attributes_takes_nothing()
    {
        var row = new ENTITY_ATTR { Level = 3, HPMax = 500 };
        var bare = new BaseAttribtes();

        Assert.Null(Record.Exception(() => row.InitEntityAttr(null)));
        // Applying the row does not register missing attributes, so each lookup below still gives
        // null.
        row.InitEntityAttr(bare);

        Assert.All(Enum.GetValues<EEntityAttr>(), key => Assert.Null(bare.GetValue(key)));
    }
}
