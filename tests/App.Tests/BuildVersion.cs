using System.Reflection;

namespace Blamzo.App.Tests;

/// <summary>The version every project of the tree is built with (Directory.Build.props), so the game's too.</summary>
internal static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
}
