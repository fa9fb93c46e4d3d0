/*
 * Steps the pop-in scene frame by frame through the test host, samples the buttons card's
 * horizontal scale, and checks the number of pops, the range and the resting size.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public sealed class PopInSceneTests : CoreTestScope
{
    [Fact]
    public void The_buttons_card_pops_in_once_a_second_and_settles_at_full_size()
    {
        UIPopInScene.Register();
        Host.Loop.Scenes.LoadSceneAsync(UIPopInScene.Name);
        Host.StepFrames(2);
        UIComponent card = GalleryViewCtrl.GetInstance().view.m_cardButtons!;
        int pops = 0;
        float previous = card.Scale.X, least = previous, most = previous;
        for (int f = 0; f < 200; f++)
        {
            Host.StepFrames(1);
            float now = card.Scale.X;
            // Growth never counts; only a fall of over 0.1 within one frame does, such as 1 to
            // 0.7, so a gentler settling from the overshoot adds no pop.
            if (now < previous - 0.1f)
            {
                pops++;
            }

            (previous, least, most) = (now, Math.Min(least, now), Math.Max(most, now));
        }

        // 3.3 s: a pop-in at each of the first three seconds, from small to past full size and back to it.
        Assert.Equal(3, pops);
        Assert.InRange(least, UIPopInScene.FromScale, 0.75f);
        Assert.True(most > 1f, $"no overshoot: {most}");
        // The comparison below is exact, so the last pop-in gets ten more frames to end.
        Host.StepFrames(10);
        Assert.Equal(Vector2.One, card.Scale);
    }
}
