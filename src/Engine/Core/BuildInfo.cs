using System.Reflection;

namespace Silkreach.Engine;

/// <summary>The build's version, as the build stamped it on the assemblies (one Version for all of them).</summary>
public static class BuildInfo
{
    public static string version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
