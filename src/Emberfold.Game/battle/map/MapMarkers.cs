using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>A marker placed in a level scene while authoring; snaps to whole cells of the map grid.</summary>
public abstract class MapObjectBase : Component
{
    public void Align2Grid() => ApplyAlign2Grid();

    /// <summary>Moves the marker to (floor(x / g), y, floor(z / g)) with g the map grid size.</summary>
    public virtual void ApplyAlign2Grid()
    {
        Vector3 p = Transform.Position;
        float g = GameWrapper.MapGridSize;
        Transform.Position = new Vector3(MathF.Floor(p.X / g), p.Y, MathF.Floor(p.Z / g));
    }
}

/// <summary>Where a group of the level starts: its row for the born-point table is made from the marker's place.</summary>
public sealed class BornPoint : MapObjectBase
{
    public uint groupId;

    public BORN_POINT CreateData()
    {
        Vector3 p = Transform.Position;
        return new BORN_POINT { GroupId = groupId, PosX = p.X, PosY = p.Y, PosZ = p.Z, AngleY = EulerMath.ToEuler(Transform.Rotation).Y };
    }
}

/// <summary>Marks a spawn point in a level scene.</summary>
public sealed class SpawnPoint : MapObjectBase
{
}

/// <summary>Marks a door in a level scene.</summary>
public sealed class MapDoor : Component
{
}

/// <summary>Marks an exit in a level scene.</summary>
public sealed class MapExit : Component
{
}
