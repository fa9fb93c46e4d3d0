using System.Numerics;
using Emberfold.Camp;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The entry point of the game: <see cref="Start"/> builds the boot scene into the current engine loop. The boot scene
/// is the root object "AppRoot" with the application root, the render settings and the debug level keys, its children
/// "CacheRoot" and "GameRoot", and the fallback camera tagged "BakeupCamera". The root's creation starts the game.
/// </summary>
public static class GameBoot
{
    /// <summary>Name of the root object.</summary>
    public const string RootName = "AppRoot";

    /// <inheritdoc cref="GameContext.DebugLevelId"/>
    public static uint DebugLevelId { get => GameContext.Current.DebugLevelId; set => GameContext.Current.DebugLevelId = value; }

    /// <inheritdoc cref="GameContext.IsDebug"/>
    public static bool IsDebug { get => GameContext.Current.IsDebug; set => GameContext.Current.IsDebug = value; }

    /// <summary>Builds the boot scene and so starts the game; when the game runs already, returns its root.</summary>
    public static AppManager Start()
    {
        if (AppManager.inst is { } running)
        {
            Log.Warning("GameBoot.Start: the game is running already");
            return running;
        }

        Battle.BattleAssets.Install();
        CampAssets.Register();
        Progression.HangUpAssets.Register();
        var root = new SceneObject(RootName);

        // The root's fields are scene settings: they must stand before its creation runs the start-up.
        root.SetActive(false);
        SceneObject cacheRoot = Child(root, "CacheRoot");
        SceneObject gameRoot = Child(root, "GameRoot");
        SceneObject fallbackCamera = Child(root, "BakeupCamera");
        fallbackCamera.Tag = "BakeupCamera";
        fallbackCamera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = fallbackCamera.AddComponent<Camera>();
        camera.orthographic = true;
        camera.backgroundColor = new Color(0.12f, 0.13f, 0.18f);

        AppManager app = root.AddComponent<AppManager>();
        app.mCacheRoot = cacheRoot;
        app.mGameRoot = gameRoot;
        app.mHttpAddr = TelemetrySettings.Host;
        app.mHttpPort = TelemetrySettings.Port;
        app.isDebug = IsDebug;
        app.DebugLevelId = DebugLevelId;
        root.AddComponent<AppSettings>();
        root.AddComponent<DebugLevelKeys>();
        GameContext.Current.Root.AddRootComponents(root);
        root.SetActive(true);
        if (IsDebug)
        {
            // The developer's frame-rate and memory overlay.
            SystemMonitor.Instance();
        }

        return app;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
