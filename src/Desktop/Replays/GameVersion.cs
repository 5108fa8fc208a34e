using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace DollRunner.Desktop.Replays;

/// <summary>
/// The build a recording came from: the app's version and a fingerprint of the engine, game and host assemblies.
/// The build is deterministic, so the same code gives the same fingerprint and any change gives another.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } = Compute();

    private static string Compute()
    {
        Assembly[] parts = [typeof(Platform.World).Assembly, typeof(GameManager).Assembly, typeof(GameVersion).Assembly];
        var ids = string.Join(",", parts.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(ids)))[..12].ToLowerInvariant();
        var version = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var plus = version.IndexOf('+');
        return $"{(plus >= 0 ? version[..plus] : version)}+{hash}";
    }
}
