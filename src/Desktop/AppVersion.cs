using System.Reflection;

namespace Devazuze.Desktop;

/// <summary>The game's version, as the build stamped it (the build's Version property).</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
