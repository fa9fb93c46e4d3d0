/*
 * Checks how a model is loaded, dressed and dissolved, from FashionController's requests down to
 * single renderers. The loading tests work on a bare holder object, and the overlap test scripts
 * the asset source to decide when each model arrives. The part tests use the hero model, whose hat
 * slot holds two alternatives that exclude each other. The dissolve tests go through a whole
 * monster, because its render controller must follow model swaps and hand models back with their
 * shared look restored.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

public sealed class FashionTests : BattleTestScope
{
    private const string SlimePath = "Model/Monster/monster_meadow_slime";
    private const string HoundPath = "Model/Monster/monster_ember_hound";

    /// <summary>Two loads under way; their assets arrive in either order; the later request's model wins, the other goes to the pool.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Overlapping_loads_keep_the_latest_request_whatever_the_order_of_arrival(bool firstArrivesFirst)
    {
        // Each path answers only when Release is called for it, so the test picks the arrival
        // order. The real assets still come through BattleAssets.
        var assets = new BattleAssets();
        ScriptedAssetSource source = ScriptedAssetSource.Install();
        source.Script(SlimePath, () => assets.Load(SlimePath));
        source.Script(HoundPath, () => assets.Load(HoundPath));
        var holder = new SceneObject("holder");
        var fashion = new FashionController(holder);
        var called = new List<string>();

        fashion.LoadFashion(SlimeModel, () => called.Add("slime"));
        fashion.LoadFashion(HoundModel, () => called.Add("hound"));
        // The id changes at the request, not at arrival; a late arrival can thus be recognised as
        // outdated.
        Assert.Equal(HoundModel, fashion.modelId);
        Host.StepFrames(1);
        foreach (string path in firstArrivesFirst ? new[] { SlimePath, HoundPath } : [HoundPath, SlimePath])
        {
            source.Release(path);
            Host.StepFrames(2);
        }

        // Both callbacks run, in order of arrival, even the one whose model is not kept. A caller
        // may not conclude from its callback that its model is on show.
        Assert.Equal(firstArrivesFirst ? ["slime", "hound"] : ["hound", "slime"], called);
        Assert.Equal("monster_ember_hound(Clone)", fashion.fashionObj!.Name);
        Assert.Same(holder.Transform, fashion.fashionObj.Transform.Parent);
        // The outdated slime has to be available from its pool entry, and the holder must keep one
        // child: a leftover instance would be drawn on top of the hound.
        SceneObject pooled = ResourceMgr.inst.FindEntry(SlimePath)!.GetObject()!;
        Assert.Equal("monster_meadow_slime(Clone)", pooled.Name);
        Assert.Single(holder.Transform.Children);
    }

    [Fact]
    public void The_held_id_does_nothing_and_a_missing_path_or_asset_calls_back_and_logs()
    {
        var fashion = new FashionController(new SceneObject("holder"));
        int calls = 0;
        fashion.LoadFashion(SlimeModel, () => calls++);
        Settle();
        // Asking for the id already held is ignored, callback included. The three calls counted
        // below come from the first load, from 4242 with no path and from 99 with no asset.
        fashion.LoadFashion(SlimeModel, () => calls++);
        fashion.LoadFashion(4242, () => calls++);
        fashion.LoadFashion(99, () => calls++);
        Settle();

        Assert.Equal(3, calls);
        // After the failures the id and the object disagree: modelId is the last one asked for,
        // 99, while the slime stays on show.
        Assert.Equal(99u, fashion.modelId);
        Assert.Equal("monster_meadow_slime(Clone)", fashion.fashionObj!.Name);
        Assert.Equal(1, Logs.Count("Cant Find Resource Path, Model Id : 4242"));
        Assert.Equal(1, Logs.Count("Resource is not exist! Path : Model/Monster/nothing_here"));
    }

    [Fact]
    public void Of_two_alternative_parts_the_first_shows_with_its_mesh_and_the_other_is_switched_off()
    {
        var fashion = new FashionController(new SceneObject("holder"));
        fashion.LoadFashion(HeroModel, null);
        Settle();

        Transform slot = Pondlark.Utils.Find(fashion.fashionObj!.Transform, "hat_slot")!;
        SceneObject straw = slot.Find("hat_straw")!.SceneObject, crown = slot.Find("hat_crown")!.SceneObject;
        Assert.True(straw.ActiveSelf);
        Assert.False(crown.ActiveSelf);
        Assert.NotNull(straw.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.NotEmpty(straw.GetComponent<MeshRenderer>()!.sharedMaterials);

        // Activating one alternative switches its sibling off. The mesh is loaded on activation,
        // so Settle has to come before it is checked.
        crown.SetActive(true);
        Settle();
        Assert.False(straw.ActiveSelf);
        Assert.NotNull(crown.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void A_part_switched_off_loses_its_mesh_after_180_seconds_unless_switched_on_meanwhile()
    {
        var fashion = new FashionController(new SceneObject("holder"));
        fashion.LoadFashion(HeroModel, null);
        Settle();
        Transform slot = Pondlark.Utils.Find(fashion.fashionObj!.Transform, "hat_slot")!;
        SceneObject straw = slot.Find("hat_straw")!.SceneObject, crown = slot.Find("hat_crown")!.SceneObject;

        // Straw goes off at second 0 and back on at 100, which cancels its unloading and switches
        // crown off. After 181 more seconds crown has been off longer than 180 and loses its mesh.
        // Straw, whose own 180 seconds would have ended at 180, keeps its mesh.
        crown.SetActive(true);
        Host.StepFrames(60 * 100);
        straw.SetActive(true);
        Host.StepFrames(60 * 181);
        Assert.NotNull(straw.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Null(crown.GetComponent<MeshFilter>()!.sharedMesh);
        // Clearing the flag together with the mesh is what lets the next activation load the part
        // again, as the last lines check.
        Assert.False(crown.GetComponent<FashionSetup>()!.m_bHasLoad);

        crown.SetActive(true);
        Settle();
        Assert.NotNull(crown.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void The_dissolve_rises_to_just_below_one_and_the_look_comes_back_after_destruction()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        SceneObject model = m.fashionCtrl.fashionObj!;
        MeshRenderer body = model.Transform.Find("figure/body")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Kept to prove that the very same shared material returns, not a copy that looks like it.
        Material shared = body.sharedMaterial!;

        m.m_FashionRenderCtrl.StartDissolve(2.9f);
        Host.StepFrames(2);
        Assert.True(body.TryGetAlphaTest(out float early, out Texture? mask));
        // Two frames of 1/60 second out of 2.9 give about 0.011.
        Assert.InRange(early, 0.001f, 0.02f);
        Assert.NotNull(mask);
        Assert.False(body.castShadows);
        Assert.False(body.sharedMaterial!.GetShaderPassEnabled("Outline"));
        // 172 frames are 2.87 of 2.9 seconds, about 0.99. The threshold stays below one until the
        // end.
        Host.StepFrames(170);
        Assert.True(body.TryGetAlphaTest(out float late, out _));
        Assert.InRange(late, 0.95f, 0.9999f);

        // Destroying the monster mid-dissolve returns its model to reuse. Property block, shadows
        // and material must be undone, or the next user of this model would appear half dissolved.
        EntityMgr.GetInstance().DestroyEntity(m);
        Host.StepFrames(1);
        Assert.False(body.HasPropertyBlock());
        Assert.False(body.TryGetAlphaTest(out _, out _));
        Assert.True(body.castShadows);
        Assert.Same(shared, body.sharedMaterial);
        // The keyword must have been set on an instance; on the shared material it would have
        // changed other models too.
        Assert.False(shared.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.False(model.ActiveSelf);
    }

    [Fact]
    public void After_a_model_swap_the_look_acts_on_the_new_model_and_the_old_one_is_given_back_clean()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        SceneObject first = m.fashionCtrl.fashionObj!;
        MeshRenderer oldBody = first.Transform.Find("figure/body")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Setting a keyword gives the renderer its own material instances, which the swap then has
        // to release on the old model.
        m.m_FashionRenderCtrl.SetKeyword("_ALPHATEST_ON", true);
        Assert.True(oldBody.HasMaterialInstances);

        m.LoadModel(HoundModel);
        Settle();
        SceneObject second = m.fashionCtrl.fashionObj!;
        Assert.NotSame(first, second);
        Assert.False(oldBody.HasMaterialInstances);
        Assert.False(oldBody.TryGetAlphaTest(out _, out _));

        m.m_FashionRenderCtrl.StartDissolve(1f);
        Host.StepFrames(3);
        // The controller must collect its renderers again after the swap. With a stale list the
        // dissolve would act on the returned model.
        Assert.All(m.m_FashionRenderCtrl.renderers, r => Assert.Contains(r.Transform, second.Transform.DepthFirst(includeSelf: true)));
        Assert.True(second.Transform.Find("figure/body")!.SceneObject.GetComponent<MeshRenderer>()!.TryGetAlphaTest(out _, out _));
    }
}
