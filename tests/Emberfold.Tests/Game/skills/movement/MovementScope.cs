using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Emberfold.Tests.Battle;
using Emberfold.Tests.Engine.Navigation;

namespace Emberfold.Tests.Skills.Movement;

/// <summary>
/// A 20 × 20 floor (top at y = 0) with a wall along z = 0 from x = −10 to 4, as colliders and as the navigation
/// surface, and monsters that walk on it through a character controller.
/// </summary>
public abstract class MovementScope : BattleTestScope
{
    protected MovementScope()
    {
        Box("Ground", LayerManager.Ground, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Wall", LayerManager.Wall, new Vector3(-3, 1, 0), new Vector3(14, 2, 0.5f));
        NavMesh.Build(NavMeshTests.WallFloor(), new Bounds(Vector3.Zero, new Vector3(300, 20, 300)), NavMeshBuildSettings.Default);
    }

    protected static SceneObject Box(string name, int layer, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = centre;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>A monster at <paramref name="pos"/> facing +z, moving at <paramref name="speed"/> and turning at 360° a second.</summary>
    protected EntityMonster Walker(Vector3 pos, float speed = 2f)
    {
        var obj = new SceneObject("walker");
        obj.Transform.Position = pos;
        CapsuleCollider body = obj.AddComponent<CapsuleCollider>();
        body.isTrigger = true;
        obj.AddComponent<CharacterController>();
        EntityMonster m = obj.AddComponent<EntityMonster>();
        m.m_collider = body;
        Assert.True(m.InitTemplate(Monster, 0));
        EntityMgr.GetInstance().OnEntityCreated(m);
        m.attribute.SetValue(EEntityAttr.MoveSpeedPer, 10000);
        m.moveCtrl.SetMoveSpeed(speed);
        m.moveCtrl.SetRotateSpeed(360);
        Assert.True(Host.StepUntil(() => m.isEnableCols.Value, 30));
        return m;
    }

    /// <summary>Records every result a move reports.</summary>
    protected sealed class Results
    {
        public List<EMoveCode> Codes { get; } = [];

        public void On(EntityBase e, EMoveCode code) => Codes.Add(code);

        public void On(EMoveCode code) => Codes.Add(code);
    }
}
