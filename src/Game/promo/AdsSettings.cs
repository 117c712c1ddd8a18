using Blamzo.Engine;

namespace Tindermoss.Ads;

/// <summary>
/// The grown-up's setting that switches cross-promotion on: the advert server's base address, a text in the
/// settings file under <see cref="ServerAddressKey"/>. It is empty by default, and while it is empty the game makes
/// no network request at all.
/// </summary>
public static class AdsSettings
{
    public const string ServerAddressKey = "AdsServerAddress";

    /// <summary>This game's package identifier, as the advertised apps list it.</summary>
    public const string ApplicationIdentifier = "com.tindermoss.blamzo";

    /// <summary>The advert server's base address without a trailing slash; empty when none is set.</summary>
    public static string ServerAddress => Settings.GetString(ServerAddressKey).Trim().TrimEnd('/');
}
