/*
 * Holds one figure description per battle model name in a table built once, at class
 * initialisation, and only read afterwards. Build fills it through two local helpers, one for
 * heroes and one for monsters, and adds NPCs and traps directly. BattleAssets lists the names to
 * publish model paths and calls Find to get the description it hands to FigureKit. The prefix of a
 * name matters there, because it selects the model's folder.
 */
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The placeholder figures of the battle models by file name. Heroes stand upright in bright colours on a blue
/// ring; monsters are green, brown, grey or purple creatures with red eyes on a red ring; bosses are larger with a
/// crown, horns or a glow; NPCs stand on a gold ring and traps on an orange one.
/// </summary>
public static class BattleFigures
{
    /// <summary>
    /// The ring colour tells the groups apart, whatever colours the figure itself has.
    /// </summary>
    public static readonly Color HeroRing = Color.FromHex("#3FA7FF");
    public static readonly Color MonsterRing = Color.FromHex("#E8413C");
    public static readonly Color NpcRing = Color.FromHex("#F2C744");
    public static readonly Color TrapRing = Color.FromHex("#F28C28");

    /// <summary>The lit fuse on a powder keg.</summary>
    public static readonly Color FuseSpark = Color.FromHex("#FFD24A");

    /// <summary>
    /// Shared by heroes, NPCs and traps; monsters pass a skin colour of their own.
    /// </summary>
    private static readonly Color Skin = Color.FromHex("#F3CFB3");
    private static readonly Color HeroEye = Color.FromHex("#2B2233");
    private static readonly Color MonsterEye = Color.FromHex("#FF2B2B");

    /// <summary>
    /// Must stay below the colour fields. Static initialisers run in textual order, and Build reads
    /// the rings, skin and eye colours; placed above them, it would copy colours that are not yet
    /// set into the specs.
    /// </summary>
    private static readonly Dictionary<string, FigureSpec> Specs = Build();

    /// <summary>Every model file name with a figure.</summary>
    public static IEnumerable<string> Names => Specs.Keys;

    /// <summary>
    /// Gives null for an unknown name, which BattleAssets takes as no such model. The match is by
    /// exact case.
    /// </summary>
    public static FigureSpec? Find(string fileName) => Specs.GetValueOrDefault(fileName);

