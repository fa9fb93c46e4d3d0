using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Camp;

/// <summary>A camp object's model that arrives after the object went back to its pools.</summary>
public sealed class CampModelArrivalTests : CampTestScope
{
    [Fact]
    public void A_model_arriving_after_its_object_went_back_is_pooled_not_attached()
    {
        Emberfold.Camp.CampHero hero = Camp.GetCHeroById(301)!;
        string path = RES_PATH.GetPathById(hero.GetFashionId())!;
        hero.ReturnModel();
        Assert.Null(hero._go);
        SceneObject? before = hero._model;

        SceneObject late = ResourceMgr.inst.LoadSceneObject(path)!;
        late.SetActive(true);
        hero.OnModelLoaded(late);

        // It went to the asset pool: parked under the pool's root and switched off, and the object did not take it.
        Assert.Same(ResourceMgr.inst.Transform, late.Transform.Parent);
        Assert.False(late.ActiveSelf);
        Assert.Same(before, hero._model);
        Assert.Null(hero._go);
    }
}
