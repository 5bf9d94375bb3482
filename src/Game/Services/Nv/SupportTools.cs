using System.Globalization;
using Engine.Application;
using Engine.Core;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.Services;
using Game.Game.UICore;

namespace Game.Services.Nv;

/// <summary>The outside pages the game links to.</summary>
public enum SupportPage
{
    Help,
    Facebook,
    Naver,
}

/// <summary>
/// Opens the studio's support, social and store pages, knows the device's language and country, keeps the
/// installation's identifier and whether a popup of the publisher's kit is on screen. Only the http(s) addresses
/// of <see cref="KitAddresses"/> are ever opened, so nothing a player or a download supplies can become an address.
/// </summary>
public static class SupportTools
{
    /// <summary>The stored key of the installation's identifier.</summary>
    public const string KEY_UUID = "KSX_UUID";

    /// <summary>How long, in real seconds, the kit's popup still counts as shown after it closed.</summary>
    public const float PopupClearDelay = KitPopupState.ClearDelay;

    public static void Open(EngineRuntime runtime, SupportPage page)
    {
        switch (page)
        {
            case SupportPage.Facebook:
                openFacebookPage(runtime);
                break;
            case SupportPage.Naver:
                openNaverPage(runtime);
                break;
            default:
                zendesk(runtime);
                break;
        }
    }

    /// <summary>The chosen game language is Korean.</summary>
    public static bool isKoLang(EngineRuntime runtime) =>
        Locator<Framework.App.GameApp>.Get(runtime)?.language.currentLanguage == global::Game.Rules.Extentions.SystemLanguage.Korean;

    /// <summary>The device's own language is Korean.</summary>
    public static bool isKorLan() => getLanguageCode().StartsWith("ko", StringComparison.Ordinal);

    /// <summary>The language code of the machine's locale ("" when it has none).</summary>
    public static string getLanguageCode()
    {
        var code = MachineLocale.Language();
        Log.Info("language code : " + code);
        return code;
    }

    /// <summary>
    /// The country the machine is set to, as two upper-case letters, or "" when it names none. A desktop has no
    /// cellular network to ask, so the machine's region stands in for it.
    /// </summary>
    public static string getNationalCode() => MachineLocale.Country();

    public static bool HasKestranePopup(EngineRuntime runtime) => KitPopupState.IsUp(runtime);

    /// <summary>
    /// Marks a kit popup as shown or closed. A close takes effect a moment later, so that the back key that closed
    /// it does not also reach the game; a popup shown again in that moment stays marked.
    /// </summary>
    public static void SetHasKestranePopup(EngineRuntime runtime, bool shown) =>
        PerGame<KitPopupState>.Of(runtime).Set(shown, runtime.Time.RealtimeSinceStartup);

    /// <summary>The help page in the game's language.</summary>
    public static string GetZendeskUrl(EngineRuntime runtime) =>
        KitAddresses.Of(runtime).SupportPage(HelpLanguage(Locator<Framework.App.GameApp>.Get(runtime)?.language.currentLanguage ?? global::Game.Rules.Extentions.SystemLanguage.English));

    /// <summary>The help site's code of a language of the game, as the language list gives it; English's for any other.</summary>
    public static string HelpLanguage(global::Game.Rules.Extentions.SystemLanguage language) => language switch
    {
        global::Game.Rules.Extentions.SystemLanguage.Korean => "ko",
        global::Game.Rules.Extentions.SystemLanguage.Japanese => "ja",
        global::Game.Rules.Extentions.SystemLanguage.French => "fr",
        global::Game.Rules.Extentions.SystemLanguage.German => "de",
        global::Game.Rules.Extentions.SystemLanguage.Spanish => "es",
        global::Game.Rules.Extentions.SystemLanguage.Vietnamese => "vi",
        global::Game.Rules.Extentions.SystemLanguage.ChineseSimplified or global::Game.Rules.Extentions.SystemLanguage.Chinese => "zh-Hans",
        global::Game.Rules.Extentions.SystemLanguage.ChineseTraditional => "zh-Hant",
        _ => "en",
    };

    public static void zendesk(EngineRuntime runtime) => MyOpenURL.OpenURL(runtime, GetZendeskUrl(runtime));

    public static void openFacebookPage(EngineRuntime runtime) => MyOpenURL.OpenURL(runtime, KitAddresses.Of(runtime).FacebookPage);

