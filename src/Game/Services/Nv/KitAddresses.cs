using System.Globalization;
using Engine.Core;
using Game.Framework.Services;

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

    public string HelpSite { get; set; } = "https://support.kestrane.example";

    /// <summary>This game's number on the help site.</summary>
    public int HelpGameIndex { get; set; } = 118;

    public string FacebookPage { get; set; } = "https://www.facebook.com/kestrane.games";

    public string NaverPortal { get; set; } = "https://game.naver.com";

    public string YoutubeChannel { get; set; } = "https://www.youtube.com/@kestranegames";

    public string StoreSite { get; set; } = "https://play.google.com";

    public string DeveloperId { get; set; } = "Kestrane";

    /// <summary>The content-delivery endpoint under which the cross-promotion lists lie.</summary>
    public string ContentDelivery { get; set; } = "https://cdn.kestrane.example";

    public string RewardServer { get; set; } = "https://reward.kestrane.example";

    public static KitAddresses Of(EngineRuntime runtime) => PerGame<KitAddresses>.Of(runtime);

    public string SupportPage =>
        string.Create(CultureInfo.InvariantCulture, $"{Trim(HelpSite)}/lang/game/?game_idx={HelpGameIndex}");

    public string NaverLounge => Trim(NaverPortal) + "/lounge/Varnholt/home";

    public string StorePage(string package) => Trim(StoreSite) + "/store/apps/details?id=" + Uri.EscapeDataString(package);

    public string DeveloperPage => Trim(StoreSite) + "/store/apps/dev?id=" + Uri.EscapeDataString(DeveloperId);

    public string MoreGamesList => Trim(ContentDelivery) + "/moregame/main.json";

    public string RewardPage => Trim(RewardServer) + "/KestraneGameData/GameReward.aspx";

    private static string Trim(string site) => site.TrimEnd('/');
}
