namespace Emberfold.Engine;

/// <summary>The 32 object layers by name, and layer masks.</summary>
public static class Layers
{
    private static readonly string[] Names = BuildNames();

    public const int Default = 0;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>Objects shown inside the UI by a 3-D loader: only the loader's own camera draws them.</summary>
    public const int UIModel = 29;

    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Ground";
        names[9] = "Wall";
        names[10] = "Player";
        names[11] = "Monster";
        names[12] = "Npc";
        names[13] = "Trap";
        names[14] = "Obstacle";
        names[15] = "UIPanel";
        names[16] = "Hero";
        names[17] = "StillLife";
        names[29] = "UIModel";
        return names;
    }
}
