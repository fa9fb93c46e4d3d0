/*
 * Starts the camp's development scene, lets it run, forces one hero into a mission and prints what
 * the heroes, the speech bubble and the log look like. It asserts nothing: the test fails only
 * when something throws, and its worth lies in the printed output.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Dev;
using Emberfold.Engine;
using Emberfold.Tests.Core.App;
using Xunit.Abstractions;

namespace Emberfold.Tests.Camp;

public sealed class CampDevSceneTests : AppTestScope
{
    private readonly ITestOutputHelper _out;

    public CampDevSceneTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Debug_positions()
    {
        AppManager app = CampDevScene.Start();
        var seen = new List<string>();
        // Registered after Start, so mission changes made during the start itself are not in the
        // list.
        app.eventDispather.RegisterEvent<(CampHero, Emberfold.Config.EHeroMission)>(EventName.OnUpdateCampHeroMission, p => seen.Add($"{Time.FrameCount} {p.Item1._id} {p.Item2}"));
        Host.StepFrames(40);
        // The indexer throws if hero 301 is missing, which ends the test here.
        CampHero h301 = CampMgr.GetInstance()._dictCHero[301];
        h301.InterruptMission(Emberfold.Config.EHeroMission.PourOut);
        Host.StepFrames(10);
        _out.WriteLine($"bubble {h301._bubble} num {CampHero.PourOutNum} state {h301._state} panel {h301._bubble?.GetComponentInChildren<CampSpeechBubble>()?.panel?.text} onstage {h301._bubble?.GetComponentInChildren<UIWorldContainer>(true)?.IsOnStage}");
        foreach (string s in seen)
        {
            _out.WriteLine(s);
        }

        foreach (CampHero h in CampMgr.GetInstance()._dictCHero.Values)
        {
            _out.WriteLine($"{h._id} go={h._go != null} pos={h._go?.Transform.Position} model={h._model != null} state={h._state} last={h._lastPos}");
        }

        // Info lines are left out and the rest is cut at 20 to keep the output readable.
        foreach ((LogLevel level, string line) in Logs.Lines.Where(l => l.Level != LogLevel.Info).Take(20))
        {
            _out.WriteLine(line);
        }
    }
}
