using System.Reflection;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// Checks every view binding against the shipped packages: each package binder ("&lt;Package&gt;Binder" with a
/// static BindAll) registers its classes, each registered address names an item of a shipped package, and every
/// bound field of the binding class (an "m_" field holding a child, controller or transition) is filled when the
/// item is built. A renamed or retyped package item so fails here instead of leaving a view without its button.
/// </summary>
public static class ViewBindingCheck
{
    /// <summary>
    /// Loads every shipped package into the current stage, registers every binder and builds each bound item;
    /// answers one line per problem.
    /// </summary>
    public static IReadOnlyList<string> Run()
    {
        var problems = new List<string>();
        var paths = Resources.ActiveSources.SelectMany(s => s.ListPaths())
            .Where(p => p.StartsWith(UIPackage.ResourceRoot, StringComparison.Ordinal))
            .ToHashSet(StringComparer.Ordinal);

        // A picture in a package's own folder ("ui/<package>/<item>") is one of its items' looks, not a package.
        foreach (string path in paths.Where(p => !paths.Contains(p[..Math.Max(0, p.LastIndexOf('/'))])).Order(StringComparer.Ordinal))
        {
            if (UIPackage.AddPackage(path[UIPackage.ResourceRoot.Length..]) is null)
            {
                problems.Add($"{path}: the package does not load");
            }
        }

        foreach (MethodInfo bindAll in Binders())
        {
            bindAll.Invoke(null, null);
        }

        foreach (string url in UIStage.Current.Bindings.Urls.Order(StringComparer.Ordinal))
        {
            problems.AddRange(Check(url));
        }

        return problems;
    }

    /// <summary>The BindAll methods of the game's package binders.</summary>
    public static IEnumerable<MethodInfo> Binders() =>
        typeof(ViewBindingCheck).Assembly.GetTypes()
            .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith("Binder", StringComparison.Ordinal))
            .Select(t => t.GetMethod("BindAll", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes))
            .OfType<MethodInfo>()
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal);

    private static IEnumerable<string> Check(string url)
    {
        if (UIPackage.GetItemByUrl(url) is not { } item)
        {
            yield return $"{url}: is bound, but no shipped package has an item at that address";
            yield break;
        }

        string where = $"{url} ({item.Owner.Name}/{item.Name})";
        if (UIPackage.CreateObject(item) is not { } built)
        {
            yield return $"{where}: the item does not build";
            yield break;
        }

        foreach (FieldInfo field in built.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            bool bound = field.Name.StartsWith("m_", StringComparison.Ordinal)
                && (typeof(UIObject).IsAssignableFrom(field.FieldType) || field.FieldType == typeof(UIController) || field.FieldType == typeof(UITransition));
            if (!bound || field.GetValue(built) is not null)
            {
                continue;
            }

            string name = field.Name[2..];
            string found = built is UIComponent component && component.GetChild(name) is { } child
                ? $"its child \"{name}\" is a {child.GetType().Name}"
                : $"it has no child, controller or transition \"{name}\" of that kind where the binding looks";
            yield return $"{where}: {built.GetType().Name}.{field.Name} ({field.FieldType.Name}) stays empty; {found}";
        }
    }
}
