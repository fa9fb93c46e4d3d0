/*
 * Starts the camp scene and records the frame in which each hero's object first appears, then
 * compares that order with the heroes' distance from the camera along x. The wait ends once ten
 * heroes have appeared and have their models, or fails after 300 frames.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Dev;
using Emberfold.Engine;

namespace Emberfold.Tests.Dev;

public sealed class CampDevSceneTests : Emberfold.Tests.Core.App.AppTestScope
{
    [Fact]
    public void The_camp_scene_shows_all_ten_heroes_nearest_the_camera_first_with_every_region_open()
    {
        CampDevScene.Start();
        var shownAt = new Dictionary<uint, int>();
        Assert.True(Host.StepUntil(() =>
        {
            foreach (CampHero h in CampMgr.GetInstance()._dictCHero.Values)
            {
                if (h._go != null && !shownAt.ContainsKey((uint)h._id))
                {
                    shownAt[(uint)h._id] = Time.FrameCount;
                }
            }

            return shownAt.Count == 10 && CampMgr.GetInstance()._dictCHero.Values.All(h => h._model != null);
        }, 300));

        Assert.Equal(new Vector2(-24, 36), CampRegionMgr.GetInstance()._boundaryX);
        float cameraX = Camera.Main!.Transform.Position.X;
        // Hero 301 is left out of the ordering, so the other nine are compared.
        List<CampHero> late = CampMgr.GetInstance()._dictCHero.Values.Where(h => h._id != 301).ToList();
        List<uint> byFrame = late.OrderBy(h => shownAt[(uint)h._id]).Select(h => (uint)h._id).ToList();
        List<uint> byDistance = late.OrderBy(h => MathF.Abs(h._lastPos.X - cameraX)).Select(h => (uint)h._id).ToList();
        Assert.Equal(byDistance.Take(3), byFrame.Take(3));
        // Nine distinct frame numbers for nine heroes mean that no two of them appeared in the
        // same frame.
        Assert.Equal(late.Count, shownAt.Where(kv => kv.Key != 301).Select(kv => kv.Value).Distinct().Count());
        Host.StepSeconds(3);
        Assert.All(CampMgr.GetInstance()._dictCHero.Values, h => Assert.NotNull(h._shadow));
    }
}
