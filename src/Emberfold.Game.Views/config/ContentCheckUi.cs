using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>The content check of the screens: every UI name the tables and the code use resolves in the shipped packages.</summary>
public static class ContentCheckUi
{
    private static readonly string[] FixedCodeIcons =
    [
        "cmm_pb_bai", "cmm_pb_lv", "cmm_pb_lan", "cmm_pb_zi", "cmm_pb_huang", "cmm_pb_hong",
        "cmm_bai", "cmm_lv", "cmm_lan", "cmm_zi", "cmm_huang", "cmm_hong",
        "article_1", "article_2", "article_3", "article_7", "article_12", "article_14", "article_15", "cmm_empty", "cmm_empty_bg",
    ];

    /// <summary>The shared icons the code names in "CommonRes": quality frames and marks, currency, time and occupation icons, the empty cell.</summary>
    public static IEnumerable<string> CodeIcons =>
        FixedCodeIcons.Concat(Enum.GetValues<EWork>().Where(w => w != EWork.None).Select(Emberfold.Camp.WorkViewCtrl.OccupationIconName));

    /// <summary>
    /// <see cref="CheckUiNames"/> against the shipped packages and assets, on a headless loop of its own (for the
    /// command line's content check, after the tables were loaded).
    /// </summary>
    public static IReadOnlyList<string> CheckShippedUi()
    {
        using var host = new Emberfold.Engine.HeadlessHost();
        Emberfold.UI.UIManager.GetInstance().Init();
        IReadOnlyList<string> names = CheckUiNames(
            (package, item) => Emberfold.Engine.UIPackage.GetByName(package)?.GetItemByName(item) is { } found && (package != "DrumoRes" || found.Drawing != null),
            Emberfold.Engine.Resources.Exists);
        return [.. names, .. CheckHeroLooks(ShippedItem)];
    }

    /// <summary>An item of a shipped package by package and item name; none when there is no such item.</summary>
    public static Emberfold.Engine.UIPackageItem? ShippedItem(string package, string name) =>
        Emberfold.Engine.UIPackage.GetByName(package)?.GetItemByName(name);

    /// <summary>
    /// What keeps heroes and heads told apart: every costume's drawing and head picture wear its model's colours (the
    /// drawing's body and the head's coat the model's main colour, the drawing's accent and the head's hair, hood or
    /// hat its accent), so a hero on a card, in a list and on the field looks alike; no two heroes share a head
    /// picture, nor two head pictures of the profile, nor two new features' pop-ups. Costumes whose model is no
    /// placeholder figure are not compared.
    /// </summary>
    /// <param name="item">An item of a package by package and item name; none when there is none.</param>
    public static IReadOnlyList<string> CheckHeroLooks(Func<string, string, Emberfold.Engine.UIPackageItem?> item)
    {
        var problems = new List<string>();
        var heads = new Dictionary<(string?, Emberfold.Engine.Color, Emberfold.Engine.Color?), string>();
        void Distinct(string table, object row, string? icon)
        {
            if (string.IsNullOrEmpty(icon) || item("CommonRes", icon) is not { Glyph: { } glyph } look)
            {
                return;
            }

            if (heads.TryGetValue((glyph, look.GlyphColor, look.GlyphAccent), out string? twin) && twin != icon)
            {
                problems.Add($"{table} row {row}: head picture \"{icon}\" looks the same as \"{twin}\"");
            }

            heads.TryAdd((glyph, look.GlyphColor, look.GlyphAccent), icon);
        }

        DataMgr.ForEach<ITEM_FASHION>(f =>
        {
            string? model = Wyvo.CommonRes.UICmmHeroLoader.ModelPath(f.Itemid);
            string? icon = DataMgr.GetData<ITEM_BASE>(f.Itemid)?.Icon;
            Distinct("ITEM_FASHION", f.Itemid, icon);
            if (model == null || Emberfold.Battle.BattleFigures.Find(Path.GetFileName(model)) is not { } figure)
            {
                return;
            }

            string modelName = Path.GetFileName(model);
            if (item("DrumoRes", f.DrawName)?.Drawing is { } drawn && (!Close(drawn.Body, figure.main) || !Close(drawn.Accent, figure.accent)))
            {
                problems.Add($"ITEM_FASHION row {f.Itemid} field 'drawName': drawing \"{f.DrawName}\" is {Hex(drawn.Body)}/{Hex(drawn.Accent)}, its model \"{modelName}\" {Hex(figure.main)}/{Hex(figure.accent)}");
            }

            if (!string.IsNullOrEmpty(icon) && item("CommonRes", icon) is { Glyph: { } } head
                && (!Close(head.GlyphColor, figure.main) || head.GlyphAccent is not { } accent || !Close(accent, figure.accent)))
            {
                problems.Add($"ITEM_FASHION row {f.Itemid}: head picture \"{icon}\" is {Hex(head.GlyphColor)}/{(head.GlyphAccent is { } a ? Hex(a) : "none")}, its model \"{modelName}\" {Hex(figure.main)}/{Hex(figure.accent)}");
            }
        });
        heads.Clear();
        DataMgr.ForEach<PLAYER_HEADDATA>(h =>
        {
            if (h.IsHead == 1)
            {
                Distinct("PLAYER_HEADDATA", h.Id, h.HeadIcon);
            }
        });

        // Each feature's pop-up shows a picture of its own (the camp regions share theirs).
        var features = new Dictionary<(string?, Emberfold.Engine.Color), uint>();
        DataMgr.ForEach<NEW_FEATURES>(f =>
        {
            if (f.Popup == 0 || f.Type == 2 || item("CommonRes", f.Icon) is not { } look)
            {
                return;
            }

            if (!features.TryAdd((look.Glyph ?? f.Icon, look.GlyphColor), f.Id))
            {
                problems.Add($"NEW_FEATURES row {f.Id} field 'icon': \"{f.Icon}\" looks the same as the icon of feature {features[(look.Glyph ?? f.Icon, look.GlyphColor)]}");
            }
        });
        return problems;
    }

