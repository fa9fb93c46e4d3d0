using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;

namespace Emberfold.Dev;

/// <summary>
/// The development scenes of the battle screens: "battle-hud" is the battle sandbox with the HUD and the head view
/// over it and a timed monster-clear rule running. The variants open one of the other screens by themselves after
/// <see cref="BattleHudDriver.OpenAfterSeconds"/>: "battle-hud-pause", "battle-hud-result",
/// "battle-hud-failure", "battle-hud-story", "battle-hud-boss", "battle-hud-tap", "battle-hud-select".
/// </summary>
public static class BattleHudScene
{
    public const string Name = "battle-hud";

    /// <summary>The variants and the screen each opens.</summary>
    public static readonly IReadOnlyDictionary<string, string> Variants = new Dictionary<string, string>
    {
        [Name + "-pause"] = "pause",
        [Name + "-result"] = "result",
        [Name + "-failure"] = "failure",
        [Name + "-story"] = "story",
        [Name + "-boss"] = "boss",
        [Name + "-tap"] = "tap",
        [Name + "-select"] = "select",
    };

    public static void Register()
    {
        EngineLoop.Current.Scenes.Register(Name, scene => Build(scene, null));
        foreach ((string name, string screen) in Variants)
        {
            EngineLoop.Current.Scenes.Register(name, scene => Build(scene, screen));
        }
    }

    public static BattleHudDriver Build(Scene scene, string? screen)
    {
        // The views hear the battle through the application bus; a root without its start-up carries it.
        if (AppManager.inst == null)
        {
            var root = new SceneObject("AppRoot");
            root.SetActive(false);
            SceneObject.DontDestroyOnLoad(root);
            AppManager.SetInstanceWithoutStartup(root.AddComponent<AppManager>());
        }

        UIManager.GetInstance().Init();
        BattleSandboxDriver sandbox = BattleSandboxScene.Build(scene, demo: false);
        sandbox.showKeys = false;

        // The navigation outlines are for the sandbox's own keys; over the screens they only clutter.
        SceneObject.Find("NavDebugger")?.SetActive(false);
        var obj = new SceneObject("BattleHud");
        BattleHudDriver driver = obj.AddComponent<BattleHudDriver>();
        driver.sandbox = sandbox;
        driver.openScreen = screen;
        HeadViewCtrl.GetInstance().OpenView();
        return driver;
    }
}
