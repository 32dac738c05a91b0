using System.Reflection;

namespace Trivlon.Platform.Hosting;

/// <summary>The release number every project of the build carries (one &lt;Version&gt; for all of them).</summary>
public static class BuildVersion
{
    public static string Current { get; } = Of(typeof(BuildVersion).Assembly);

    /// <summary>An assembly's informational version, "0.0.0" when it carries none.</summary>
    public static string Of(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
