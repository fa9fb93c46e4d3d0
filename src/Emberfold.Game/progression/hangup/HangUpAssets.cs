using System.Numerics;
using Emberfold.Engine;
using static Emberfold.Core.TemplateParts;

namespace Emberfold.Progression;

/// <summary>
/// The idle battle's procedural assets: four chests that grow richer with the time away (wood, iron bands, silver,
/// gold), each a body, a lid, bands and a lock, about 1.2 wide, pivot at the bottom centre.
/// </summary>
public static class HangUpAssets
{
    public const string WoodChestPath = "Model/Idle/chest_wood";
    public const string IronChestPath = "Model/Idle/chest_iron";
    public const string SilverChestPath = "Model/Idle/chest_silver";
    public const string GoldChestPath = "Model/Idle/chest_gold";

    /// <summary>Registers the chests with the current procedural source.</summary>
    public static void Register()
    {
        ProceduralAssetSource source = Resources.Procedural;
        source.Register(WoodChestPath, static () => Chest("chest_wood", "#9C6B3C", "#6E4524", "#C9A26B"));
        source.Register(IronChestPath, static () => Chest("chest_iron", "#8A5A34", "#5E6770", "#AEB7BF"));
        source.Register(SilverChestPath, static () => Chest("chest_silver", "#6F7FA0", "#D7DEE8", "#F4F7FB"));
        source.Register(GoldChestPath, static () => Chest("chest_gold", "#B5332E", "#F2C14E", "#FFE9A3"));
    }

    private static SceneObject Chest(string name, string body, string band, string shine)
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        Color bodyColor = Color.FromHex(body);
        Color bandColor = Color.FromHex(band);
        Part(root, "body", PrimitiveKind.Box, new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.7f, 0.8f), bodyColor);
        Part(root, "lid", PrimitiveKind.Cylinder, new Vector3(0, 0.72f, 0), new Vector3(0.8f, 0.6f, 0.8f), bodyColor, new Vector3(0, 0, 90));
        Part(root, "bandLeft", PrimitiveKind.Box, new Vector3(-0.38f, 0.55f, 0), new Vector3(0.12f, 0.95f, 0.84f), bandColor);
        Part(root, "bandRight", PrimitiveKind.Box, new Vector3(0.38f, 0.55f, 0), new Vector3(0.12f, 0.95f, 0.84f), bandColor);
        Part(root, "lock", PrimitiveKind.Box, new Vector3(0, 0.62f, -0.42f), new Vector3(0.22f, 0.26f, 0.06f), Color.FromHex(shine));
        return root;
    }
}