    private static bool Close(Emberfold.Engine.Color a, Emberfold.Engine.Color b) =>
        Math.Abs(a.r - b.r) < 0.01f && Math.Abs(a.g - b.g) < 0.01f && Math.Abs(a.b - b.b) < 0.01f;

    private static string Hex(Emberfold.Engine.Color c) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"#{Byte(c.r):X2}{Byte(c.g):X2}{Byte(c.b):X2}");

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>
    /// The UI names of the loaded tables that do not resolve: every icon the tables name (items, skills, heads and
    /// frames, achievements, features, costume busts, featured recruits, tavern and hospital levels, treatments, drinks) and every icon the code names
    /// must be an item of "CommonRes"; every costume's drawing a drawing of "DrumoRes"; every costume's model an asset.
    /// </summary>
    /// <param name="hasItem">Whether a package (by name) has an item (by name); for drawings the item must be a drawing.</param>
    /// <param name="hasAsset">Whether an asset path resolves.</param>
    public static IReadOnlyList<string> CheckUiNames(Func<string, string, bool> hasItem, Func<string, bool> hasAsset)
    {
        var problems = new List<string>();
        void Icon(string table, object row, string field, string? name)
        {
            if (!string.IsNullOrEmpty(name) && !hasItem("CommonRes", name))
            {
                problems.Add($"{table} row {row} field '{field}': icon \"{name}\" is not in CommonRes");
            }
        }

        DataMgr.ForEach<ITEM_BASE>(r => Icon("ITEM_BASE", r.Itemid, "Icon", r.Icon));
        DataMgr.ForEach<SKILL_BASE>(r => Icon("SKILL_BASE", r.Id, "iconName", r.IconName));
        DataMgr.ForEach<PLAYER_HEADDATA>(r => Icon("PLAYER_HEADDATA", r.Id, "headIcon", r.HeadIcon));
        DataMgr.ForEach<ACHIEVEMENT>(r => Icon("ACHIEVEMENT", r.AchvId, "icon", r.Icon));
        DataMgr.ForEach<NEW_FEATURES>(r => Icon("NEW_FEATURES", r.Id, "icon", r.Icon));
        DataMgr.ForEach<ITEM_FASHION>(r => Icon("ITEM_FASHION", r.Itemid, "paintName", r.PaintName));
        if (DataMgr.GetData<CONFIG>(CONFIG.RecruitIcons) is { } recruit)
        {
            Icon("CONFIG", CONFIG.RecruitIcons, "str1", recruit.Str1);
            Icon("CONFIG", CONFIG.RecruitIcons, "str3", recruit.Str3);
            Icon("CONFIG", CONFIG.RecruitIcons, "str5", recruit.Str5);
        }
        DataMgr.ForEach<TAVERN_BUILD>(r => Icon("TAVERN_BUILD", r.Level, "iconName", r.IconName));
        DataMgr.ForEach<HOSPITAL_BUILD>(r => Icon("HOSPITAL_BUILD", r.Level, "iconName", r.IconName));
        DataMgr.ForEach<HOSPITAL_ITEM>(r => Icon("HOSPITAL_ITEM", r.Level, "iconName", r.IconName));
        DataMgr.ForEach<DRINKING>(r => Icon("DRINKING", r.WineId, "Icon", r.Icon));
        foreach (string name in CodeIcons)
        {
            Icon("code", "-", "icon", name);
        }

        DataMgr.ForEach<ITEM_FASHION>(f =>
        {
            if (!hasItem("DrumoRes", f.DrawName))
            {
                problems.Add($"ITEM_FASHION row {f.Itemid} field 'drawName': drawing \"{f.DrawName}\" is not in DrumoRes");
            }

            string? model = Wyvo.CommonRes.UICmmHeroLoader.ModelPath(f.Itemid);
            if (model == null || !hasAsset(model))
            {
                problems.Add($"ITEM_FASHION row {f.Itemid}: model \"{model}\" does not resolve");
            }
        });
        return problems;
    }
}
