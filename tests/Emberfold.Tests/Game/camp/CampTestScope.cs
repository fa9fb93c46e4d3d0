using System.Numerics;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Tests.Core.App;

namespace Emberfold.Tests.Camp;

/// <summary>
/// The game booted as a new player with the shipped tables, standing in the camp with hero 301 shown, and a random
/// service that draws a fixed fraction of every range (<see cref="FractionRandom"/>). A test may hand in the camp's
/// screens, registered before the boot (a recording double: the rules' tests have no views).
/// </summary>
public abstract class CampTestScope : AppTestScope
{
    protected CampTestScope(double fraction = 0.5, ICampScreens? screens = null)
    {
        Run.Random = Random = new FractionRandom(fraction);
        if (screens != null)
        {
            Screens.Register(screens);
        }

        App = BootToMainLevel();
        Assert.True(Host.StepUntil(() => Camp.GetCHeroById(301)?._model != null, 120), "hero 301 did not appear");

        // The level switch's curtain fades out after the camp stands; until then it takes the touches, which then
        // reach the joystick's touch area on the lowest layer.
        Assert.True(Host.StepUntil(() => UIStage.Current.HitTest(new Vector2(Screen.Width / 2f, Screen.Height / 2f)) is var hit && (hit == null || hit.Name == "touchArea"), 120), "the curtain stayed");
    }

    protected AppManager App { get; }

    protected FractionRandom Random { get; }

    protected static CampMgr Camp => CampMgr.GetInstance();

    protected static Camera Cam => AppManager.inst!.MapMgr.curCamera!;

    /// <summary>Recruits <paramref name="id"/>, shows it and steps until its model stands.</summary>
    protected CampHero Recruit(uint id, Vector3? at = null)
    {
        HeroMgr.GetInstance().AddHero(id);
        CampHero hero = Camp.GetCHeroById(id)!;
        if (at is { } p)
        {
            hero._lastPos = p;
        }

        hero.ShowModel(false);
        Assert.True(Host.StepUntil(() => hero._model != null, 60), $"hero {id} did not appear");
        return hero;
    }

    /// <summary>The window pixel of a world point, as touches give it.</summary>
    protected static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Records every activity the camp heroes take up, in order.</summary>
    protected List<(uint Hero, Emberfold.Config.EHeroMission Mission)> RecordMissions()
    {
        var list = new List<(uint, Emberfold.Config.EHeroMission)>();
        App.eventDispather.RegisterEvent<(CampHero, Emberfold.Config.EHeroMission)>(EventName.OnUpdateCampHeroMission, p => list.Add(((uint)p.Item1._id, p.Item2)));
        return list;
    }

    /// <summary>Draws <c>min + fraction × (max − min)</c> for every range: the same answer for every draw.</summary>
    protected sealed class FractionRandom(double fraction) : RandomService
    {
        public double Fraction { get; set; } = fraction;

        public override int Int(int min, int max) => max <= min ? min : Math.Min(max - 1, min + (int)(Fraction * (max - min)));

        public override float Float(float min, float max) => min + (float)(Fraction * (max - min));
    }
}