    public static void openNaverPage(EngineRuntime runtime) => MyOpenURL.OpenURL(runtime, KitAddresses.Of(runtime).NaverLounge);

    /// <summary>The publisher's channel, in the browser (a desktop has no video app to hand it to).</summary>
    public static void openYoutubePage(EngineRuntime runtime) => OpenAddress(runtime.Application, KitAddresses.Of(runtime).YoutubeChannel);

    /// <summary>
    /// A desktop has no share sheet: the store page of <paramref name="packageName"/> goes to the clipboard, where
    /// the player can paste it anywhere. Returns the page's address.
    /// </summary>
    public static string? share(EngineRuntime runtime, string title, string packageName)
    {
        ArgumentNullException.ThrowIfNull(title);
        if (!IsPackageName(packageName))
        {
            Log.Warning("[support] not a package name: " + (packageName?.Length ?? 0) + " characters");
            return null;
        }
        var page = KitAddresses.Of(runtime).StorePage(packageName);
        runtime.Application.SetClipboard(page);
        Log.Info("[support] shared '" + title + "' to the clipboard");
        return page;
    }

    /// <summary>Opens the store page of <paramref name="package"/>, which must be a plain package name.</summary>
    public static void OpenStorePage(EngineRuntime runtime, string package)
    {
        ArgumentNullException.ThrowIfNull(package);
        if (!IsPackageName(package))
        {
            Log.Warning("[support] not a package name: " + package.Length + " characters");
            return;
        }
        OpenAddress(runtime.Application, KitAddresses.Of(runtime).StorePage(package));
    }

    public static bool IsPackageName(string? package) =>
        !string.IsNullOrEmpty(package) && package.Length <= 255 && package.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');

    /// <summary>Opens <paramref name="address"/> when it is an absolute http or https address; anything else is refused.</summary>
    public static bool OpenAddress(ApplicationInfo application, string address)
    {
        ArgumentNullException.ThrowIfNull(application);
        if (!IsWebAddress(address, out var uri))
        {
            Log.Warning("[support] refused to open an address that is not http(s)");
            return false;
        }
        application.OpenUrl(uri.AbsoluteUri);
        return true;
    }

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttps || parsed.Scheme == Uri.UriSchemeHttp))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    /// <summary>
    /// The installation's identifier: made once, kept in the stored settings, the same on every call and run.
    /// </summary>
    public static string UUID_LONG(EngineRuntime runtime)
    {
        var settings = runtime.Settings;
        var stored = settings.GetString(KEY_UUID);
        if (stored.Length > 0)
        {
            return stored;
        }
        var made = UUID.M_Create_UUID(runtime.Random.Fork(), runtime.Clock);
        settings.SetString(KEY_UUID, made);
        return made;
    }

    /// <summary>The identifier's last 12 characters, the short form support asks a player for.</summary>
    public static string UUID_SHORT(EngineRuntime runtime)
    {
        var full = UUID_LONG(runtime);
        return full.Length <= 12 ? full : full[^12..];
    }
}

/// <summary>The machine's language and region, read from its culture and, failing that, the POSIX locale.</summary>
public static class MachineLocale
{
    public static string Language() => Parts().language;

    public static string Country() => Parts().country;

    internal static (string language, string country) Parts(string? cultureName = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var name = cultureName ?? CultureInfo.CurrentCulture.Name;
        if (Split(name.Replace('-', '_')) is { country.Length: > 0 } fromCulture)
        {
            return fromCulture;
        }
        // An invariant culture (no ICU, or a bare C locale) still leaves the locale the user set in the environment.
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (environment(variable) is { Length: > 0 } value && Split(value) is { language.Length: > 0 } parts)
            {
                return parts;
            }
        }
        return (Split(name.Replace('-', '_'))?.language ?? "", "");
    }

    // "de_DE.UTF-8@euro" → ("de", "DE"); "C" and "POSIX" name no language.
    internal static (string language, string country)? Split(string locale)
    {
        var bare = locale.Split('.', '@')[0];
        if (bare is "" or "C" or "POSIX")
        {
            return null;
        }
        var parts = bare.Split('_');
        var language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter))
        {
            return null;
        }
        var country = parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? parts[1].ToUpperInvariant() : "";
        return (language, country);
    }
}
