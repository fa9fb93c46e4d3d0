/*
 * Exercises the entity registry as battle code uses it: placing heroes in formation around a
 * movable anchor, creating heroes and monsters, querying by distance, and clearing. The tests
 * share the EntityMgr singleton, so what they create lands in the same lists that the assertions
 * then read. Creation reports back through events and callbacks that may arrive some frames later,
 * so tests call Settle or step the host before looking at results. Formation tests place the
 * anchor with CreateTarget first, since slots are measured from it.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Tests.Battle;

public sealed class EntityMgrTests : BattleTestScope
{
    private static readonly BORN_POINT Origin = new() { PosX = 0, PosY = 0, PosZ = 0, AngleY = 0 };

    /// <summary>
    /// Fetched anew on each access rather than held in a field, so a test reads whichever instance
    /// GetInstance returns at that moment.
    /// </summary>
    private static EntityMgr Registry => EntityMgr.GetInstance();

    /// <summary>Slots around an anchor at the origin facing +z with spacing 1.5: (count, index, x, z).</summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 0, 0, 0)]
    [InlineData(2, 1, 0, -1.5)]
    [InlineData(3, 1, -0.75, -1.299)]
    [InlineData(3, 2, 0.75, -1.299)]
    [InlineData(4, 1, -1.0607, -1.0607)]
    [InlineData(4, 2, 1.0607, -1.0607)]
    [InlineData(4, 3, 0, -2.121)]
    [InlineData(6, 5, 0, -2.121)]
    public void Formation_slots_for_one_to_four_heroes(int count, int index, float x, float z)
    {
        // Slots are relative to this anchor. With three heroes the followers stand 30 degrees
        // either side of straight back: 1.5 * sin 30 = 0.75 and 1.5 * cos 30 = 1.299. With four,
        // the sides use 45 degrees (1.0607), and the last stands 1.5 * sqrt 2 = 2.121 behind.
        Registry.CreateTarget(Origin);
        Vector3 slot = Registry.CaculateHeroPos(index, count);
        Assert.Equal(x, slot.X, 3);
        Assert.Equal(0f, slot.Y, 3);
        Assert.Equal(z, slot.Z, 3);
    }

    /// <summary>
    /// An index outside the lineup yields positive infinity instead of throwing, so a caller has to
    /// check the position before using it.
    /// </summary>
    [Fact]
    public void A_lone_hero_has_no_second_slot_and_spacing_never_falls_below_one()
    {
        LoadTables(CombatDamageRow(), heroSpacing: 50);
        // The configured 50 gives less than one unit, so the spacing is raised to 1. Facing 90
        // degrees means facing +x, hence the second of two heroes stands at x = 2 - 1 = 1 while z
        // stays 3.
        Registry.CreateTarget(new BORN_POINT { PosX = 2, PosY = 0, PosZ = 3, AngleY = 90 });

        Assert.True(float.IsPositiveInfinity(Registry.CaculateHeroPos(1, 1).X));
        Vector3 behind = Registry.CaculateHeroPos(1, 2);
        Assert.Equal(1f, behind.X, 3);
        Assert.Equal(3f, behind.Z, 3);
    }

    [Fact]
    public void Heroes_reform_when_the_anchor_moves_or_turns()
    {
        Registry.CreateTarget(Origin);
        EntityHero a = SpawnHero(Vector3.Zero), b = SpawnHero(Vector3.Zero);
        Registry.UpdateHeroPos();
        Assert.Equal(new Vector3(0, 0, -1.5f), b.inTeamPos);

        // A quarter turn makes the anchor face +x, so "1.5 behind" moves from z = -1.5 to x =
        // -1.5. UpdateHeroPos is not called again: one frame has to be enough for the registry to
        // notice the turn.
        Registry.tfTarget!.Rotation = EulerMath.FromEuler(0, 90, 0);
        Host.StepFrames(1);
        Assert.Equal(-1.5f, b.inTeamPos.X, 3);

        // The leader's slot is the anchor itself. The follower is now beside it on the x axis, so
        // its z equals the anchor's 4.
        Registry.tfTarget.Position = new Vector3(0, 0, 4);
        Host.StepFrames(1);
        Assert.Equal(new Vector3(0, 0, 4), a.inTeamPos);
        Assert.Equal(4f, b.inTeamPos.Z, 3);
    }

    [Fact]
    public void Created_heroes_stand_in_formation_and_the_last_of_the_lineup_finishes()
    {
        // Both steps are needed: the hero is added to the collection and then sent to battle,
        // which puts its card into listBattleCards, the lineup looped over below.
        foreach (uint id in new uint[] { SwordHero, TankHero })
        {
            HeroMgr.GetInstance().AddNewHero(id);
            HeroMgr.GetInstance().GoBattle(id);
        }

        int finished = 0, created = 0;
        // Handlers are registered before any hero is created, so no event can be missed.
        Bus.RegisterEvent(EventName.OnHeroCreateFinished, () => finished++);
        Bus.RegisterEvent<EntityHero>(EventName.OnHeroCreated, _ => created++);
        Registry.CreateTarget(Origin);
        foreach (HeroCard card in HeroMgr.GetInstance().listBattleCards)
        {
            Registry.CreateHero(Origin, card, true);
        }

        Settle();
        // Each hero raises its own created event, but the finish is raised once for the lineup of
        // two.
        Assert.Equal((2, 1), (created, finished));
        Assert.Equal(new Vector3(0, 0, -1.5f), Registry.listHeros[1].GetPosition());
        Assert.Equal(Registry.listHeros[0].entityGuid + 1, Registry.listHeros[1].entityGuid);
    }

    /// <summary>
    /// If a failed load did not count, the finish event would not come and whoever waits for it
    /// would hang.
    /// </summary>
    [Fact]
    public void Heroes_whose_template_fails_still_count_toward_the_finish()
    {
        ScriptedAssetSource source = ScriptedAssetSource.Install();
        // The template resolves to null, and only once Release is called. Both requests are
        // therefore still pending when the frame is stepped, and they fail together afterwards.
        source.Script(EntityMgr.HeroTemplate, () => null);
        foreach (uint id in new uint[] { SwordHero, TankHero })
        {
            HeroMgr.GetInstance().AddNewHero(id);
            HeroMgr.GetInstance().GoBattle(id);
        }

        int finished = 0;
        Bus.RegisterEvent(EventName.OnHeroCreateFinished, () => finished++);
        foreach (HeroCard card in HeroMgr.GetInstance().listBattleCards)
        {
            Registry.CreateHero(Origin, card, true);
        }

        Host.StepFrames(1);
        source.Release(EntityMgr.HeroTemplate);
        Settle();

        Assert.Equal(1, finished);
        Assert.Equal(0, Registry.heroCount);
        Assert.Equal(2, Logs.Count("was not created"));
    }

    [Fact]
    public void A_dead_hero_leaves_the_list_and_the_others_are_renumbered()
    {
        EntityHero a = SpawnHero(Vector3.Zero), b = SpawnHero(Vector3.Zero), c = SpawnHero(Vector3.Zero);
        Assert.Equal((0, 1, 2), (a.index, b.index, c.index));

        // Far more than the hero's HP, so this one change kills it whatever its attributes are.
        a.healthCtrl.OnHPChanged(-1_000_000, new DamageInfo { target = a });

        Assert.Equal([b, c], Registry.listHeros);
        Assert.Equal((0, 1), (b.index, c.index));
        // Death removes the hero from listHeros and closes the gap in the indices, but lookup by
        // guid still finds it.
        Assert.Same(a, Registry.GetEntityByID(a.entityGuid));
    }

    [Fact]
    public void Create_entity_calls_back_for_a_hero_kind_and_for_a_missing_row_destroys_the_object()
    {
        int calls = 0;
        Registry.CreateEntity(EEntityType.Hero, 1, Vector3.Zero, Quaternion.Identity, 0, () => calls++);
        // For the hero kind the callback has already run when CreateEntity returns; no frame has
        // been stepped yet.
        Assert.Equal(1, calls);

        Registry.CreateEntity(EEntityType.Monster, 4242, Vector3.Zero, Quaternion.Identity, 0, () => calls++);
        Registry.CreateEntity(EEntityType.Monster, Monster, new Vector3(1, 0, 2), Quaternion.Identity, 7, () => calls++);
        Settle();

        // One call each for the hero kind, the missing row and the valid monster: a failed
        // creation still answers its caller.
        Assert.Equal(3, calls);
        Assert.Equal(1, Logs.Count("Not Find Monster Id : 4242"));
        EntityBase m = Assert.Single(Registry.GetTypeEntities(EEntityType.Monster)!);
        Assert.Equal((7, new Vector3(1, 0, 2)), (m.groupId, m.GetPosition()));
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<EntityMonster>(), e => e.templateId == 4242);
        // Template 0 matches the living monster although it was made from another row; a specific
        // id has to match.
        Assert.True(Registry.HasLiveEntity(EEntityType.Monster, 0));
        Assert.False(Registry.HasLiveEntity(EEntityType.Monster, 4242));
    }

    [Fact]
    public void Distance_queries_at_their_edges()
    {
        EntityMonster near = SpawnMonster(new Vector3(2, 0, 0));
        EntityMonster far = SpawnMonster(new Vector3(0, 0, 3));
        // The counting query takes a bit mask of kinds, whereas the nearest-entity queries below
        // take the plain kind number.
        int mask = 1 << (int)EEntityType.Monster;

        Assert.Equal(1u, Registry.GetEntityNumByScope(Vector3.Zero, 2, mask));
        Assert.Equal(2u, Registry.GetEntityNumByScope(Vector3.Zero, 3, mask));
        Assert.Equal(0u, Registry.GetEntityNumByScope(Vector3.Zero, 3, 1 << (int)EEntityType.Hero));
        // The edge differs by query. A monster at exactly 2 is counted by GetEntityNumByScope with
        // range 2, but GetNeareastEntity leaves it out until the range is 2.01. The last argument
        // is the guid to skip.
        Assert.Null(Registry.GetNeareastEntity(Vector3.Zero, 2, (int)EEntityType.Monster, 0));
        Assert.Same(near, Registry.GetNeareastEntity(Vector3.Zero, 2.01f, (int)EEntityType.Monster, 0));
        Assert.Same(far, Registry.GetNeareastEntity(Vector3.Zero, 5, (int)EEntityType.Monster, near.entityGuid));
        Assert.Same(near, Registry.GetNeareastEntityWithColExcept(Vector3.Zero, 2, (int)EEntityType.Monster, 0));

        // Both monsters are now exactly 2 away. On such a tie the later one wins, which makes the
        // wall check below meaningful.
        far.SetPosition(new Vector3(-2, 0, 0));
        Assert.Same(far, Registry.GetNeareastEntityWithColExcept(Vector3.Zero, 2, (int)EEntityType.Monster, 0));
        var wall = new SceneObject("wall") { Layer = LayerManager.Wall };
        // Halfway between the origin and the moved monster, so it blocks that line only and the
        // answer falls back to the other one.
        wall.Transform.Position = new Vector3(-1, 0.5f, 0);
        wall.AddComponent<BoxCollider>();
        Assert.Same(near, Registry.GetNeareastEntityWithColExcept(Vector3.Zero, 2, (int)EEntityType.Monster, 0));

        var seen = new List<EntityBase>();
        Registry.DoActionAround(Vector3.Zero, 2, (int)EEntityType.Monster, seen.Add);
        Assert.Equal([near, far], seen);
        // A kind without entities gives null, not an empty list, so callers must check.
        Assert.Null(Registry.GetTypeEntities((EEntityType)7));
    }

    [Fact]
    public void Clearing_monsters_kills_them_and_unloading_empties_the_registry_and_hides_the_anchor()
    {
        Registry.CreateTarget(Origin);
        EntityMonster m = SpawnMonster(Vector3.Zero);
        int dead = 0;
        Bus.RegisterEvent<EntityMonster>(EventName.OnMonsterDead, _ => dead++);

        // Clearing goes through the normal death path: the dead event fires and the colliders are
        // switched off.
        Registry.ClearMonster();
        Assert.Equal(1, dead);
        Assert.False(m.isEnableCols.Value);

        // The guid counter must survive unloading, so that an id from before is not handed out
        // again. The anchor is only hidden and stays referenced.
        long next = EntityMgr.curEntityGuid;
        Registry.UnloadAllEntities();
        Assert.Empty(Registry.m_dicEntities);
        Assert.Equal(0, Registry.monsterCount);
        Assert.False(Registry.goTarget!.ActiveSelf);
        Assert.True(m.IsDestroyed);
        Assert.Equal(next, EntityMgr.curEntityGuid);
    }
}
