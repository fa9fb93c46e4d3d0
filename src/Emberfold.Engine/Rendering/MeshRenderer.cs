namespace Emberfold.Engine;

/// <summary>
/// Draws a mesh at its object's transform with the scene's light: the mesh of a <see cref="MeshFilter"/> on the same
/// object when there is one, else its primitive. The colour is that of its first material, else <see cref="color"/>.
/// Materials are shared until <see cref="materials"/> is first read, which gives the renderer its own copies.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>A primitive by name ("Box", "Sphere", "Capsule", "Cylinder", "Plane") for scene files.</summary>
    public string mesh = "Box";

    public Color color = Color.White;

    /// <summary>Whether the renderer casts shadows.</summary>
    public bool castShadows = true;

    private Mesh? _mesh;
    private Material[] _sharedMaterials = [];
    private Material[]? _materials;
    private MaterialPropertyBlock? _block;

    public Mesh Mesh
    {
        get => _mesh ??= Mesh.Primitive(Enum.TryParse(mesh, out PrimitiveKind k) && k != PrimitiveKind.Custom ? k : PrimitiveKind.Box);
        set => _mesh = value;
    }

    /// <summary>The mesh drawn: the filter's (none when it holds none) or <see cref="Mesh"/>.</summary>
    public Mesh? DrawnMesh => SceneObject.GetComponent<MeshFilter>() is MeshFilter f ? f.sharedMesh : Mesh;

    /// <summary>The materials as assigned; assigning forgets this renderer's copies.</summary>
    public Material[] sharedMaterials
    {
        get => _materials ?? _sharedMaterials;
        set
        {
            _sharedMaterials = value ?? [];
            _materials = null;
        }
    }

    public Material? sharedMaterial => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;

    /// <summary>This renderer's own material copies, made from the shared ones at the first read.</summary>
    public Material[] materials
    {
        get => _materials ??= _sharedMaterials.Select(m => new Material(m)).ToArray();
        set => _materials = value ?? [];
    }

    /// <summary>
    /// This renderer's own first material; a renderer drawn by its colour alone gets one of that colour, so changes to
    /// it show.
    /// </summary>
    public Material material
    {
        get
        {
            Material[] own = materials;
            if (own.Length == 0)
            {
                own = [new Material(SceneObject.Name, color)];
                _materials = own;
            }

            return own[0];
        }
    }

    /// <summary>Whether this renderer has made its own material copies.</summary>
    public bool HasMaterialInstances => _materials != null;

    /// <summary>Colour drawn this frame.</summary>
    public Color DrawColor => sharedMaterial?.color ?? color;

    /// <summary>A new object with a renderer of a primitive shape.</summary>
    public static SceneObject CreatePrimitive(PrimitiveKind kind, string? name = null, Color? color = null)
    {
        var obj = new SceneObject(name ?? kind.ToString());
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.mesh = kind.ToString();
        r.Mesh = Mesh.Primitive(kind);
        r.color = color ?? Color.White;
        return obj;
    }

    /// <summary>Sets the per-renderer values (copied); none removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.isEmpty)
        {
            _block = null;
            return;
        }

        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    public bool HasPropertyBlock() => _block != null;

    /// <summary>Copies the per-renderer values into <paramref name="block"/> (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (_block == null)
        {
            block.Clear();
        }
        else
        {
            block.CopyFrom(_block);
        }
    }

    /// <summary>
    /// The alpha test of this frame: whether the first material has "_ALPHATEST_ON", with its cutoff and clip mask
    /// (the property block's over the material's).
    /// </summary>
    public bool TryGetAlphaTest(out float cutoff, out Texture? clipMask)
    {
        cutoff = 0f;
        clipMask = null;
        Material? m = sharedMaterial;
        if (m == null || !m.IsKeywordEnabled("_ALPHATEST_ON"))
        {
            return false;
        }

        cutoff = _block != null && _block.TryGetFloat("_Cutoff", out float c) ? c : m.GetFloat("_Cutoff");
        clipMask = _block != null && _block.TryGetTexture("_ClipMask", out Texture? t) ? t : m.GetTexture("_ClipMask");
        return true;
    }

    protected internal override void OnCloned()
    {
        _materials = null;
        _block = null;
    }
}
