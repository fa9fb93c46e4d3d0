using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// The development scene "ui-popin": the gallery with its buttons card popping in (scaled up from
/// <see cref="FromScale"/> with an overshoot) once every <see cref="PeriodSeconds"/>, the way every box of the game
/// opens. For measuring what scale animations cost a frame (the window benchmark runs it).
/// </summary>
public static class UIPopInScene
{
    public const string Name = "ui-popin";

    public const float PeriodSeconds = 1f;

    public const float FromScale = 0.6f;

    public const float PopSeconds = 0.35f;

    public static void Register() => EngineLoop.Current.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        UIGalleryScene.Build(scene);
        new SceneObject("PopIn").AddComponent<PopInDriver>();
    }

    /// <summary>Pops the card in once a period, on real time.</summary>
    internal sealed class PopInDriver : Component
    {
        private double _untilNext = PeriodSeconds;

        /// <summary>Pop-ins started so far.</summary>
        public int PopIns { get; private set; }

        protected override void Update()
        {
            _untilNext -= Time.UnscaledDeltaTime;
            if (_untilNext > 0 || GalleryViewCtrl.GetInstance().view?.m_cardButtons is not { } card)
            {
                return;
            }

            _untilNext += PeriodSeconds;
            PopIns++;
            card.Scale = new Vector2(FromScale, FromScale);
            card.TweenScale(Vector2.One, PopSeconds).SetEase(Ease.BackOut);
        }
    }
}
