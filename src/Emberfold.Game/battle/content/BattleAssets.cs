/*
 * Builds battle assets in code on request and serves them by path. Exists and Load both go through
 * Make, which tries templates, state machine, noise, fashion parts, models and effects in turn and
 * yields null when nothing fits. ModelPath and EffectPath turn a bare name into its one path;
 * ListPaths uses them to list, and Make uses them to verify a request, so a name's folder is
 * decided in one place. Models come from the BattleFigures specs, effects from the three tables
 * here. Install registers this source together with the level prop and marker sources.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The built-in battle assets: the entity templates, the figure models of heroes, monsters, bosses, NPCs and traps,
/// their state machine, the effects the tables and entities name, the dissolve noise and the alternative model parts.
/// </summary>
public sealed class BattleAssets : IAssetSource
{
    /// <summary>
    /// Serves both as the asset path, which has no folder, and as the name of the texture.
    /// </summary>
    public const string DissolveNoise = "dissolveNoise";

    /// <summary>The hero model that carries alternative hats, and the parts.</summary>
    public const string FashionModel = "hero_301";
    /// <summary>
    /// Each name is used twice: as a child under the model's hat slot and as the file name of a
    /// loadable part under "Fashion/". Both uses must keep the same spelling.
    /// </summary>
    public static readonly string[] FashionParts = ["hat_straw", "hat_crown"];

    /// <summary>Every effect file name, with its colour, and whether it loops until its owner ends it.</summary>
    public static readonly IReadOnlyDictionary<string, (string colour, bool loop)> Effects = new Dictionary<string, (string, bool)>(StringComparer.Ordinal)
    {
        // The keys are bare file names; EffectPath derives the folder from them, so renaming a key
        // can move the effect to another path. Effect also reads the name to choose count, speed
        // and size.
        ["25001_role_hit_blood"] = ("#C0262D", false),
        ["boss_dead_burst"] = ("#FFB02E", false),
        ["boss_dead_shadow"] = ("#5B2A86", false),
        ["monster_dead_puff"] = ("#E0E0E0", false),
        ["monster_dead_rubble"] = ("#8C7B6B", false),
        ["monster_dead_smoke"] = ("#7A7A7A", false),
        ["trap_beacon_flare"] = ("#56CCF2", false),
        ["trap_keg_blast"] = ("#FF7A1A", false),
        ["mood_up"] = ("#FF7AB6", false),
        ["toy_repair"] = ("#F2C744", false),
        ["level up"] = ("#FFE066", false),
        ["fx_arrow"] = ("#D9C36C", false),
        ["fx_arrow_hit"] = ("#F2E3A0", false),
        ["fx_banner"] = ("#F2C744", true),
        ["fx_beacon_pulse"] = ("#56CCF2", true),
        ["fx_bog"] = ("#4E6B3A", true),
        ["fx_bomb"] = ("#FF7A1A", false),
        ["fx_burn"] = ("#FF5A1A", true),
        ["fx_cheer"] = ("#FFE066", false),
        ["fx_claw"] = ("#E8413C", false),
        ["fx_curse"] = ("#8E44AD", false),
        ["fx_cyclone"] = ("#BFE8FF", false),
        ["fx_dark_bolt"] = ("#5B2A86", false),
        ["fx_dark_chain"] = ("#7A3DB8", false),
        ["fx_explosion"] = ("#FF8C1A", false),
        ["fx_fire_dash"] = ("#FF6A1A", false),
        ["fx_freeze"] = ("#9FE7FF", false),
        ["fx_ground_slam"] = ("#A1887F", false),
        ["fx_heal"] = ("#6FE38A", false),
        ["fx_hit_spark"] = ("#FFF2A8", false),
        ["fx_keg_fuse"] = ("#FFB02E", true),
        ["fx_kill_burst"] = ("#FFD24D", false),
        ["fx_lava_pool"] = ("#FF5A1A", true),
        ["fx_meteor"] = ("#FF7A1A", false),
        ["fx_rally"] = ("#F2C744", false),
        ["fx_seed"] = ("#7BC96F", false),
        ["fx_shadow_rain"] = ("#3A1F5C", false),
        ["fx_shadow_strike"] = ("#5B2A86", false),
        ["fx_shield"] = ("#7FD3FF", true),
        ["fx_slash"] = ("#FFFFFF", false),
        ["fx_slime_splash"] = ("#6FCF3F", false),
        ["fx_spit"] = ("#9BCB3C", false),
        ["fx_splash"] = ("#56CCF2", false),
        ["fx_star_bolt"] = ("#FFE066", false),
        ["fx_star_field"] = ("#FFE066", true),
        ["fx_sticky_bomb"] = ("#B7F08A", false),
        ["fx_thorn_decoy"] = ("#4E8C3A", false),
        ["fx_vanish"] = ("#BB6BD9", false),
        ["fx_water_orb"] = ("#56CCF2", false),
        ["fx_wind_chain"] = ("#CFF5E7", false),
    };

    /// <summary>The beam effects and their own length along the depth axis: the <c>dist</c> of the chain spells that draw them.</summary>
    public static readonly IReadOnlyDictionary<string, float> BeamLengths = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["fx_wind_chain"] = 5f,
        ["fx_dark_chain"] = 8f,
    };

    /// <summary>
    /// The effects that hit by contact, with their trigger spheres (centre, radius) on children named "hit_0" ...: a
    /// bullet that carries one hits whatever it flies into, an area or a landed bomb whatever walks into it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (Vector3 centre, float radius)[]> HitVolumes = new Dictionary<string, (Vector3, float)[]>(StringComparer.Ordinal)
    {
        // Centres are relative to the effect's root. The three spheres of fx_star_field form a
        // triangle about 1.2 from the origin; the rear two are 2.1 apart with radius 1.1 each, so
        // neighbours just overlap.
        ["fx_star_bolt"] = [(new Vector3(0, 0, 0), 0.35f)],
        ["fx_star_field"] = [(new Vector3(0, 0.5f, 1.2f), 1.1f), (new Vector3(-1.05f, 0.5f, -0.6f), 1.1f), (new Vector3(1.05f, 0.5f, -0.6f), 1.1f)],
        ["fx_cyclone"] = [(new Vector3(0, 0.8f, 0), 1.6f)],
        ["fx_lava_pool"] = [(new Vector3(0, 0.3f, 0), 2.2f)],
        ["fx_thorn_decoy"] = [(new Vector3(0, 0.5f, 0), 3f)],
        ["fx_sticky_bomb"] = [(new Vector3(0, 0.4f, 0), 0.9f)],
    };

    /// <summary>Name of a beam effect's stretched child.</summary>
    public const string BeamPart = "beam";

    /// <summary>
    /// Full paths, compared exactly in Make. The anchor is the one that EntityTemplate builds
    /// differently.
    /// </summary>
    private static readonly string[] Templates = [EntityMgr.HeroTemplate, EntityMgr.MonsterTemplate, EntityMgr.NpcTemplate, EntityMgr.TrapTemplate, EntityMgr.AnchorTemplate];
    /// <summary>
    /// A prefix filter that spares other paths the figure lookup. A new folder in ModelPath must be
    /// added here too, or Make will not find its models.
    /// </summary>
    private static readonly string[] ModelFolders = ["Model/Hero/", "Model/Monster/", "Model/Npc/", "Model/Trap/", "Model/Skill/"];

    /// <summary>
    /// Built on first need by Controller and then shared by the models this source builds and by
    /// direct loads of the state machine.
    /// </summary>
    private AnimatorController? _controller;

    /// <summary>Adds the battle assets to the built-in resources unless they are there.</summary>
    public static void Install()
    {
        // Each source is tested by type on its own, so a repeated call adds no second copy, and a
        // source that is missing is added even when the others are present.
        if (!Resources.ActiveSources.Any(s => s is BattleAssets))
        {
            Resources.AddSource(new BattleAssets());
        }

        if (!Resources.ActiveSources.Any(s => s is LevelPropAssets))
        {
            Resources.AddSource(new LevelPropAssets());
        }

        if (!Resources.ActiveSources.Any(s => s is MarkerAssets))
        {
            Resources.AddSource(new MarkerAssets());
        }
    }

    /// <summary>
    /// With build false, Make returns the path itself as a non-null marker, so asking whether an
    /// asset exists constructs nothing.
    /// </summary>
    public bool Exists(string path) => Make(path, build: false) != null;

    /// <summary>
    /// Gives null for an unknown path. Models, templates, effects, parts and the noise are built
    /// anew at each call; only the state machine is reused.
    /// </summary>
    public object? Load(string path) => Make(path, build: true);

    /// <summary>
    /// Runs lazily as the caller enumerates. The awakened hero variants are included, because
    /// BattleFigures registers them under names of their own.
    /// </summary>
    public IEnumerable<string> ListPaths()
    {
        foreach (string t in Templates)
        {
            yield return t;
        }

        foreach (string name in BattleFigures.Names)
        {
            yield return ModelPath(name);
        }

        foreach (string e in Effects.Keys)
        {
            yield return EffectPath(e);
        }

        foreach (string part in FashionParts)
        {
            yield return "Fashion/" + part;
        }

        yield return FigureAnimatorAsset.Path;
        yield return DissolveNoise;
    }

    /// <summary>The path of an effect file name: the entities' blood and the camp's level-up under "VFX/", the rest under "Effect/".</summary>
    public static string EffectPath(string name) => name switch
    {
        "25001_role_hit_blood" => HitEffects.BloodPath,
        "level up" => "VFX/level up",
        _ => "Effect/" + EffectFolder(name) + name,
    };

    /// <summary>A dissolve noise of 64 × 64 smooth value noise in the red channel.</summary>
    public static Texture NoiseTexture()
    {
        // The texture is 64 pixels wide and a lattice cell is 8, which gives 8 cells per side.
        // Changing the size alone breaks the smooth wrap, as the divisors and modulos below are
        // tied to 8.
        const int size = 64;
        var rgba = new byte[size * size * 4];
        var lattice = new float[9, 9];
        for (int y = 0; y < 9; y++)
        {
            for (int x = 0; x < 9; x++)
            {
                // A fixed hash, so the noise is the same in every run.
                uint h = unchecked(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ 2357u);
                // Folds the high bits down and multiplies again, so that the low 16 bits, the only
                // ones used next, depend on the whole hash.
                h = unchecked((h ^ (h >> 13)) * 1274126177u);
                // Maps the low 16 bits to the range 0 to 1, both ends included.
                lattice[x, y] = (h & 0xFFFF) / 65535f;
            }
        }

        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Position in lattice units: pixel 10 gives 1.25, so cell 1 and a fraction of
                // 0.25.
                float fx = x / 8f, fy = y / 8f;
                int ix = (int)fx, iy = (int)fy;
                float tx = fx - ix, ty = fy - iy;
                // Smoothstep: the slope is 0 at both ends of a cell, so no creases show along the
                // lattice lines. A fraction of 0.25 becomes 0.0625 × 2.5 = 0.15625, while 0.5
                // stays 0.5.
                tx = tx * tx * (3 - (2 * tx));
                ty = ty * ty * (3 - (2 * ty));
                // Blends the four corners of the cell, first along x, then along y. The modulo
                // wraps the last cell to the first lattice column or row: at x = 60 the cell is 7
                // and its right neighbour is 0, so the noise tiles without a seam.
                float v = Lerp(Lerp(lattice[ix % 8, iy % 8], lattice[(ix + 1) % 8, iy % 8], tx), Lerp(lattice[ix % 8, (iy + 1) % 8], lattice[(ix + 1) % 8, (iy + 1) % 8], tx), ty);
                // A blend of values from 0 to 1 stays in that range, so the product fits a byte;
                // the fraction is cut off.
                byte b = (byte)(v * 255f);
                int i = ((y * size) + x) * 4;
                // The same value goes into red, green and blue, so the texture is an opaque grey
                // one, though readers of the red channel alone get the full noise.
                rgba[i] = b;
                rgba[i + 1] = b;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        }

        return new Texture(DissolveNoise, size, size, rgba);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// For example, fx_burn becomes "Effect/Skill/fx_burn" and boss_dead_burst becomes
    /// "Effect/Battle/boss_dead_burst". A name that matches no case lands in the battle folder.
    /// </summary>
    private static string EffectFolder(string name) => name switch
    {
        _ when name.StartsWith("fx_", StringComparison.Ordinal) => "Skill/",
        "mood_up" or "toy_repair" => "Camp/",
        _ => "Battle/",
    };

    /// <summary>
    /// The prefix decides the folder, and any other name counts as a monster: boss_slime_king
    /// becomes "Model/Monster/boss_slime_king". A new figure with a mistyped prefix is thus served
    /// from the monster folder.
    /// </summary>
    private static string ModelPath(string name) => name switch
    {
        _ when name.StartsWith("hero_", StringComparison.Ordinal) => "Model/Hero/" + name,
        _ when name.StartsWith("npc_", StringComparison.Ordinal) => "Model/Npc/" + name,
        _ when name.StartsWith("trap_", StringComparison.Ordinal) => "Model/Trap/" + name,
        "bear_form" => "Model/Skill/" + name,
        _ => "Model/Monster/" + name,
    };

    /// <summary>
    /// The one place that decides which paths exist. With build false each branch returns the path
    /// instead of the asset, so Exists and Load cannot disagree about a path.
    /// </summary>
    private object? Make(string path, bool build)
    {
        if (Array.IndexOf(Templates, path) >= 0)
        {
            return build ? EntityTemplate(path) : path;
        }

        if (path == FigureAnimatorAsset.Path)
        {
            return build ? Controller() : path;
        }

        if (path == DissolveNoise)
        {
            return build ? NoiseTexture() : path;
        }

        // The text after the last slash. Without a slash LastIndexOf gives -1, so the slice starts
        // at 0 and keeps the whole path.
        string file = path[(path.LastIndexOf('/') + 1)..];
        if (path.StartsWith("Fashion/", StringComparison.Ordinal) && Array.IndexOf(FashionParts, file) >= 0)
        {
            return build ? FashionPart(file) : path;
        }

        // The final comparison rejects a known figure asked for under the wrong folder:
        // "Model/Npc/hero_301" passes the prefix test and the lookup, but ModelPath gives
        // "Model/Hero/hero_301".
        if (ModelFolders.Any(f => path.StartsWith(f, StringComparison.Ordinal)) && BattleFigures.Find(file) is FigureSpec spec && ModelPath(file) == path)
        {
            return build ? Model(spec) : path;
        }

        // As for models, the path must be exactly the one EffectPath gives, so a bare "fx_burn" is
        // not found.
        if (Effects.TryGetValue(file, out (string colour, bool loop) fx) && EffectPath(file) == path)
        {
            return build ? Effect(file, fx.colour, fx.loop) : path;
        }

        return null;
    }

    private AnimatorController Controller() => _controller ??= FigureAnimatorAsset.Build();

    private SceneObject Model(FigureSpec spec)
    {
        SceneObject model = FigureKit.Build(spec, Controller());
        // An exact match, so the awakened variant hero_301_awake gets no hat slot.
        if (spec.name == FashionModel)
        {
            Transform head = model.Transform.Find("figure/head")!;
            SceneObject slot = SceneObject.CreateTemplate("hat_slot");
            slot.Transform.SetParent(model.Transform.Find("figure"), worldPositionStays: false);
            // The head and the slot are both direct children of "figure", so their local positions
            // share one space and the slot sits 0.2 above the head's own position.
            slot.Transform.LocalPosition = head.LocalPosition + new Vector3(0, 0.2f, 0);
            foreach (string part in FashionParts)
            {
                SceneObject p = SceneObject.CreateTemplate(part);
                p.Transform.SetParent(slot.Transform, worldPositionStays: false);
                p.AddComponent<MeshFilter>();
                p.AddComponent<MeshRenderer>();

                // Set up in the template, so a part switched off at load by its sibling can still be switched on.
                p.AddComponent<FashionSetup>();
                // FashionPart makes both hats from the same cylinder and sets no scale, so the
                // shape comes from here: the crown is narrow and taller, the straw hat wide and
                // flat.
                p.Transform.LocalScale = part == "hat_crown" ? new Vector3(0.26f, 0.1f, 0.26f) : new Vector3(0.5f, 0.03f, 0.5f);
            }
        }

        return model;
    }

    private static SceneObject FashionPart(string name)
    {
        bool crown = name == "hat_crown";
        SceneObject part = SceneObject.CreateTemplate(name);
        part.AddComponent<MeshFilter>().sharedMesh = Mesh.Primitive(PrimitiveKind.Cylinder);
        Color colour = Color.FromHex(crown ? "#F2C744" : "#E8C872");
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.color = colour;
        r.sharedMaterials = [new Material(name, colour)];
        return part;
    }

    private static SceneObject EntityTemplate(string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        SceneObject root = SceneObject.CreateTemplate(name);
        // The anchor returns early: it gets a movement body and its control but no trigger
        // capsule.
        if (path == EntityMgr.AnchorTemplate)
        {
            CharacterController cc = root.AddComponent<CharacterController>();
            cc.radius = 0.4f;
            cc.height = 1.2f;
            cc.center = new Vector3(0, 0.6f, 0);
            // A bit mask with one bit per layer number; only walls and ground stop the anchor.
            cc.collisionMask = (1 << Emberfold.Core.LayerManager.Wall) | (1 << Emberfold.Core.LayerManager.Ground);
            root.AddComponent<CCMoveCtrl>();
            return root;
        }

        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.isTrigger = true;
        body.radius = 0.4f;
        body.height = path == EntityMgr.HeroTemplate ? 1.2f : 1.6f;
        // Half the height puts the bottom of the capsule at the root's origin: 0.6 for a hero of
        // 1.2, 0.8 for the others at 1.6.
        body.center = new Vector3(0, body.height / 2f, 0);

        // The body that path moves, dashes and patrols drive; its movement control sizes it to the entity.
        CharacterController mover = root.AddComponent<CharacterController>();
        mover.radius = body.radius;
        mover.height = body.height;
        mover.center = body.center;
        return root;
    }

    private static SceneObject Effect(string name, string colour, bool loop)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        ParticleSystem burst = root.AddComponent<ParticleSystem>();
        burst.color = Color.FromHex(colour);
        burst.loop = loop;
        burst.duration = loop ? 0.8f : 0.6f;
        // Chosen by a part of the name: boss_dead_shadow and fx_explosion get 14 particles,
        // trap_keg_blast gets 8.
        burst.count = name.Contains("dead", StringComparison.Ordinal) || name.Contains("explosion", StringComparison.Ordinal) ? 14 : 8;
        burst.speed = name == "25001_role_hit_blood" ? 1.6f : 2.2f;
        burst.size = name == "25001_role_hit_blood" ? 0.12f : 0.16f;
        if (BeamLengths.TryGetValue(name, out float length))
        {
            // A bar from the effect's origin to its length along +z, at chest height: scaling the effect's depth stretches it to a target.
            SceneObject beam = SceneObject.CreateTemplate(BeamPart);
            beam.Transform.SetParent(root.Transform, worldPositionStays: false);
            // The box is centred on its own position, so it is moved forward by half its length:
            // at length 5 the centre lies at z = 2.5 and the bar spans 0 to 5.
            beam.Transform.LocalPosition = new Vector3(0, 0.8f, length / 2f);
            beam.Transform.LocalScale = new Vector3(0.14f, 0.14f, length);
            beam.AddComponent<MeshFilter>().sharedMesh = Mesh.Primitive(PrimitiveKind.Box);
            MeshRenderer r = beam.AddComponent<MeshRenderer>();
            r.color = Color.FromHex(colour);
            r.sharedMaterials = [new Material(name, r.color)];
        }

        if (HitVolumes.TryGetValue(name, out (Vector3 centre, float radius)[]? volumes))
        {
            for (int i = 0; i < volumes.Length; i++)
            {
                // One child per volume, numbered in table order, since each sphere needs its own
                // offset: fx_star_field gets hit_0 to hit_2.
                SceneObject hit = SceneObject.CreateTemplate("hit_" + i);
                hit.Transform.SetParent(root.Transform, worldPositionStays: false);
                hit.Transform.LocalPosition = volumes[i].centre;
                SphereCollider sphere = hit.AddComponent<SphereCollider>();
                sphere.radius = volumes[i].radius;
                sphere.isTrigger = true;
            }
        }

        return root;
    }
}
