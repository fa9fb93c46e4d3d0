using System.Numerics;
using System.Text;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

/// <summary>Package files registered as built-in resources, and taps in root units.</summary>
internal static class UITestSupport
{
    /// <summary>Registers <paramref name="json"/> as the package file at <paramref name="path"/> (below "ui/").</summary>
    public static void RegisterPackage(string path, string json) =>
        Resources.Procedural.Register(UIPackage.ResourceRoot + path, new TextAsset(path, Encoding.UTF8.GetBytes(json)));

    /// <summary>A tap at a point of an object, delivered on the next frame.</summary>
    public static void TapAt(HeadlessHost host, UIObject obj, Vector2 local) => host.Input.Tap(obj.LocalToGlobal(local));

    public static void TapCentre(HeadlessHost host, UIObject obj) => TapAt(host, obj, new Vector2(obj.Width / 2, obj.Height / 2));

    /// <summary>A screen panel on the stage holding <paramref name="content"/>, at a sort order.</summary>
    public static UIPanel Show(UIObject content, int sortOrder = 0)
    {
        var panel = new UIPanel { Name = "panel" + sortOrder, SortOrder = sortOrder };
        UIStage.Current.AddPanel(panel);
        panel.AddChild(content);
        return panel;
    }
}
