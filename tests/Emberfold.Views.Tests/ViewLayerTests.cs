using System.Reflection;
using System.Reflection.Emit;
using Emberfold.Player;
using Emberfold.UI;

namespace Emberfold.Tests;

/// <summary>
/// The screens sit on the rules and never reach the window backend or the host (see <see cref="LayerTests"/>), and
/// they pay no price themselves: a screen calls a rules method that checks and takes it.
/// </summary>
public sealed class ViewLayerTests
{
    /// <summary>The calls that take what the player holds; only rules methods make them.</summary>
    private static readonly (Type Type, string Name)[] Payments =
    [
        (typeof(PlayerMgr), nameof(PlayerMgr.ModCurrency)),
        (typeof(ItemStorage), nameof(ItemStorage.RemoveItem)),
        (typeof(HeroCosts), nameof(HeroCosts.Pay)),
        (typeof(Recruitment), nameof(Recruitment.Pay)),
    ];

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    [Fact]
    public void The_screens_reference_no_layer_above_them() =>
        LayerTests.ReferencesNone("Emberfold.Game.Views", ["Emberfold.Engine.Raylib", "Raylib-cs", "Emberfold"]);

    /// <summary>
    /// No method of the views (lambdas and state machines included) calls a payment, but for the development scenes
    /// and the debug console, which hand out what they test with.
    /// </summary>
    [Fact]
    public void No_screen_pays_a_price_itself()
    {
        var found = new List<string>();
        foreach (Type type in typeof(DebugViewCtrl).Assembly.GetTypes())
        {
            Type owner = type;
            while (owner.DeclaringType is { } outer)
            {
                owner = outer;
            }

            if (owner.Namespace == "Emberfold.Dev" || owner == typeof(DebugViewCtrl))
            {
                continue;
            }

            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                foreach (MethodBase called in CalledMethods(method))
                {
                    if (Payments.Any(p => called.DeclaringType == p.Type && called.Name == p.Name))
                    {
                        found.Add($"{type.FullName}.{method.Name} calls {called.DeclaringType!.Name}.{called.Name}");
                    }
                }
            }
        }

        Assert.Empty(found);
    }

    /// <summary>The methods a body calls, makes a delegate of or constructs, read from its IL.</summary>
    private static IEnumerable<MethodBase> CalledMethods(MethodBase method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }

        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE && at + 1 < il.Length ? (short)(0xFE00 | il[at + 1]) : il[at];
            OpCode op = OpCodesByValue[value];
            at += op.Size;
            if (op.OperandType == OperandType.InlineMethod)
            {
                MethodBase? called = null;
                try
                {
                    called = method.Module.ResolveMethod(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                }

                if (called != null)
                {
                    yield return called;
                }
            }

            at += OperandSize(op, il, at);
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };
}
