/*
 * Turns the JSON definition of a package item into a live tree of UI objects. Create makes the
 * object, from a registered binding or by item type, and BuildComponent fills it; CreateChild
 * calls Create again for children that refer to other items, with a depth count that ends
 * reference loops. Building takes two passes, because groups, relations and gears name siblings
 * and controllers: objects are made and added first, then LinkChild connects them. An instance
 * gets its item's settings first and the placing definition's overrides after.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>
/// Builds objects from package definitions. A component is built as: its own settings, controllers, children (nested
/// item instances are built whole first, as their bound classes), then groups, relations, gears and related
/// controllers of the children, transitions, the kind's settings, and finally the bind and construct hooks.
/// Unknown items, kinds and names log one line each and are skipped or stood in for by an empty component.
/// </summary>
internal static class UIPackageBuilder
{
    /// <summary>
    /// The outermost item has depth 0 and each item reference adds 1, so an item at depth 24 is
    /// still built and one at 25 is refused.
    /// </summary>
    private const int MaxDepth = 24;

    /// <summary>
    /// Builds one item, whole, for UIPackage.CreateObject at depth 0 and for nested references at a
    /// higher depth. Returns null, after logging, for an item that is neither an object nor an
    /// image, and for one nested too deep.
    /// </summary>
    public static UIObject? Create(UIPackageItem item, int depth)
    {
        if (!item.IsObject)
        {
            if (item.Type == UIPackageItemType.Image)
            {
                // An image item has no definition to build from, so it becomes a UIImage of the
                // item's own size at once, without a binding lookup.
                return new UIImage { Name = item.Name, Source = item, PackageItem = item, SourceSize = new Vector2(item.Width, item.Height) }.Sized(item.Width, item.Height);
            }

            Log.Warning($"UI: item {item} cannot be created");
            return null;
        }

        // An item that contains itself, directly or through others, would recurse without end;
        // each round comes back here one deeper until this stops it.
        if (depth > MaxDepth)
        {
            Log.Error($"UI: items nest too deep (a loop?) at {item}");
            return null;
        }

        Func<UIObject>? creator = UIStage.Current.Bindings.Get(item.Url);
        UIObject obj;
        try
        {
            obj = creator?.Invoke() ?? NewOfType(item.Type);
        }
        catch (Exception e)
        {
            Log.Error($"UI: binding of {item} failed: {e.Message}");
            obj = NewOfType(item.Type);
        }

        // Set before the build, since ApplyKind finds a button's icons through PackageItem, and
        // ApplyCommon leaves SourceSize alone on objects that have one.
        obj.PackageItem = item;
        obj.Name = item.Name;
        obj.SourceSize = new Vector2(item.Width, item.Height);
        if (obj is UIComponent c)
        {
            if (item.Texture is { } tex)
            {
                c.BackgroundTexture = tex;
            }

            // Nested names are looked up in the item's own package, not in the package of whoever
            // places it.
            BuildComponent(c, item.Definition, item.Owner, depth, item.Type);
        }
        else
        {
            Log.Warning($"UI: binding of {item} is not a component");
        }

        return obj;
    }

    /// <summary>
    /// Types without a class of their own here become a plain component.
    /// </summary>
    private static UIComponent NewOfType(UIPackageItemType type) => type switch
    {
        UIPackageItemType.Button => new UIButton(),
        UIPackageItemType.ProgressBar => new UIProgressBar(),
        UIPackageItemType.Slider => new UISlider(),
        _ => new UIComponent(),
    };

    /// <summary>
    /// Fills a component from a definition: a package item's, or an inline child's that carries its
    /// own children or controllers. The order of steps matters, since each one looks up what
    /// earlier ones have added.
    /// </summary>
    private static void BuildComponent(UIComponent c, JObject def, UIPackage pkg, int depth, UIPackageItemType kind)
    {
        if (UIJson.Vec2(def["size"]) is { } size)
        {
            c.SetSize(size.X, size.Y);
        }

        c.Opaque = UIJson.Bool(def["opaque"], c.Opaque);
        c.Overflow = UIJson.Enum(def["overflow"], c.Overflow);
        // Looked up after overflow is set. Keys that are absent keep the pane's present values,
        // and a component without a pane ignores both.
        if (c.ScrollPane != null)
        {
            c.ScrollPane.Direction = UIJson.Enum(def["scroll"], c.ScrollPane.Direction);
            c.ScrollPane.TouchEffect = UIJson.Bool(def["touchScroll"], c.ScrollPane.TouchEffect);
        }

        // On a button "style" is a style name, which ApplyKind reads, and not a skin.
        if (def["style"] != null && c is not UIButton)
        {
            c.Background = UIJson.Skin(def["style"]);
        }

        // Controllers come before the children are linked, because gears and related buttons find
        // them by name on this component.
        if (def["controllers"] is JArray controllers)
        {
            foreach (JToken ct in controllers)
            {
                if (ct is JObject co)
                {
                    c.AddController(ReadController(co));
                }
            }
        }

        // Keeps each child beside its own definition. Entries that are malformed or could not be
        // built are left out of both, so indexes into the JSON array would not match the children.
        var built = new List<(UIObject Child, JObject Def)>();
        if (def["children"] is JArray children)
        {
            foreach (JToken ch in children)
            {
                if (ch is not JObject cd)
                {
                    continue;
                }

                UIObject? child = CreateChild(cd, pkg, depth);
                if (child != null)
                {
                    c.AddChild(child);
                    built.Add((child, cd));
                }
            }
        }

        // Linking waits until all children are added: a child may name a group or relation target
        // that stands later in the array.
        foreach ((UIObject child, JObject cd) in built)
        {
            LinkChild(c, child, cd);
        }

        // Groups are laid out only now, when LinkChild has given them their members.
        foreach ((UIObject child, JObject _) in built)
        {
            (child as UIGroup)?.Relayout();
        }

        if (def["transitions"] is JArray transitions)
        {
            foreach (JToken tt in transitions)
            {
                if (tt is JObject to)
                {
                    AddTransition(c, to);
                }
            }
        }

        // A button item keeps its settings in a "button" section, a progress bar in "progress" and
        // a slider in "slider"; for a plain component no section is named and the definition
        // itself is read.
        ApplyKind(c, def, kind == UIPackageItemType.Button ? "button" : kind == UIPackageItemType.ProgressBar ? "progress" : kind == UIPackageItemType.Slider ? "slider" : null);
        foreach (UIController ctl in c.Controllers)
        {
            // ReadController selects pages without firing, before any gear exists, so the selected
            // page is applied here to the finished children. A controller with no selection is
            // skipped.
            if (ctl.SelectedIndex >= 0)
            {
                c.ApplyController(ctl);
            }
        }

        // The hooks come last, so bound classes find children, controllers and transitions in
        // place. Nested items have run their own hooks by then, as they are built during the child
        // pass.
        c.OnBind();
        c.OnConstruct();
    }

    /// <summary>
    /// Reads a controller whose pages are either plain names or objects with "name" and "id".
    /// Without a name it is called "c1", which is also the controller AddGear looks for by default.
    /// </summary>
    private static UIController ReadController(JObject co)
    {
        var ctl = new UIController(UIJson.String(co["name"]) ?? "c1");
        if (co["pages"] is JArray pages)
        {
            foreach (JToken p in pages)
            {
                if (p is JObject po)
                {
                    ctl.AddPage(UIJson.String(po["name"]) ?? string.Empty, UIJson.String(po["id"]));
                }
                else
                {
                    ctl.AddPage(UIJson.String(p) ?? string.Empty);
                }
            }
        }

        int selected = UIJson.Int(co["selected"], 0);
        // Pages must exist before one is selected. Zero, a negative number or a missing key leaves
        // the selection as AddPage left it.
        if (selected > 0)
        {
            ctl.SetSelectedIndex(selected, fire: false, animate: false);
        }

        return ctl;
    }

    /// <summary>
    /// Makes one child or list entry. "src" wins over "type", and without either the child is a
    /// plain component. A null result means the entry is skipped, with the reason already logged.
    /// </summary>
    private static UIObject? CreateChild(JObject cd, UIPackage pkg, int depth)
    {
        UIObject? obj;
        string? src = UIJson.String(cd["src"]);
        if (src != null)
        {
            UIPackageItem? item = Resolve(src, pkg);
            if (item == null)
            {
                Log.Warning($"UI package {pkg.Name}: unknown item '{src}'; an empty component stands in");
                obj = new UIComponent();
            }
            else
            {
                // The only place where depth grows; inline children stay at their parent's depth.
                obj = Create(item, depth + 1);
                if (obj == null)
                {
                    return null;
                }
            }
        }
        else
        {
            string type = UIJson.String(cd["type"])?.ToLowerInvariant() ?? "component";
            obj = type switch
            {
                "graph" => new UIGraph(),
                "image" => new UIImage(),
                "text" => new UITextField(),
                "richtext" => new UIRichTextField(),
                "input" => new UITextInput(),
                "loader" => new UILoader(),
                "loader3d" => new UILoader3D(),
                "list" => new UIList(),
                "group" => new UIGroup(),
                "button" => new UIButton(),
                "progressbar" => new UIProgressBar(),
                "slider" => new UISlider(),
                "component" => new UIComponent(),
                _ => null,
            };
            if (obj == null)
            {
                Log.Warning($"UI package {pkg.Name}: unknown object type '{type}' is skipped");
                return null;
            }
        }

        // Common settings go first because the typed step depends on them: ApplyText, for one,
        // falls back to the size that is set by then.
        ApplyCommon(obj, cd);
        ApplyTyped(obj, cd, pkg, depth, src != null);
        return obj;
    }

    private static UIPackageItem? Resolve(string src, UIPackage pkg) =>
        src.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal) ? UIPackage.GetItemByUrl(src)
        : src.Contains('/', StringComparison.Ordinal) ? UIPackage.GetItemByPath(src)
        : pkg.GetItemByName(src) ?? pkg.GetItem(src);

    /// <summary>
    /// Settings shared by all object kinds. Most absent keys keep the present value, so an instance
    /// overrides only what its definition mentions.
    /// </summary>
    private static void ApplyCommon(UIObject o, JObject d)
    {
        if (UIJson.String(d["name"]) is { } name)
        {
            o.Name = name;
        }

        if (UIJson.Vec2(d["size"]) is { } size)
        {
            o.SetSize(size.X, size.Y);
            // An instance of a package item keeps the item's designed size as SourceSize even when
            // placed at another size; only an object made by type takes the placed size as its
            // source size.
            if (o.PackageItem == null)
            {
                o.SourceSize = size;
            }
        }

        if (UIJson.Vec2(d["pivot"]) is { } pivot)
        {
            o.SetPivot(pivot.X, pivot.Y, UIJson.Bool(d["anchor"], false));
        }

        if (o is UIGroup laid)
        {
            // Matched exactly in lower case, unlike the enum settings, which ignore case. Other or
            // missing values give None.
            laid.Layout = UIJson.String(d["layout"]) switch
            {
                "horizontal" => UIGroupLayout.Horizontal,
                "vertical" => UIGroupLayout.Vertical,
                _ => UIGroupLayout.None,
            };
            laid.Gap = UIJson.Float(d["gap"], 0);
        }

        if (UIJson.Vec2(d["xy"]) is { } xy)
        {
            if (o is UIGroup g)
            {
                g.Place(xy.X, xy.Y);
            }
            else
            {
                o.SetPosition(xy.X, xy.Y);
            }
        }

        if (UIJson.Vec2(d["scale"]) is { } scale)
        {
            o.SetScale(scale.X, scale.Y);
        }

        o.Rotation = UIJson.Float(d["rotation"], o.Rotation);
        o.Alpha = UIJson.Float(d["alpha"], o.Alpha);
        o.Visible = UIJson.Bool(d["visible"], o.Visible);
        o.Touchable = UIJson.Bool(d["touchable"], o.Touchable);
        o.Grayed = UIJson.Bool(d["grayed"], o.Grayed);
        // Assigned only when the key is there. A value that is not a boolean counts as true.
        if (d["enabled"] != null)
        {
            o.Enabled = UIJson.Bool(d["enabled"], true);
        }

        o.Draggable = UIJson.Bool(d["draggable"], o.Draggable);
        // Only a scalar is taken, as its plain .NET value; an object or array is ignored. An
        // explicit JSON null clears Data.
        if (d["data"] is JValue v)
        {
            o.Data = v.Value;
        }
    }

    /// <summary>
    /// Settings that depend on the object's class. When instance is true the object came from "src"
    /// and its item has already set it up, so images and components reread only a few overrides.
    /// </summary>
    private static void ApplyTyped(UIObject o, JObject d, UIPackage pkg, int depth, bool instance)
    {
        switch (o)
        {
            case UIGraph g:
                // A graph asked for by "type" is a rectangle unless it names a shape; one that
                // came without a "type" key keeps the shape it has.
                g.Shape = UIJson.Enum(d["shape"], d["type"] != null ? UIGraphShape.Rect : g.Shape);
                g.FillColor = UIJson.Color(d["fill"]) ?? g.FillColor;
                g.LineColor = UIJson.Color(d["line"]) ?? g.LineColor;
                g.LineSize = UIJson.Float(d["lineSize"], g.LineSize);
                g.CornerRadius = UIJson.Float(d["radius"], g.CornerRadius);
                if (d["style"] != null)
                {
                    g.Skin = UIJson.Skin(d["style"]);
                }

                break;
            case UIImage img when !instance:
                {
                    string? src = UIJson.String(d["image"]);
                    if (src != null)
                    {
                        img.Source = Resolve(src, pkg);
                        if (img.Source == null)
                        {
                            Log.Warning($"UI package {pkg.Name}: unknown image '{src}'");
                        }
                        else if (d["size"] == null)
                        {
                            // With no size of its own in the definition, the image takes that of
                            // its source item. An explicit "size" was set in ApplyCommon and
                            // stays.
                            img.SetSize(img.Source.Width, img.Source.Height);
                        }
                    }

                    img.Color = UIJson.Color(d["color"]) ?? img.Color;
                    img.FillMethod = UIJson.Enum(d["fillMethod"], img.FillMethod);
                    img.FillAmount = UIJson.Float(d["fillAmount"], img.FillAmount);
                    break;
                }

            // An image instance already has its source and size from Create, so only the tint can
            // be overridden.
            case UIImage img:
                img.Color = UIJson.Color(d["color"]) ?? img.Color;
                break;
            case UITextField t:
                ApplyText(t, d);
                break;
            case UILoader3D l3:
                if (UIJson.String(d["url"]) is { } drawingUrl)
                {
                    l3.Url = ResolveUrl(drawingUrl, pkg);
                }

                break;
            case UILoader l:
                l.Fill = UIJson.Enum(d["fill"], l.Fill);
                l.Align = UIJson.Enum(d["align"], l.Align);
                l.VerticalAlign = UIJson.Enum(d["valign"], l.VerticalAlign);
                l.Color = UIJson.Color(d["color"]) ?? l.Color;
                l.AutoSize = UIJson.Bool(d["autoSize"], l.AutoSize);
                if (UIJson.String(d["url"]) is { } url)
                {
                    l.Url = ResolveUrl(url, pkg);
                }

                break;
            case UIList list:
                ApplyList(list, d, pkg, depth);
                break;
            // An inline component with children or controllers is built like an item. Its depth
            // stays the same, since inline nesting ends with the JSON; only item references can
            // loop.
            case UIComponent c when !instance && (d["children"] != null || d["controllers"] != null):
                BuildComponent(c, d, pkg, depth, c is UIButton ? UIPackageItemType.Button : c is UIProgressBar ? UIPackageItemType.ProgressBar : c is UISlider ? UIPackageItemType.Slider : UIPackageItemType.Component);
                // BuildComponent prefers a section such as "button"; this second pass reads the
                // keys beside it, which therefore win. With "button": {"title": "A"} and "title":
                // "B" the title ends as "B".
                ApplyKind(c, d, null);
                break;
            case UIComponent c:
                // For an instance these belong to its item; only the kind settings below can be
                // overridden where it is placed.
                if (!instance)
                {
                    c.Opaque = UIJson.Bool(d["opaque"], c.Opaque);
                    c.Overflow = UIJson.Enum(d["overflow"], c.Overflow);
                    if (d["style"] != null && c is not UIButton)
                    {
                        c.Background = UIJson.Skin(d["style"]);
                    }
                }

                ApplyKind(c, d, null);
                break;
        }

        // Lets an instance replace its text without opening the item. Objects made by type do not
        // get "text" here; text fields read it in ApplyText.
        if (instance && UIJson.String(d["text"]) is { } text)
        {
            o.Text = text;
        }
    }

    /// <summary>Button, progress bar and slider settings, from a section of the item (<paramref name="section"/>) or the instance itself.</summary>
    private static void ApplyKind(UIComponent c, JObject d, string? section)
    {
        // A missing section, or one that is not an object, falls back to the whole definition, so
        // an item may also write these keys at its top level.
        JObject s = section != null && d[section] is JObject sub ? sub : d;
        switch (c)
        {
            case UIButton b:
                b.Mode = UIJson.Enum(s["mode"], b.Mode);
                if (s["style"] != null)
                {
                    // "none" removes the style, while an absent key keeps the one the button has.
                    b.Style = UIJson.String(s["style"]) is "none" ? null : UIJson.String(s["style"]);
                }

                if (UIJson.String(s["title"]) is { } title)
                {
                    b.Title = title;
                }

                if (UIJson.String(s["icon"]) is { } icon)
                {
                    // A bare icon name is looked up in the package of the button's own item, not
                    // in that of the component that places it.
                    b.Icon = ResolveUrl(icon, c.PackageItem?.Owner);
                }

                b.FontSize = UIJson.FontSize(s["fontSize"], b.FontSize);
                b.TitleColor = UIJson.Color(s["titleColor"]) ?? b.TitleColor;
                b.Selected = UIJson.Bool(s["selected"], b.Selected);
                break;
            case UIProgressBar p:
                // The range goes in before the value, so that the value is set against the new
                // limits and not the old ones.
                p.Min = UIJson.Float(s["min"], (float)p.Min);
                p.Max = UIJson.Float(s["max"], (float)p.Max);
                p.Value = UIJson.Float(s["value"], (float)p.Value);
                p.TitleType = UIJson.Enum(s["titleType"], p.TitleType);
                break;
            case UISlider sl:
                sl.Min = UIJson.Float(s["min"], (float)sl.Min);
                sl.Max = UIJson.Float(s["max"], (float)sl.Max);
                // Set before the value, like the range, so the value arrives when the rounding
                // rule is known.
                sl.WholeNumbers = UIJson.Bool(s["wholeNumbers"], sl.WholeNumbers);
                sl.Value = UIJson.Float(s["value"], (float)sl.Value);
                break;
        }
    }

    private static string ResolveUrl(string url, UIPackage? pkg)
    {
        if (url.Length == 0 || url.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal) || url.Contains('/', StringComparison.Ordinal))
        {
            return url;
        }

        return pkg?.GetItemByName(url)?.Url ?? url;
    }

    private static void ApplyText(UITextField t, JObject d)
    {
        // Read before any setter lays the text out: an auto-sized field would take the size of its text.
        Vector2 size = UIJson.Vec2(d["size"]) ?? t.Size;
        t.FontSize = UIJson.FontSize(d["fontSize"], t.FontSize);
        t.Color = UIJson.Color(d["color"]) ?? t.Color;
        t.Align = UIJson.Enum(d["align"], t.Align);
        t.VerticalAlign = UIJson.Enum(d["valign"], t.VerticalAlign);
        t.Bold = UIJson.Bool(d["bold"], t.Bold);
        t.Padding = UIJson.Float(d["padding"], t.Padding);
        t.Stroke = UIJson.Float(d["stroke"], t.Stroke);
        t.StrokeColor = UIJson.Color(d["strokeColor"]) ?? t.StrokeColor;
        t.ShadowColor = UIJson.Color(d["shadow"]) ?? t.ShadowColor;
        t.MaxWidth = UIJson.Float(d["maxWidth"], t.MaxWidth);
        if (t is UITextInput input)
        {
            input.PromptText = UIJson.String(d["prompt"]) ?? input.PromptText;
            input.MaxLength = UIJson.Int(d["maxLength"], input.MaxLength);
            input.Password = UIJson.Bool(d["password"], input.Password);
            input.SingleLine = UIJson.Bool(d["singleLine"], input.SingleLine);
            if (d["style"] != null)
            {
                input.Background = UIJson.Skin(d["style"]);
            }
        }

        // A fixed "size" without "autoSize" means a fixed box: "size": [200, 40] gives None and
        // stays 200 by 40. Inputs are exempt and keep their own mode, and an explicit "autoSize"
        // wins over both.
        t.AutoSize = UIJson.Enum(d["autoSize"], d["size"] != null && t is not UITextInput ? UIAutoSize.None : t.AutoSize);
        // Puts back the size read at the top, which the setters above may have changed. With Both
        // the text decides width and height, so there is nothing to restore.
        if (t.AutoSize != UIAutoSize.Both)
        {
            t.SetSize(size.X, size.Y);
        }

        // The text goes in last, when font, padding and sizing mode are final.
        t.Text = UIJson.String(d["text"]) ?? t.Text;
    }

    /// <summary>
    /// Sets up a list and then fills it from "items" or by "numItems". Layout, overflow and default
    /// item are settled first, because the scroll direction and the entries depend on them.
    /// </summary>
    private static void ApplyList(UIList list, JObject d, UIPackage pkg, int depth)
    {
        list.Layout = UIJson.Enum(d["layout"], list.Layout);
        list.ColumnCount = UIJson.Int(d["columns"], list.ColumnCount);
        list.LineCount = UIJson.Int(d["lines"], list.LineCount);
        list.ColumnGap = UIJson.Float(d["columnGap"], list.ColumnGap);
        list.LineGap = UIJson.Float(d["lineGap"], list.LineGap);
        list.Align = UIJson.Enum(d["align"], list.Align);
        list.VerticalAlign = UIJson.Enum(d["valign"], list.VerticalAlign);
        list.SelectionMode = UIJson.Enum(d["selection"], list.SelectionMode);
        list.Overflow = UIJson.Enum(d["overflow"], list.Overflow);
        if (list.ScrollPane != null)
        {
            // Without a "scroll" key the direction follows the layout: SingleRow and FlowVertical
            // scroll sideways, the others up and down. This replaces the pane's own direction,
            // where a plain component would keep it.
            list.ScrollPane.Direction = UIJson.Enum(d["scroll"], list.Layout is UIListLayout.SingleRow or UIListLayout.FlowVertical ? UIScrollDirection.Horizontal : UIScrollDirection.Vertical);
            list.ScrollPane.TouchEffect = UIJson.Bool(d["touchScroll"], true);
        }

        if (d["style"] != null)
        {
            list.Background = UIJson.Skin(d["style"]);
        }

        if (UIJson.String(d["defaultItem"]) is { } di)
        {
            UIPackageItem? item = Resolve(di, pkg);
            if (item == null)
            {
                Log.Warning($"UI package {pkg.Name}: unknown list item '{di}'");
            }

            // An unknown name leaves the list with no default item. It has to be set before the
            // entries below take objects from the pool or NumItems is assigned.
            list.DefaultItem = item?.Url;
        }

        if (d["items"] is JArray items)
        {
            foreach (JToken it in items)
            {
                if (it is not JObject io)
                {
                    continue;
                }

                // An entry with "src" or "type" is built like any child; one with neither uses an
                // object from the list's pool.
                UIObject? obj = io["src"] != null || io["type"] != null ? CreateChild(io, pkg, depth) : list.GetFromPool();
                if (obj == null)
                {
                    continue;
                }

                // A pooled object has not passed through CreateChild, so its overrides are applied
                // here. The text comes after the kind settings.
                if (io["src"] == null && io["type"] == null)
                {
                    ApplyCommon(obj, io);
                    if (obj is UIComponent oc)
                    {
                        ApplyKind(oc, io, null);
                    }

                    if (UIJson.String(io["text"]) is { } text)
                    {
                        obj.Text = text;
                    }
                }

                list.AddChild(obj);
            }
        }
        else if (UIJson.Int(d["numItems"], 0) is int n and > 0)
        {
            // The count is used only when there is no "items" array; zero or less leaves the list
            // as it is.
            list.NumItems = n;
        }

        // Done once after filling, so the bounds cover all the entries.
        list.EnsureBoundsCorrect();
    }

    /// <summary>
    /// Second pass for one child: group, relations, gears and related controller. The names are
    /// looked up on the parent, which must already hold all its children and controllers. A name
    /// that is not found is logged and only that link is dropped.
    /// </summary>
    private static void LinkChild(UIComponent parent, UIObject child, JObject d)
    {
        if (UIJson.String(d["group"]) is { } groupName)
        {
            if (parent.GetChild(groupName) is UIGroup g)
            {
                child.Group = g;
            }
            else
            {
                Log.Warning($"UI: {parent.Name} has no group '{groupName}'");
            }
        }

        if (d["relations"] is JArray relations)
        {
            foreach (JToken r in relations)
            {
                UIObject? target;
                IEnumerable<string> types;
                if (r is JObject ro)
                {
                    string t = UIJson.String(ro["target"]) ?? string.Empty;
                    // No target means the parent, and "root" means the stage's root even if a
                    // sibling has that name; any other text names a sibling.
                    target = t.Length == 0 ? parent : t == "root" ? UIStage.Current.Root : parent.GetChild(t);
                    types = ro["types"] is JArray ta ? ta.Select(x => UIJson.String(x) ?? string.Empty) : [UIJson.String(ro["type"]) ?? string.Empty];
                }
                else
                {
                    target = parent;
                    // The short form, a bare text such as "width", relates the child to its
                    // parent.
                    types = [UIJson.String(r) ?? string.Empty];
                }

                if (target == null)
                {
                    Log.Warning($"UI: relation target of {child.Name} not found");
                    continue;
                }

                foreach (string type in types)
                {
                    if (RelationType(type) is { } rt)
                    {
                        child.AddRelation(target, rt);
                    }
                    else
                    {
                        Log.Warning($"UI: unknown relation '{type}' on {child.Name}");
                    }
                }
            }
        }

        if (d["gears"] is JArray gears)
        {
            foreach (JToken gt in gears)
            {
                if (gt is JObject go)
                {
                    AddGear(parent, child, go);
                }
            }
        }

        if (child is UIButton b && UIJson.String(d["controller"]) is { } ctlName)
        {
            UIController? ctl = parent.GetController(ctlName);
            if (ctl == null)
            {
                Log.Warning($"UI: {parent.Name} has no controller '{ctlName}' for button {b.Name}");
            }
            else
            {
                b.RelatedController = ctl;
                // Without a "page" the button stands for page "0".
                b.RelatedPageId = ctl.ResolvePage(UIJson.String(d["page"]) ?? "0");
                // Replaces any "selected" from the definition, so button and controller agree from
                // the start. The null check keeps an unresolved page from matching a controller
                // that has no selected page.
                b.Selected = b.RelatedPageId != null && ctl.SelectedPageId == b.RelatedPageId;
            }
        }
    }

    /// <summary>
    /// Case does not matter, and "right" and "bottom" are short for "leftright" and "topbottom".
    /// Null tells LinkChild to log the name.
    /// </summary>
    private static UIRelationType? RelationType(string name) => name.ToLowerInvariant() switch
    {
        "width" => UIRelationType.Width,
        "height" => UIRelationType.Height,
        "size" => UIRelationType.Size,
        "center" => UIRelationType.CenterCenter,
        "middle" => UIRelationType.MiddleMiddle,
        "left" => UIRelationType.LeftLeft,
        "leftright" or "right" => UIRelationType.LeftRight,
        "top" => UIRelationType.TopTop,
        "topbottom" or "bottom" => UIRelationType.TopBottom,
        _ => null,
    };

    /// <summary>
    /// Ties one property of the child to the pages of a controller on the parent. The kind, Display
    /// unless given, decides whether "pages" or "values" is read.
    /// </summary>
    private static void AddGear(UIComponent parent, UIObject child, JObject go)
    {
        string ctlName = UIJson.String(go["controller"]) ?? "c1";
        UIController? ctl = parent.GetController(ctlName);
        if (ctl == null)
        {
            Log.Warning($"UI: {parent.Name} has no controller '{ctlName}' for a gear of {child.Name}");
            return;
        }

        UIGearKind kind = UIJson.Enum(go["kind"], UIGearKind.Display);
        var gear = new UIGear(ctl, kind)
        {
            Tween = UIJson.Bool(go["tween"], false),
            Duration = UIJson.Float(go["duration"], 0.3f),
            Ease = Eases.Parse(UIJson.String(go["ease"])),
        };
        if (kind == UIGearKind.Display)
        {
            IEnumerable<string> pages = go["pages"] is JArray pa ? pa.Select(p => UIJson.String(p) ?? string.Empty) : [];
            // Names that match no page are dropped here without a log line, while unknown pages
            // under "values" are logged.
            gear.SetDisplayPages(pages.Select(p => ctl.ResolvePage(p)).Where(p => p != null).Cast<string>());
        }
        else if (go["values"] is JObject values)
        {
            foreach (JProperty p in values.Properties())
            {
                string? page = ctl.ResolvePage(p.Name);
                if (page == null)
                {
                    Log.Warning($"UI: controller '{ctlName}' has no page '{p.Name}'");
                    continue;
                }

                // Each page stores a complete value and does not look at the child's present
                // state. A look of {"alpha": 0.5} therefore also means not grayed and touchable,
                // and an unreadable colour means white.
                gear.SetValue(page, kind switch
                {
                    UIGearKind.XY or UIGearKind.Size => new UIGearValue { Vector = UIJson.Vec2(p.Value) ?? Vector2.Zero },
                    UIGearKind.Look => new UIGearValue
                    {
                        Alpha = UIJson.Float(p.Value["alpha"], 1),
                        Grayed = UIJson.Bool(p.Value["grayed"], false),
                        Touchable = UIJson.Bool(p.Value["touchable"], true),
                    },
                    UIGearKind.Color => new UIGearValue { Color = UIJson.Color(p.Value) ?? Color.White },
                    _ => new UIGearValue { Text = UIJson.String(p.Value) },
                });
            }
        }

        child.AddGear(gear);
    }

    /// <summary>
    /// Reads a timeline of property changes. An unnamed transition is called "t" plus the number
    /// already on the component, so the first one is "t0".
    /// </summary>
    private static void AddTransition(UIComponent c, JObject to)
    {
        var t = new UITransition(UIJson.String(to["name"]) ?? "t" + c.Transitions.Count)
        {
            IgnoreTimeScale = UIJson.Bool(to["ignoreTimeScale"], false),
            AutoPlay = UIJson.Bool(to["autoPlay"], false),
        };
        if (to["items"] is JArray items)
        {
            foreach (JToken it in items)
            {
                if (it is not JObject io)
                {
                    continue;
                }

                // Read ahead of the item because the property decides how "to" is understood.
                // Alpha is the default.
                var prop = UIJson.Enum(io["property"], UITransitionProperty.Alpha);
                // A missing "from" stays null, distinct from a start at zero, while a missing "to"
                // becomes zero.
                t.AddItem(new UITransitionItem
                {
                    Target = UIJson.String(io["target"]) ?? string.Empty,
                    Property = prop,
                    Time = UIJson.Float(io["time"], 0),
                    Duration = UIJson.Float(io["duration"], 0),
                    From = io["from"] == null ? null : UIJson.Vec2(io["from"]),
                    To = VisibleValue(io["to"], prop) ?? Vector2.Zero,
                    Ease = Eases.Parse(UIJson.String(io["ease"])),
                });
            }
        }

        c.AddTransition(t);
        if (t.AutoPlay)
        {
            int times = UIJson.Int(to["times"], 1);
            // Runs at each arrival on the stage and not just the first, so a component that is
            // removed and added again plays it anew.
            c.OnAddedToStage.Add(() => t.Play(times: times));
        }
    }

    /// <summary>
    /// Lets a visibility change be written as a boolean: true becomes (1, 0) and false (0, 0).
    /// Other properties, and numbers, are read as pairs.
    /// </summary>
    private static Vector2? VisibleValue(JToken? v, UITransitionProperty prop) =>
        prop == UITransitionProperty.Visible && v?.Type == JTokenType.Boolean ? new Vector2((bool)v ? 1 : 0, 0) : UIJson.Vec2(v);

    /// <summary>
    /// Sets the size and hands back the same object with its own type, so an object initializer can
    /// be sized within one expression.
    /// </summary>
    private static T Sized<T>(this T o, float w, float h)
        where T : UIObject
    {
        o.SetSize(w, h);
        return o;
    }
}
