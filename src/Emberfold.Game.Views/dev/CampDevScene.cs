using System.Numerics;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Dev;

/// <summary>
/// The development scene "camp": the game started straight into the camp (past the title screen), then, once it stands, all ten heroes owned and
/// every region open, the heroes standing in view of a camera zoomed out a little.
/// </summary>
public static class CampDevScene
{
    public const string Name = "camp";

    /// <summary>Orthographic size of the camera in this scene.</summary>
    public const float CameraSize = 10f;

    /// <summary>Where the ten heroes stand when the scene starts: two rows within the first view.</summary>
    public static readonly Vector3[] StartPositions =
    [
        new(-2.6f, 2.6f, -1), new(-0.2f, 2.3f, -1), new(2.2f, 2.7f, -1), new(4.6f, 3.0f, -1), new(6.8f, 3.1f, -1),
        new(-1.5f, 5.0f, -1), new(1.0f, 5.4f, -1), new(3.4f, 5.1f, -1), new(5.8f, 5.5f, -1), new(-3.4f, 6.4f, -1),
    ];

    /// <summary>Boots the game with the scene's driver.</summary>
    public static AppManager Start()
    {
        GameContext.Current.SkipTitle = true;
        AppManager app = GameBoot.Start();
        var driver = new SceneObject("CampDevScene");
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<CampDevDriver>();
        return app;
    }

    /// <summary>Owns every hero, opens every region and puts the heroes in view; run once the camp stands.</summary>
    public static void Populate()
    {
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        HeroMgr heroes = HeroMgr.GetInstance();
        for (uint id = 301; id <= 310; id++)
        {
            if (heroes.GetHeroCard(id) == null)
            {
                heroes.AddHero(id);
            }
        }

        CampMgr camp = CampMgr.GetInstance();
        int i = 0;
        foreach (HeroCard card in heroes.listCards)
        {
            CampHero hero = camp.InitPlaceHeroData(card);
            Vector3 p = StartPositions[i++ % StartPositions.Length];
            hero._lastPos = p;
            if (hero._go != null)
            {
                hero._go.Transform.Position = p;
            }
        }

        if (Render.OrthCameraController.Current is { } campCamera)
        {
            campCamera.SetSize(CameraSize);
        }
        else if (Camera.Main is { } camera)
        {
            camera.orthographicSize = CameraSize;
            camera.Transform.LocalPosition = new Vector3(0, 13f * (CameraSize - 7f) / 14f, 0);
        }

        CampRegionMgr.GetInstance().CheckRegions(true);
        camp.ShowModels();
    }
}
