using System.Diagnostics.CodeAnalysis;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The one door from the game's static services (loader, save data, random draws, the platform
/// bridge) to the running world, which the host picks with <see cref="World.MakeCurrent"/>.
/// Components use their own <see cref="Component.World"/> instead.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The one place that reads the engine's current world.")]
internal static class CurrentWorld
{
    /// <summary>The running world; throws when the host has made none current.</summary>
    public static World Value => World.Current;

    /// <summary>The running world, or null before the host has made one current.</summary>
    public static World? OrNull => World.CurrentOrNull;
}
