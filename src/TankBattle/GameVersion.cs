using System.Reflection;

namespace TankBattle;

/// <summary>The version the build carries: the game's version and, for a build made in a git checkout, its commit.</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
