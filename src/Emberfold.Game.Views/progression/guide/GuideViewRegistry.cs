using System.Reflection;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;

namespace Emberfold.Progression;

/// <summary>
/// Every view controller of the screens by its class name, the names the tutorial rows hold: the controller's
/// singleton (made on first use, as its own <c>GetInstance</c> does) and its root component (its <c>view</c> member).
/// </summary>
public static class GuideViewRegistry
{
    private static readonly Lazy<Dictionary<string, Type>> ByName = new(() =>
        typeof(GuideViewRegistry).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(IViewCtrl).IsAssignableFrom(t) && BaseOf(t) != null)
            .GroupBy(t => t.Name)
            .ToDictionary(g => g.Key, g => g.First()));

    /// <summary>Whether a controller has this class name.</summary>
    public static bool Has(string name) => ByName.Value.ContainsKey(name);

    /// <summary>The class names of every controller.</summary>
    public static IEnumerable<string> Names => ByName.Value.Keys;

    /// <summary>The singleton of the controller named <paramref name="name"/>; none for an unknown name.</summary>
    public static IViewCtrl? GetViewCtrlByName(string name)
    {
        if (!ByName.Value.TryGetValue(name, out Type? type))
        {
            return null;
        }

        MethodInfo? get = BaseOf(type)?.GetMethod("GetInstance", BindingFlags.Public | BindingFlags.Static);
        return get?.Invoke(null, null) as IViewCtrl;
    }

    /// <summary>The root component of the controller named <paramref name="name"/>; none when it has no UI component as its view.</summary>
    public static UIComponent? RootOf(string name) => GetViewCtrlByName(name) is { } ctrl ? RootOf(ctrl) : null;

    /// <summary>The root component of <paramref name="ctrl"/> (its <c>view</c> member).</summary>
    public static UIComponent? RootOf(object ctrl) => getPrivateFiled(ctrl, "view") as UIComponent;

    /// <summary>The named member of an object: a field (public or not) when there is one, else a property.</summary>
    public static object? getPrivateFiled(object obj, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        for (Type? t = obj.GetType(); t != null; t = t.BaseType)
        {
            if (t.GetField(name, all) is { } f)
            {
                return f.GetValue(obj);
            }

            if (t.GetProperty(name, all) is { } p && p.GetIndexParameters().Length == 0)
            {
                return p.GetValue(obj);
            }
        }

        return null;
    }

    private static Type? BaseOf(Type t)
    {
        for (Type? b = t.BaseType; b != null; b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(BaseViewCtrl<>))
            {
                return b;
            }
        }

        return null;
    }
}
