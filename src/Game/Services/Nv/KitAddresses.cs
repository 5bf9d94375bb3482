using System.Globalization;
using Engine.Core;
using Game.Extentions;

namespace Game.Services.Nv;

/// <summary>
/// Where the publisher's pages and servers live. These are settings, not code paths: a build or a test gives its
/// own, and nothing a player or a download supplies ever becomes one. Only the paths and query keys the pages
/// expect are fixed here.
/// </summary>
public sealed class KitAddresses
{
    /// <summary>The game's own package name, which store pages and the cross-promotion list know it by.</summary>
    public const string OwnPackage = "com.kestrane.vhl";

    /// <summary>
    /// The setting that gives the game's web pages, in the environment: a list of "name=address" entries separated
    /// by ";" with the names help, facebook, naver, store and privacy. A page without an address is not offered.
    /// </summary>
    public const string SettingName = "ACTIONRPG_LINKS";

    public string HelpSite { get; set; } = "";

    /// <summary>This game's number on the help site.</summary>
    public int HelpGameIndex { get; set; } = 118;

    public string FacebookPage { get; set; } = "";

    public string NaverPortal { get; set; } = "";

    /// <summary>The privacy information the consent question's details open.</summary>
    public string PrivacyPage { get; set; } = "";

    public string YoutubeChannel { get; set; } = "https://www.youtube.com/@kestranegames";

    public string StoreSite { get; set; } = "";

    public string DeveloperId { get; set; } = "Kestrane";

    /// <summary>The content-delivery endpoint under which the cross-promotion lists lie.</summary>
    public string ContentDelivery { get; set; } = "https://cdn.kestrane.example";

    public string RewardServer { get; set; } = "https://reward.kestrane.example";

    public static KitAddresses Of(EngineRuntime runtime) => PerGame<KitAddresses>.Of(runtime);

    /// <summary>The help site's page of this game in the language whose code is <paramref name="language"/> ("en", "ko", …).</summary>
    public string SupportPage(string language) =>
        string.Create(CultureInfo.InvariantCulture, $"{Trim(HelpSite)}/{Uri.EscapeDataString(language)}/game/?game_idx={HelpGameIndex}");

    /// <summary>Whether <paramref name="site"/> is set to an address the game may open.</summary>
    public static bool IsSet(string site) => SupportTools.IsWebAddress(site, out _);

    /// <summary>
    /// Takes the addresses of <paramref name="setting"/> (see <see cref="SettingName"/>); an entry with an unknown
    /// name or an address that is not http(s) is left out, with a warning. Returns how many were taken.
    /// </summary>
    public int Apply(string? setting)
    {
        var taken = 0;
        foreach (var entry in (setting ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var cut = entry.IndexOf('=', StringComparison.Ordinal);
            var name = cut > 0 ? entry[..cut].Trim().ToLowerInvariant() : "";
            var address = cut > 0 ? entry[(cut + 1)..].Trim() : "";
            if (!IsSet(address))
            {
                Foundation.Logging.Log.Warning("[links] " + SettingName + ": the entry '" + name + "' has no http(s) address; left out");
                continue;
            }
            switch (name)
            {
                case "help": HelpSite = address; break;
                case "facebook": FacebookPage = address; break;
                case "naver": NaverPortal = address; break;
                case "store": StoreSite = address; break;
                case "privacy": PrivacyPage = address; break;
                default:
                    Foundation.Logging.Log.Warning("[links] " + SettingName + ": unknown entry '" + name + "'; left out");
                    continue;
            }
            taken++;
        }
        return taken;
    }

    public string NaverLounge => Trim(NaverPortal) + "/lounge/Varnholt/home";

    public string StorePage(string package) => Trim(StoreSite) + "/store/apps/details?id=" + Uri.EscapeDataString(package);

    public string DeveloperPage => Trim(StoreSite) + "/store/apps/dev?id=" + Uri.EscapeDataString(DeveloperId);

    public string MoreGamesList => Trim(ContentDelivery) + "/moregame/main.json";

    public string RewardPage => Trim(RewardServer) + "/KestraneGameData/GameReward.aspx";

    private static string Trim(string site) => site.TrimEnd('/');
}
