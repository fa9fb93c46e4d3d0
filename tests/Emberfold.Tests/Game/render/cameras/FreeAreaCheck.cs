using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Tests.Render.Cameras;

/// <summary>Where the main camera shows the live heroes against the part of the screen the battle HUD leaves free.</summary>
internal static class FreeAreaCheck
{
    /// <summary>A hundredth of the screen given for the ease of the follow.</summary>
    public const float Slack = 0.01f;

    /// <summary>
    /// Adds a line to <paramref name="outside"/> for each live hero's feet or head outside the free part of the screen;
    /// true when the camera saw a live hero at all.
    /// </summary>
    public static bool Heroes(string where, List<string> outside)
    {
        if (Camera.Main is not { } cam || EntityMgr.GetInstance().GetTypeEntities(EEntityType.Hero) is not { } heroes)
        {
            return false;
        }

        ScreenFreeArea free = ScreenFreeArea.Current;
        ScreenProjection view = cam.ScreenProjection();
        bool seen = false;
        foreach (EntityBase hero in heroes)
        {
            if (hero.IsDestroyed || hero.healthCtrl.IsDead())
            {
                continue;
            }

            seen = true;
            foreach (Vector3 point in (ReadOnlySpan<Vector3>)[hero.GetPosition(), hero.GetPosition() + new Vector3(0, hero.height, 0)])
            {
                Vector3 p = view.Project(point);
                float x = p.X / Screen.Width, y = p.Y / Screen.Height;
                if (p.Z <= 0 || x < free.left - Slack || x > free.right + Slack || y < free.top - Slack || y > free.bottom + Slack)
                {
                    outside.Add($"{where}: hero {((EntityHero)hero).heroId} at {hero.GetPosition()} shows at ({x:0.000}, {y:0.000})");
                }
            }
        }

        return seen;
    }
}
