/*
 * Passes a fixed list of component types to the engine's registry in a single call that the
 * runtime triggers itself; a new view component that scenes name must be added to the list.
 */
using System.Runtime.CompilerServices;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>The screens' components, registered by name for scene files and templates when the views' assembly loads.</summary>
internal static class ViewComponents
{
#pragma warning disable CA2255 // Registration when the assembly loads is the purpose: scene files may name these before any view code runs.
    /// <summary>
    /// The attribute requires a static, parameterless, non-generic void method that is at least
    /// internal, so making this private or giving it a parameter breaks the build.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ComponentRegistry.RegisterAll(
    [
        typeof(Camp.CampSpeechBubble),
        typeof(Camp.DoorPlate),
        typeof(Camp.WorkStationHelper),
        typeof(Dev.BattleHudDriver),
        typeof(Dev.BattleSandboxDriver),
        typeof(Dev.CampDevDriver),
        typeof(Dev.DevScreenKeys),
        typeof(Dev.HeroesScene.Starter),
        typeof(Dev.SandboxOverlay),
        typeof(UI.UIPopInScene.PopInDriver),
    ]);
}
