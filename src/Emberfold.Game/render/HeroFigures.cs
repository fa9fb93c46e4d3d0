/*
 * Builds a new figure definition for a hero id by choosing one private builder per hero. Each
 * builder takes a humanoid base from a height, a width and four colours, then adds named
 * primitives to the head, body or arm joints, giving each an offset, a size, a colour and
 * sometimes a rotation. For an awakened hero, gold parts are then added to the finished figure,
 * sized from its own height and width, so the builders know nothing of awakening. Head parts
 * mostly scale with the height, while held items mostly have fixed sizes.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// The heroes' figures, built from the figure kit: each one's build, colours, hair or hat and weapon or prop, so every
/// hero reads at a glance by silhouette and colour. The awakened costume adds a golden crest and a brighter top.
/// </summary>
public static class HeroFigures
{
    /// <summary>
    /// This palette is shared between builders, so a change here reaches several heroes: SkinDark
    /// colours Bramble and Rook, and Gold colours Ember's guard, Aster's star, Juniper's hat tip
    /// and Vale's crown as well as the awakened parts.
    /// </summary>
    private static readonly Color Skin = Color.FromHex("#F4CDA5");
    private static readonly Color SkinDark = Color.FromHex("#C68E62");
    private static readonly Color Steel = Color.FromHex("#D5DDE3");
    private static readonly Color Wood = Color.FromHex("#8B5A2B");
    private static readonly Color Gold = Color.FromHex("#F5C542");

    /// <summary>The figure of a hero id (301 to 310), awakened or not; none for another id.</summary>
    public static FigureDefinition? For(uint heroId, bool awakened)
    {
        // The chosen builder runs on each call and nothing is cached. The awakening step below
        // relies on this, since it changes the definition in place.
        FigureDefinition? d = heroId switch
        {
            301 => Ember(),
            302 => Bramble(),
            303 => Wren(),
            304 => Tide(),
            305 => Flint(),
            306 => Sable(),
            307 => Aster(),
            308 => Rook(),
            309 => Juniper(),
            310 => Vale(),
            _ => null,
        };
        // An unknown id stays null even when awakened is true. The parts already built keep their
        // shapes and colours; awakening only renames the figure and adds two parts.
        if (d != null && awakened)
        {
            float h = d.height;
            // Turns "hero_301" into "hero_301_awake", so the two looks have different names. On a
            // reused definition the suffix would pile up and the gold parts would be added twice.
            d.name += "_awake";
            // Scaling by the height keeps the crest in proportion on every hero: at height 1.45 it
            // sits 0.522 above the head joint and measures 0.1305 each way. No builder uses the
            // part names "crest" or "sash", so they stay unique within a figure.
            d.Add("crest", FigureJoints.Head, PrimitiveKind.Sphere, new Vector3(0, 0.36f * h, 0), new Vector3(0.09f * h, 0.09f * h, 0.09f * h), Gold);
            // The sash is 4% wider than the figure's width, so it follows slim and bulky builds
            // alike: a width of 0.66 gives about 0.686 across and 0.409 deep. The last vector
            // tilts it 25 degrees around z, making it a diagonal band.
            d.Add("sash", FigureJoints.Body, PrimitiveKind.Box, new Vector3(0, 0.2f * h, 0), new Vector3(d.width * 1.04f, 0.05f * h, 0.62f * d.width), Gold, new Vector3(0, 0, 25));
        }

        return d;
    }

    /// <summary>
    /// Shorthand for the offsets, sizes and rotations passed to Add. In the offsets positive z is
    /// the front, as with Flint's beard, and negative z the back, as with Ember's ponytail and
    /// Vale's cape.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // Sword girl: red tunic, orange hair with a ponytail, a long sword.
    private static FigureDefinition Ember()
    {
        float h = 1.45f;
        FigureDefinition d = FigureDefinition.Humanoid("hero_301", h, 0.46f, Skin, Color.FromHex("#D63C2F"), Color.FromHex("#5B3A29"), Color.FromHex("#3B2418"));
        Color hair = Color.FromHex("#F08A24");
        d.Add("hair", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.21f * h, -0.02f * h), V(0.37f * h, 0.24f * h, 0.36f * h), hair);
        d.Add("ponytail", FigureJoints.Head, PrimitiveKind.Capsule, V(0, 0.12f * h, -0.2f * h), V(0.1f * h, 0.12f * h, 0.1f * h), hair, V(30, 0, 0));
        // The blade is long in z, so it points forward from the arm. Its centre is 0.435 ahead at
        // this height and the guard's only 0.0725, which puts the guard near the hand end; both
        // share the same y and must move together.
        d.Add("blade", FigureJoints.ArmRight, PrimitiveKind.Box, V(0, -0.3f * h, 0.3f * h), V(0.05f, 0.06f, 0.75f), Steel);
        d.Add("guard", FigureJoints.ArmRight, PrimitiveKind.Box, V(0, -0.3f * h, 0.05f * h), V(0.22f, 0.05f, 0.05f), Gold);
        return d;
    }

    // Big gardener and tank: green overalls, straw hat, round shield.
    private static FigureDefinition Bramble()
    {
        float h = 1.6f;
        FigureDefinition d = FigureDefinition.Humanoid("hero_302", h, 0.66f, SkinDark, Color.FromHex("#4E9A3A"), Color.FromHex("#2F5D27"), Color.FromHex("#4A3320"));
        // Replaces the swing the humanoid base starts with. Only Bramble, Wren and Flint set it,
        // the two bulky heroes below 1 and the small scout above; the others keep the base value.
        d.swing = 0.7f;
        Color straw = Color.FromHex("#E8CF7A");
        d.Add("brim", FigureJoints.Head, PrimitiveKind.Cylinder, V(0, 0.28f * h, 0), V(0.62f * h, 0.015f * h, 0.62f * h), straw);
        d.Add("crown", FigureJoints.Head, PrimitiveKind.Cylinder, V(0, 0.33f * h, 0), V(0.3f * h, 0.05f * h, 0.3f * h), straw);
        // A cylinder's axis runs along y, so the 90 degree turn around z lays it along x and the
        // shield faces sideways. The boss below is centred 0.04 further out on that same side, so
        // it shows on the outer face.
        d.Add("shield", FigureJoints.ArmLeft, PrimitiveKind.Cylinder, V(-0.06f, -0.2f * h, 0.12f), V(0.5f, 0.03f, 0.5f), Color.FromHex("#8C6239"), V(0, 0, 90));
        d.Add("boss", FigureJoints.ArmLeft, PrimitiveKind.Sphere, V(-0.1f, -0.2f * h, 0.12f), V(0.12f, 0.12f, 0.12f), Steel);
        return d;
    }

    // Small scout: yellow jacket, feathered cap, satchel.
    private static FigureDefinition Wren()
    {
        float h = 1.3f;
        FigureDefinition d = FigureDefinition.Humanoid("hero_303", h, 0.42f, Skin, Color.FromHex("#F2C12E"), Color.FromHex("#6D5A3A"), Color.FromHex("#5A3D22"));
        d.swing = 1.2f;
        d.Add("cap", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.26f * h, 0), V(0.36f * h, 0.16f * h, 0.38f * h), Color.FromHex("#2E7D5B"));
        d.Add("feather", FigureJoints.Head, PrimitiveKind.Capsule, V(0.12f * h, 0.4f * h, -0.05f * h), V(0.04f, 0.14f, 0.04f), Color.FromHex("#E94F37"), V(0, 0, -30));
        // The x offset of 0.3 is more than half of the 0.42 width given to the base, which hangs
        // the satchel beside the body and not inside it. It is a fixed distance, so a wider build
        // needs a larger one.
        d.Add("satchel", FigureJoints.Body, PrimitiveKind.Box, V(0.3f, 0.06f * h, 0.05f), V(0.16f, 0.2f, 0.26f), Wood);
        return d;
    }

    // Healer: long blue robe, white hair, staff with a water orb.
    private static FigureDefinition Tide()
    {
        float h = 1.48f;
        // One colour serves two of the base's colours and the skirt, so the separate parts read as
        // a single long robe. Change it here to keep them matched.
        Color robe = Color.FromHex("#2F7FD0");
        FigureDefinition d = FigureDefinition.Humanoid("hero_304", h, 0.48f, Skin, robe, robe, Color.FromHex("#1D4F80"));
        d.Add("skirt", FigureJoints.Body, PrimitiveKind.Cylinder, V(0, -0.12f * h, 0), V(0.62f, 0.14f * h, 0.42f), robe);
        d.Add("hair", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.17f * h, -0.04f * h), V(0.38f * h, 0.36f * h, 0.36f * h), Color.FromHex("#F1F4F8"));
        d.Add("staff", FigureJoints.ArmRight, PrimitiveKind.Cylinder, V(0, -0.28f * h, 0.05f), V(0.05f, 0.55f, 0.05f), Wood);
        // The orb's y is a fixed 0.28, while the staff's centre follows the height (-0.28 × 1.48
        // is about -0.414). Changing h moves the staff but not the orb, so adjust both to keep the
        // orb at the top.
        d.Add("orb", FigureJoints.ArmRight, PrimitiveKind.Sphere, V(0, 0.28f, 0.05f), V(0.2f, 0.2f, 0.2f), Color.FromHex("#6FE3F2"));
        return d;
    }

    // Woodcutter: bulky, brown and plaid red, beard, a big axe.
    private static FigureDefinition Flint()
    {
        float h = 1.56f;
        FigureDefinition d = FigureDefinition.Humanoid("hero_305", h, 0.64f, Skin, Color.FromHex("#A8322B"), Color.FromHex("#5A4632"), Color.FromHex("#2E2418"));
        d.swing = 0.8f;
        Color beard = Color.FromHex("#6B3E1F");
        d.Add("beard", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.07f * h, 0.09f * h), V(0.3f * h, 0.2f * h, 0.2f * h), beard);
        d.Add("hair", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.25f * h, -0.02f * h), V(0.33f * h, 0.14f * h, 0.33f * h), beard);
        // Turned 90 degrees around x, the haft lies along z and points forward from the hand.
        d.Add("haft", FigureJoints.ArmRight, PrimitiveKind.Cylinder, V(0, -0.3f * h, 0.25f), V(0.06f, 0.4f, 0.06f), Wood, V(90, 0, 0));
        // Starts from the haft's y and adds 0.12, so the head's centre stands above the haft
        // (-0.348 against -0.468), and z 0.6 puts it towards the far end.
        d.Add("axehead", FigureJoints.ArmRight, PrimitiveKind.Box, V(0, -0.3f * h + 0.12f, 0.6f), V(0.06f, 0.34f, 0.22f), Steel);
        return d;
    }

    // Night rogue: dark purple hood and cloak, twin daggers.
    private static FigureDefinition Sable()
    {
        float h = 1.44f;
        Color cloak = Color.FromHex("#3B2A55");
        FigureDefinition d = FigureDefinition.Humanoid("hero_306", h, 0.44f, Skin, cloak, Color.FromHex("#1E1A26"), Color.FromHex("#15121B"));
        d.Add("hood", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.19f * h, -0.04f * h), V(0.4f * h, 0.38f * h, 0.38f * h), Color.FromHex("#5A3E85"));
        d.Add("hoodtip", FigureJoints.Head, PrimitiveKind.Capsule, V(0, 0.36f * h, -0.12f * h), V(0.08f, 0.1f, 0.08f), Color.FromHex("#5A3E85"), V(-40, 0, 0));
        // Both daggers use the same offset, each relative to its own arm joint, so the pair stays
        // symmetrical only while the two lines match.
        d.Add("daggerR", FigureJoints.ArmRight, PrimitiveKind.Box, V(0, -0.32f * h, 0.14f), V(0.04f, 0.04f, 0.32f), Color.FromHex("#B8F0FF"));
        d.Add("daggerL", FigureJoints.ArmLeft, PrimitiveKind.Box, V(0, -0.32f * h, 0.14f), V(0.04f, 0.04f, 0.32f), Color.FromHex("#B8F0FF"));
        return d;
    }

    // Archer: teal tunic, long dark hair, a tall bow.
    private static FigureDefinition Aster()
    {
        float h = 1.5f;
        FigureDefinition d = FigureDefinition.Humanoid("hero_307", h, 0.44f, Skin, Color.FromHex("#1FA39A"), Color.FromHex("#E8E2D0"), Color.FromHex("#3C5A50"));
        Color hair = Color.FromHex("#24203A");
        d.Add("hair", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.19f * h, -0.03f * h), V(0.37f * h, 0.28f * h, 0.36f * h), hair);
        d.Add("longhair", FigureJoints.Head, PrimitiveKind.Box, V(0, 0.02f * h, -0.13f * h), V(0.3f * h, 0.34f * h, 0.06f * h), hair);
        // The bow hangs on the left arm, unlike the other heroes' weapons and staffs, which are on
        // the right or on both.
        d.Add("bow", FigureJoints.ArmLeft, PrimitiveKind.Capsule, V(-0.03f, -0.28f * h, 0.06f), V(0.05f, 0.48f, 0.05f), Wood);
        d.Add("star", FigureJoints.Head, PrimitiveKind.Sphere, V(0.13f * h, 0.3f * h, 0.05f * h), V(0.07f, 0.07f, 0.07f), Gold);
        return d;
    }

    // Drummer: orange vest, red mohawk, a drum on his belly.
    private static FigureDefinition Rook()
    {
        float h = 1.52f;
        FigureDefinition d = FigureDefinition.Humanoid("hero_308", h, 0.56f, SkinDark, Color.FromHex("#F07F1E"), Color.FromHex("#3A3A48"), Color.FromHex("#222228"));
        d.Add("mohawk", FigureJoints.Head, PrimitiveKind.Box, V(0, 0.33f * h, 0), V(0.06f * h, 0.14f * h, 0.3f * h), Color.FromHex("#E02D3C"));
        // The turn around x points the drum's flat face forward. The skin needs the same turn and
        // y, and lies 0.13 further forward with a slightly smaller radius, so the drum's rim stays
        // visible around it.
        d.Add("drum", FigureJoints.Body, PrimitiveKind.Cylinder, V(0, 0.1f * h, 0.22f), V(0.4f, 0.12f, 0.4f), Color.FromHex("#C0392B"), V(90, 0, 0));
        d.Add("drumskin", FigureJoints.Body, PrimitiveKind.Cylinder, V(0, 0.1f * h, 0.35f), V(0.36f, 0.01f, 0.36f), Color.FromHex("#F6EBD9"), V(90, 0, 0));
        d.Add("stick", FigureJoints.ArmRight, PrimitiveKind.Cylinder, V(0, -0.32f * h, 0.12f), V(0.03f, 0.14f, 0.03f), Wood, V(90, 0, 0));
        return d;
    }

    // Alchemist: purple robe, tall pointed hat, a green flask.
    private static FigureDefinition Juniper()
    {
        float h = 1.4f;
        Color robe = Color.FromHex("#8E44AD");
        FigureDefinition d = FigureDefinition.Humanoid("hero_309", h, 0.48f, Skin, robe, Color.FromHex("#5B2C6F"), Color.FromHex("#3D1F4A"));
        d.Add("brim", FigureJoints.Head, PrimitiveKind.Cylinder, V(0, 0.27f * h, 0), V(0.5f * h, 0.015f * h, 0.5f * h), Color.FromHex("#4A235A"));
        // The hat is stacked by height: brim at 0.27, cone at 0.42 and tip at 0.62 of h. The tip
        // is also shifted slightly sideways and back, which gives the hat a bent point.
        d.Add("hat", FigureJoints.Head, PrimitiveKind.Capsule, V(0, 0.42f * h, -0.02f), V(0.2f * h, 0.17f * h, 0.2f * h), Color.FromHex("#4A235A"));
        d.Add("hattip", FigureJoints.Head, PrimitiveKind.Sphere, V(0.05f, 0.62f * h, -0.06f), V(0.08f, 0.08f, 0.08f), Gold);
        d.Add("flask", FigureJoints.ArmRight, PrimitiveKind.Sphere, V(0, -0.36f * h, 0.1f), V(0.2f, 0.2f, 0.2f), Color.FromHex("#7CE05A"));
        return d;
    }

    // Storm mage: tall, navy and white robes, silver hair, a crown and a lightning staff.
    private static FigureDefinition Vale()
    {
        float h = 1.6f;
        FigureDefinition d = FigureDefinition.Humanoid("hero_310", h, 0.46f, Skin, Color.FromHex("#223A70"), Color.FromHex("#EEF2F7"), Color.FromHex("#223A70"));
        d.Add("hair", FigureJoints.Head, PrimitiveKind.Sphere, V(0, 0.2f * h, -0.03f * h), V(0.36f * h, 0.26f * h, 0.36f * h), Color.FromHex("#B9C4D6"));
        d.Add("crown", FigureJoints.Head, PrimitiveKind.Cylinder, V(0, 0.31f * h, 0), V(0.22f * h, 0.04f * h, 0.22f * h), Gold);
        d.Add("cape", FigureJoints.Body, PrimitiveKind.Box, V(0, 0.08f * h, -0.17f), V(0.56f, 0.5f * h, 0.04f), Color.FromHex("#5DADE2"));
        d.Add("staff", FigureJoints.ArmRight, PrimitiveKind.Cylinder, V(0, -0.3f * h, 0.05f), V(0.05f, 0.62f, 0.05f), Color.FromHex("#4B4E6D"));
        // Like Tide's orb, the bolt has a fixed y while the staff's centre scales with h, so a new
        // height means placing it again. The 30 degree turn around z slants the upright box.
        d.Add("bolt", FigureJoints.ArmRight, PrimitiveKind.Box, V(0, 0.36f, 0.05f), V(0.16f, 0.26f, 0.05f), Color.FromHex("#FFE45C"), V(0, 0, 30));
        return d;
    }
}
