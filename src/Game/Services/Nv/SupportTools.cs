using Engine.Application;
using Foundation.Logging;

namespace Game.Services.Nv;

/// <summary>The outside pages the game links to.</summary>
public enum SupportPage
{
    Help,
    Facebook,
    Naver,
}

/// <summary>
/// Opens the studio's support, social and store pages. Only the http(s) addresses of these settings are ever
/// opened, so nothing a player or a download supplies can become an address.
/// </summary>
public static class SupportTools
{
    public const string HelpAddress = "https://support.kestrane.example/";

    public const string FacebookAddress = "https://www.facebook.com/kestrane.games";

    public const string NaverAddress = "https://game.naver.com/lounge/kestrane";

    /// <summary>The store page of a package, its name in place of {0}.</summary>
    public const string StorePageAddress = "https://store.kestrane.example/app/{0}";

    public static void Open(ApplicationInfo application, SupportPage page) =>
        OpenAddress(application, page switch
        {
            SupportPage.Facebook => FacebookAddress,
            SupportPage.Naver => NaverAddress,
            _ => HelpAddress,
        });

    /// <summary>Opens the store page of <paramref name="package"/>, which must be a plain package name.</summary>
    public static void OpenStorePage(ApplicationInfo application, string package)
    {
        ArgumentNullException.ThrowIfNull(package);
        if (package.Length == 0 || !package.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
        {
            Log.Warning("[support] not a package name: " + package.Length + " characters");
            return;
        }
        OpenAddress(application, string.Format(System.Globalization.CultureInfo.InvariantCulture, StorePageAddress, package));
    }

    /// <summary>Opens <paramref name="address"/> when it is an absolute http or https address; anything else is refused.</summary>
    public static bool OpenAddress(ApplicationInfo application, string address)
    {
        ArgumentNullException.ThrowIfNull(application);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("[support] refused to open an address that is not http(s)");
            return false;
        }
        application.OpenUrl(uri.AbsoluteUri);
        return true;
    }
}
