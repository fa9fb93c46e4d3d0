/*
 * Turns the parsed JSON of a package into theme skins and package items.
 * UIPackageRegistry.AddFromJson calls Read once the name and id checks pass, and adds the package
 * to its lookups only after Read returns. Skins go into the shared UITheme by name, while items go
 * into the package itself. Entries that cannot be used are skipped one by one, so the rest of the
 * package still loads.
 */
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>Reads a package file's items and skins.</summary>
internal static class UIPackageReader
{
    public static void Read(UIPackage package, JObject root)
    {
        if (root["skins"] is JObject skins)
        {
            foreach (JProperty p in skins.Properties())
            {
                if (UIJson.Skin(p.Value) is { } skin)
                {
                    UITheme.SetSkin(p.Name, skin);
                }
            }
        }

        // Skins are already registered by now, so a package holding only skins is valid.
        if (root["items"] is not JArray items)
        {
            return;
        }

        foreach (JToken t in items)
        {
            if (t is not JObject def)
            {
                continue;
            }

            string? id = UIJson.String(def["id"]);
            string? name = UIJson.String(def["name"]);
            if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(name))
            {
                Log.Error($"UI package {package.Name}: an item without id or name is skipped");
                continue;
            }

            UIPackageItemType type = UIJson.Enum(def["type"], UIPackageItemType.Component);
            var item = new UIPackageItem(package, id, name, type, def);
            if (UIJson.Vec2(def["size"]) is { } size)
            {
                item.Width = size.X;
                item.Height = size.Y;
            }

            // Set for every type; without "file", an item named "star" in a package at path "hud"
            // gets ResourceRoot + "hud/star".
            item.FilePath = UIJson.String(def["file"]) ?? UIPackage.ResourceRoot + package.Path + "/" + name;
            if (type == UIPackageItemType.Image)
            {
                item.Skin = UIJson.Skin(def["skin"]);
                item.Ellipse = UIJson.Bool(def["ellipse"], false);
                item.Glyph = UIJson.String(def["glyph"]);
                item.GlyphColor = UIJson.Color(def["glyphColor"]) ?? Color.White;
                item.GlyphAccent = UIJson.Color(def["glyphAccent"]);
            }
            else if (type == UIPackageItemType.Font)
            {
                item.FontFace = UIJson.String(def["face"]) ?? name;
                // Fonts read "size" as one number, not as the width and height pair tried above.
                item.FontSize = UIJson.Float(def["size"], UITheme.Type.Body);
            }

            else if (type == UIPackageItemType.Drawing)
            {
                item.Drawing = ReadDrawing(name, def, item.Width, item.Height);
            }

            package.AddItem(item);
        }
    }

    private static SkeletonData ReadDrawing(string name, JObject def, float width, float height)
    {
        // Width and height fall back separately: 500 by 0 becomes 500 by 1600. Only the skeleton
        // gets these defaults; the item keeps its own zero.
        var data = new SkeletonData(
            name, width > 0 ? width : 800, height > 0 ? height : 1600,
            UIJson.Color(def["body"]) ?? Color.FromHex("#E9A46A"), UIJson.Color(def["accent"]) ?? Color.FromHex("#5B6CC9"));
        if (def["animations"] is JObject anims)
        {
            foreach (JProperty a in anims.Properties())
            {
                if (a.Value is JObject ad)
                {
                    data.AddAnimation(a.Name, UIJson.Float(ad["duration"], 1), UIJson.String(ad["motion"]) ?? "breathe");
                }
            }
        }

        return data;
    }
}
