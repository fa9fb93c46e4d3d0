using System.Numerics;
using Emberfold.Engine;
using Emberfold.Render;

namespace Emberfold.Dev;

/// <summary>Puts a lake, a fog or snow into a development scene built in code.</summary>
public static class EffectsKit
{
    /// <summary>A water plane on the Water layer at <paramref name="centre"/>, <paramref name="size"/> wide and deep, with a stone to mirror.</summary>
    public static MirroWater AddLake(Vector3 centre, Vector2 size)
    {
        SceneObject lake = MeshRenderer.CreatePrimitive(PrimitiveKind.Plane, "Lake", Color.White);
        lake.Layer = Layers.Water;
        lake.Transform.Position = centre;
        lake.Transform.LocalScale = new Vector3(size.X / 10f, 1, size.Y / 10f);
        MirroWater water = lake.AddComponent<MirroWater>();

        SceneObject stone = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "LakeStone", Color.FromHex("#C8503C"));
        stone.Transform.Position = centre + new Vector3(size.X * 0.2f, 1.2f, size.Y * 0.15f);
        stone.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        stone.Transform.EulerAngles = new Vector3(0, 30, 0);
        return water;
    }

    public static ScreenEffectFog AddFog(Camera camera) => camera.SceneObject.GetComponent<ScreenEffectFog>() ?? camera.SceneObject.AddComponent<ScreenEffectFog>();

    public static SnowCtl AddSnow()
    {
        var snow = new SceneObject("Snow");
        snow.AddComponent<MeshRenderer>();
        return snow.AddComponent<SnowCtl>();
    }
}