    private static Dictionary<string, FigureSpec> Build()
    {
        // Entries are set through the indexer, so a name used twice silently replaces the earlier
        // figure instead of throwing.
        var specs = new Dictionary<string, FigureSpec>(StringComparer.Ordinal);
        // Registers two figures per call, the plain hero and its awakened form. Height and girth
        // default to 1.4 and 1, so only heroes of another build pass them.
        void Hero(string name, string main, string accent, FigureExtras extras, float height = 1.4f, float girth = 1f)
        {
            specs[name] = new FigureSpec(name, FigureShape.Humanoid, height, Color.FromHex(main), Color.FromHex(accent), Skin, HeroEye, HeroRing, extras) { girth = girth };
            // The awakened form is 5 % taller (1.4 becomes 1.47), swaps the accent for gold and
            // adds a cape and crown to the hero's own extras. Combining flags with OR leaves a
            // cape that is already there unchanged; girth stays the same.
            specs[name + "_awake"] = new FigureSpec(name + "_awake", FigureShape.Humanoid, height * 1.05f, Color.FromHex(main), Color.FromHex("#F2C744"), Skin, HeroEye, HeroRing, extras | FigureExtras.Cape | FigureExtras.Crown) { girth = girth };
        }

        Hero("hero_301", "#2F80ED", "#F2F2F2", FigureExtras.Sword | FigureExtras.Cape);
        Hero("hero_302", "#9AA5B1", "#2F80ED", FigureExtras.Shield | FigureExtras.Sword, 1.45f, 1.25f);
        Hero("hero_303", "#27AE60", "#8D6E63", FigureExtras.Bow | FigureExtras.Hood);
        Hero("hero_304", "#56CCF2", "#FFFFFF", FigureExtras.Staff | FigureExtras.Hood);
        Hero("hero_305", "#C0392B", "#6D4C41", FigureExtras.Sword | FigureExtras.Shield, 1.45f, 1.3f);
        Hero("hero_306", "#34346B", "#BB6BD9", FigureExtras.Sword | FigureExtras.Hood, 1.35f, 0.9f);
        Hero("hero_307", "#F2C94C", "#5B8DEF", FigureExtras.Bow | FigureExtras.Cape);
        Hero("hero_308", "#E67E22", "#FFF3C4", FigureExtras.Shield, 1.4f, 1.25f);
        Hero("hero_309", "#9B51E0", "#F2994A", FigureExtras.Staff | FigureExtras.Hat);
        Hero("hero_310", "#1ABC9C", "#F7F7F7", FigureExtras.Staff | FigureExtras.Cape | FigureExtras.Hat);

        // Fixes the red eyes and red ring for the group and registers a single figure, with no
        // awakened form. Unlike for heroes, height and skin must be given.
        void Monster(string name, FigureShape shape, float height, string main, string accent, string skin, FigureExtras extras = FigureExtras.None, float girth = 1f)
            => specs[name] = new FigureSpec(name, shape, height, Color.FromHex(main), Color.FromHex(accent), Color.FromHex(skin), MonsterEye, MonsterRing, extras) { girth = girth };

        // Blobs and beasts here pass the same colour for body and skin, so they appear in one tone
        // with an accent.
        Monster("monster_meadow_slime", FigureShape.Blob, 0.8f, "#6FCF3F", "#B7F08A", "#6FCF3F");
        Monster("monster_spitter_toad", FigureShape.Blob, 0.7f, "#5E8C31", "#D9C36C", "#5E8C31", FigureExtras.None, 1.4f);
        Monster("monster_ember_hound", FigureShape.Beast, 1.0f, "#B4441F", "#3B1F14", "#B4441F", FigureExtras.Spikes | FigureExtras.Glow);
        Monster("monster_stone_brute", FigureShape.Brute, 1.6f, "#7D7A75", "#4F4C48", "#A19D96", FigureExtras.Spikes, 1.2f);
        Monster("monster_bog_witch", FigureShape.Robed, 1.5f, "#3E5A3A", "#1F2B1C", "#7FA56B", FigureExtras.Hat | FigureExtras.Staff);
        Monster("monster_cavern_ogre", FigureShape.Brute, 1.9f, "#6B4F3A", "#3A2A1F", "#8C9A5B", FigureExtras.Horns, 1.3f);
        Monster("monster_goblin_bomber", FigureShape.Humanoid, 1.0f, "#5C4033", "#2F2F2F", "#7BB661", FigureExtras.Ears);
        Monster("monster_shadow_warlock", FigureShape.Robed, 1.6f, "#3A1F5C", "#1A0F2B", "#6E5A8C", FigureExtras.Hood | FigureExtras.Staff | FigureExtras.Glow);
        Monster("boss_slime_king", FigureShape.Blob, 1.3f, "#48B02C", "#A8E67A", "#48B02C", FigureExtras.Crown, 1.2f);
        Monster("boss_magma_golem", FigureShape.Brute, 2.2f, "#3B2A25", "#FF7A1A", "#5A3B30", FigureExtras.Glow | FigureExtras.Spikes | FigureExtras.Horns, 1.4f);
        Monster("boss_shadow_tyrant", FigureShape.Humanoid, 2.2f, "#1E1030", "#8E44AD", "#4B3A66", FigureExtras.Horns | FigureExtras.Cape | FigureExtras.Sword | FigureExtras.Glow, 1.2f);
        // Uses the monster helper and so has red eyes and the red ring, but BattleAssets.ModelPath
        // singles the name out and serves it from "Model/Skill/".
        Monster("bear_form", FigureShape.Beast, 1.2f, "#7B5234", "#4A3120", "#7B5234", FigureExtras.None, 1.2f);

        // NPCs and traps bypass the helpers because they need other rings, and they leave girth at
        // the default of FigureSpec.
        specs["npc_lost_villager"] = new FigureSpec("npc_lost_villager", FigureShape.Humanoid, 1.35f, Color.FromHex("#D9A066"), Color.FromHex("#7A5230"), Skin, HeroEye, NpcRing, FigureExtras.Hat);
        specs["npc_caravan_keeper"] = new FigureSpec("npc_caravan_keeper", FigureShape.Humanoid, 1.5f, Color.FromHex("#8E6E53"), Color.FromHex("#F2C744"), Skin, HeroEye, NpcRing, FigureExtras.Hood | FigureExtras.Staff);
        // The eye colour slot carries the fuse spark here; the beacon stone below likewise puts
        // its blue accent there.
        specs["trap_powder_keg"] = new FigureSpec("trap_powder_keg", FigureShape.Prop, 0.8f, Color.FromHex("#8A5A3B"), Color.FromHex("#3A3A3A"), Skin, FuseSpark, TrapRing, FigureExtras.Glow);
        specs["trap_supply_crate"] = new FigureSpec("trap_supply_crate", FigureShape.Prop, 0.8f, Color.FromHex("#A0764A"), Color.FromHex("#5C4128"), Skin, MonsterEye, TrapRing, FigureExtras.Boxy);
        specs["trap_beacon_stone"] = new FigureSpec("trap_beacon_stone", FigureShape.Prop, 1.2f, Color.FromHex("#8C8C9A"), Color.FromHex("#56CCF2"), Skin, Color.FromHex("#56CCF2"), TrapRing, FigureExtras.Glow);
        specs["trap_war_horn"] = new FigureSpec("trap_war_horn", FigureShape.Prop, 1.1f, Color.FromHex("#B5651D"), Color.FromHex("#E8C872"), Skin, MonsterEye, TrapRing, FigureExtras.Horns);
        return specs;
    }
}
