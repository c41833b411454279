using System.Reflection;

namespace Zarvand.Engine.Platform;

/// <summary>The installed version of the game, as its build stamped it ("0.1.0").</summary>
public static class ApplicationVersion
{
    public static string Installed { get; } =
        typeof(ApplicationVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ApplicationVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0";
}
