/*
 * Builds small flat markers and warning lines in code and serves them by path as asset templates.
 * Load picks a builder for the path, while Exists and ListPaths answer from the Paths array, so a
 * new marker has to be added to both the array and the switch. Disc and Ring put a flat mesh on a
 * raised child and leave its rendering to Paint; Line uses a line renderer instead. FlatRing is
 * public because the level props build their trap ring from it too.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Battle;

/// <summary>
/// Procedural stand-ins for the battle's small carried objects: the two warning lines (a thin red line and the
/// growing orange one), the ground shadow under an entity, and the selection and dash-target markers.
/// </summary>
public sealed class MarkerAssets : IAssetSource
{
    public const string ShadowPath = "Other/shadow";
    public const string SelectedPath = "VFX/20057_role1_general1_suoding_01";
    public const string DashTargetPath = "VFX/20056_role1_Sword_Shield1_biaoji_01";

    private static readonly string[] Paths = [LineControl.WarningLinePath, LineControl.WarningLineLenPath, ShadowPath, SelectedPath, DashTargetPath];

    public bool Exists(string path) => Array.IndexOf(Paths, path) >= 0;

    /// <summary>
    /// Builds a new template on every call, as nothing is kept here; an unknown path gives null.
    /// </summary>
    public object? Load(string path) => path switch
    {
        LineControl.WarningLinePath => Line("BulletWarningLine", new Color(1f, 0.2f, 0.15f, 0.85f)),
        LineControl.WarningLineLenPath => Line("BulletWarningLineLen", new Color(1f, 0.6f, 0.1f, 0.85f)),
        ShadowPath => Disc("shadow", 0.55f, new Color(0f, 0f, 0f, 0.35f), 0.02f),
        SelectedPath => Ring("selected", 0.7f, new Color(0.3f, 0.9f, 1f, 0.9f)),
        DashTargetPath => Ring("dash_target", 0.35f, new Color(1f, 0.85f, 0.2f, 0.95f)),
        _ => null,
    };

    public IEnumerable<string> ListPaths() => Paths;

    /// <summary>
    /// Both warning lines share this width and differ only in name and colour; no end points are
    /// set here.
    /// </summary>
    private static SceneObject Line(string name, Color color)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.color = color;
        line.widthMultiplier = 0.15f;
        root.AddComponent<BulletLineAdapter>();
        return root;
    }

    private static SceneObject Disc(string name, float radius, Color color, float height)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        SceneObject disc = SceneObject.CreateTemplate("disc");
        disc.Transform.SetParent(root.Transform, worldPositionStays: false);
        // The child is lifted rather than the root, so the root's origin can stay at ground level.
        disc.Transform.LocalPosition = new Vector3(0, height, 0);
        const int segments = 24;
        // Vertex 0 is the centre and 1 to 24 are the rim, hence the + 1 on every rim index below.
        var vertices = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var triangles = new int[segments * 3];
        normals[0] = Vector3.UnitY;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            normals[i + 1] = Vector3.UnitY;
            triangles[i * 3] = 0;
            // The modulo closes the fan: the last triangle, i = 23, is 0, 1, 24. Taking the next
            // rim point before the current one turns the face upwards, to match the normals.
            triangles[(i * 3) + 1] = ((i + 1) % segments) + 1;
            triangles[(i * 3) + 2] = i + 1;
        }

        var mesh = new Mesh();
        mesh.Set(vertices, triangles, normals);
        Paint(disc, mesh, name, color);
        return root;
    }

    private static SceneObject Ring(string name, float radius, Color color)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        SceneObject band = SceneObject.CreateTemplate("band");
        band.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Higher than the shadow disc's 0.02, so the two do not share a plane when their roots
        // stand at the same height.
        band.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        // The band is a fifth of the radius wide: radius 0.7 gives an inner edge of 0.56.
        Paint(band, FlatRing(radius * 0.8f, radius, 32), name, color);
        return root;
    }

    /// <summary>A flat band between two radii on the ground plane, facing up.</summary>
    public static Mesh FlatRing(float inner, float outer, int segments)
    {
        // Each segment owns an inner vertex at an even index and an outer one at the odd index
        // after it.
        var vertices = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            vertices[i * 2] = dir * inner;
            vertices[(i * 2) + 1] = dir * outer;
            normals[i * 2] = normals[(i * 2) + 1] = Vector3.UnitY;
            // Wraps the last segment onto the first vertices: with 32 segments, i = 31 gives n = 0
            // and the triangles 62, 0, 63 and 63, 0, 1.
            int n = (i + 1) % segments;
            triangles[(i * 6) + 0] = i * 2;
            triangles[(i * 6) + 1] = n * 2;
            triangles[(i * 6) + 2] = (i * 2) + 1;
            triangles[(i * 6) + 3] = (i * 2) + 1;
            triangles[(i * 6) + 4] = n * 2;
            triangles[(i * 6) + 5] = (n * 2) + 1;
        }

        var mesh = new Mesh();
        mesh.Set(vertices, triangles, normals);
        return mesh;
    }

    private static void Paint(SceneObject go, Mesh mesh, string name, Color color)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.castShadows = false;
        // The marker colours have alpha below 1, so they need the transparent queue to blend with
        // the ground.
        r.sharedMaterials = [new Material(name, color) { renderQueue = Material.TransparentQueue }];
    }
}
