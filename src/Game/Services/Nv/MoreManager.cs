using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.UICore;
using Newtonsoft.Json.Linq;

namespace Game.Services.Nv;

public enum KESX_OS
{
    _aos,
    _ios,
}

public enum KESX_EXIST
{
    _none_exist,
    _exist,
}

public enum KESX_IMGTYPE
{
    _webp,
    _png,
}

public enum KESX_SCREEN
{
    _row,
    _col,
}

/// <summary>One promoted game: its icon (an address until the file is kept, then the file) and its package.</summary>
public struct IconInfo
{
    public int nExist;
    public string strImgfile;
    public string strPackage;

    public IconInfo(int exist, string imgfile, string package)
    {
        nExist = exist;
        strImgfile = imgfile;
        strPackage = package;
    }
}

/// <summary>One decoration image of the popup: an address until the file is kept, then the file.</summary>
public struct etcInfo
{
    public int nExist;
    public string strfile;
}

/// <summary>The kept files of the popup's six decorations.</summary>
public struct MoreEtcImgInfo
{
    public string strBackgroundfile;
    public string strGotitfile;
    public string strBtnbackfile;
    public string strMorebtnfile;
    public string strStartbtnfile;
    public string strXbtnfile;
}

/// <summary>
/// Promotes the publisher's other games: reads the promotion lists, keeps the icons and the popup's decorations as
/// files in a cache folder of the data folder, and now and then offers the more-games popup. Without a way to reach
/// the publisher's servers (the desktop) it loads nothing and offers nothing.
/// </summary>
public sealed class MoreManager : MonoBehaviourApp<GameApp>
{
    public const string CacheFolder = "kit_cache";
    public const string CanOpenKey = "CAN_OPEN_MOREGAME";
    public const int GridSize = 12;
    private const int Decorations = 6;

    public int m_cOs;
    public int m_cScreen;
    public int m_nViewRate = 10;
    public bool m_bDownloadDone;
    public bool m_bFirstIconCall = true;
    public bool m_bPushStart;
    public int m_nDownloadIconCnt;
    public int m_nDownloadEtcCnt;
    public string m_strImgFormat = ".png";
    public string m_strInfo = "";
    public string m_strCountry = "";
    public readonly List<IconInfo> m_IconinfoVector = [];
    public readonly List<string> m_strInstallList = [];
    public readonly etcInfo[] g_etcInfo = new etcInfo[Decorations];

    // Each load counts as its own: answers of a load that a newer one replaced change nothing.
    private int _load;

    /// <summary>The game's manager; a new one, kept across scenes, when there is none.</summary>
    public static MoreManager Instance(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Locator<MoreManager>.Get(runtime) is { IsAlive: true } existing)
        {
            return existing;
        }
        var go = new GameObject(runtime, "MoreManager");
        go.DontDestroyOnLoad();
        return go.AddComponent<MoreManager>();
    }

    /// <summary>Whether the publisher's servers can be reached at all; the desktop's kit cannot.</summary>
    public static bool IsOnline(EngineRuntime runtime) => KitWeb.Of(runtime) is not OfflineKitWeb;

    public bool m_cScreenConst => Runtime.Input.ScreenHeight >= Runtime.Input.ScreenWidth;

    protected override void Awake()
    {
        if (Locator<MoreManager>.Get(Runtime) is { IsAlive: true } other && !ReferenceEquals(other, this))
        {
            return;
        }
        Locator<MoreManager>.Set(Runtime, this);
    }

    protected override void Start()
    {
        checkInstalledPackage();
        if (!IsOnline(Runtime))
        {
            Log.Info("[kestrane] cross-promotion is off: " + OfflineKitWeb.Reason);
            return;
        }
        connect_cdn((int)KESX_OS._aos, (int)KESX_IMGTYPE._png, m_cScreenConst ? 1 : 0, KitAddresses.OwnPackage, SupportTools.getNationalCode(), null, false);
    }

    protected override void OnDestroy() => closeInstance();

    public void closeInstance()
    {
        if (ReferenceEquals(Locator<MoreManager>.Get(Runtime), this))
        {
            Locator<MoreManager>.Clear(Runtime);
        }
    }

    /// <summary>A desktop cannot list the other programs installed; the publisher's games are never marked installed.</summary>
    public void checkInstalledPackage()
    {
    }

    public void setPackagename(string p_strPackage) => m_strInstallList.Add(p_strPackage);

    public void NativeInstallPackage(string? package)
    {
        if (!string.IsNullOrEmpty(package))
        {
            m_strInstallList.Add(package);
        }
    }

    public void connect_cdn(int p_nOs, int p_nImgType, int p_nScreen, string p_strInfo, string? p_strCountry, string? p_strConnectUrl, bool p_bPushStart)
    {
        _ = p_strConnectUrl;
        m_nViewRate = 10;
        m_nDownloadIconCnt = 0;
        m_nDownloadEtcCnt = 0;
        m_bPushStart = p_bPushStart;
        m_bDownloadDone = false;
        m_bFirstIconCall = true;
        m_IconinfoVector.Clear();
        for (var i = 0; i < Decorations; i++)
        {
            g_etcInfo[i] = new etcInfo { nExist = 0, strfile = "" };
        }
        m_cOs = p_nOs;
        m_cScreen = p_nScreen;
        m_strInfo = p_strInfo;
        m_strImgFormat = p_nImgType == (int)KESX_IMGTYPE._png ? ".png" : ".webp";
        m_strCountry = p_strCountry is null or "none" ? "" : p_strCountry;
        var load = ++_load;
        LoadMain(load).Forget("the cross-promotion list");
    }

    /// <summary>The kept file of an image: a hash of its address, so no address can name a path of its own.</summary>
    public string CachePath(string address)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32];
        var extension = address.EndsWith(".webp", StringComparison.OrdinalIgnoreCase) ? ".webp" : ".png";
        return Path.Combine(Runtime.Application.DataPath, CacheFolder, hash + extension);
    }

    private IKitWeb Web => KitWeb.Of(Runtime);

    private async Task<JObject?> Download(string address, int load)
    {
        if (!SupportTools.IsWebAddress(address, out _))
        {
            Log.Warning("[kestrane] a promotion list names an address that is not http(s)");
            return null;
        }
        var reply = await Web.Get(address, TimeSpan.FromSeconds(10));
        if (load != _load || !IsAlive)
        {
            return null;
        }
        if (!reply.Ok)
        {
            Log.Error("connection error : " + reply.Error);
            return null;
        }
        JObject? json = null;
        try
        {
            json = JObject.Parse(Encoding.UTF8.GetString(reply.Body));
        }
        catch (Newtonsoft.Json.JsonException)
        {
        }
        if (json is null || !json.HasValues)
        {
            Log.Warning("json parse failed");
            return null;
        }
        return json;
    }

    private async Task LoadMain(int load)
    {
        try
        {
            if (await Download(KitAddresses.Of(Runtime).MoreGamesList, load) is not { } main)
            {
                return;
            }
            var category = Text(main["APPS"]![m_strInfo]);
            if (Prefix(category) == "none")
            {
                return;
            }
            var address = Text(main["CATEGORYS"]![category]);
            if (Prefix(address) == "none")
            {
                return;
            }
            if (await Download(address, load) is { } list)
            {
                ReadCategory(list, load);
            }
        }
        catch (Exception e) when (e is NullReferenceException or InvalidCastException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            // A list that lacks a key ends the load: no popup is offered in this run.
            Log.Warning("[kestrane] the promotion list could not be read: " + e.Message);
        }
    }

    private void ReadCategory(JObject list, int load)
    {
        var deny = Text(list["DENY_APPID"]);
        if (deny.Length == 0)
        {
            deny = "empty";
        }
        if (deny != "empty" && deny.Split('|').Contains(m_strInfo))
        {
            return;
        }
        m_nViewRate = int.Parse(Text(list["RATE"]!), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

        string[] keys = [m_cScreen == 1 ? "BG_IMG_URL_COL" : "BG_IMG_URL_ROW", "GOTIT_IMG_URL", "ICONBACK_IMG_URL", "MORE_IMG_URL", "START_IMG_URL", "X_IMG_URL"];
        for (var k = 0; k < Decorations; k++)
        {
            var file = Text(list[keys[k]]);
            g_etcInfo[k].strfile = file;
            if (file.Length == 0)
            {
                return;
            }
            setEtcProc(k, load);
        }

        var ios = m_cOs == (int)KESX_OS._ios;
        foreach (var game in (JArray)list["PACKAGE"]!)
        {
            var allow = Text(game[ios ? "IOS_ALLOW_CONTRY_CODE" : "AOS_ALLOW_CONTRY_CODE"]);
            var denyCountries = Text(game[ios ? "IOS_DENY_CONTRY_CODE" : "AOS_DENY_CONTRY_CODE"]);
            var id = Text(game[ios ? "iOS_APPID" : "AOS_PACKAGE"]);
            var icon = Text(game["IMG_URL"]);
            if (id is "" or "empty" || icon is "" or "empty")
            {
                continue;
            }
            var allowRestricts = Restricts(allow);
            var denyRestricts = Restricts(denyCountries);
            if ((allowRestricts || denyRestricts) && m_strCountry.Length == 0)
            {
                continue;
            }
            if (id == m_strInfo)
            {
                continue;
            }
            if (allowRestricts)
            {
                if (!Matches(allow))
                {
                    continue;
                }
            }
            else if (denyRestricts && Matches(denyCountries))
            {
                continue;
            }
            var address = icon + m_strImgFormat;
            var path = CachePath(address);
            m_IconinfoVector.Add(File.Exists(path) ? new IconInfo(1, path, id) : new IconInfo(0, address, id));
        }

        foreach (var game in m_IconinfoVector.ToArray())
        {
            if (game.nExist == 1)
            {
                m_nDownloadIconCnt++;
            }
            else
            {
                DownloadIcon(game.strImgfile, load).Forget("a promoted game's icon");
            }
        }
        if (m_nDownloadIconCnt == m_IconinfoVector.Count && m_nDownloadIconCnt >= GridSize)
        {
            package_install_check();
        }
    }

    private void setEtcProc(int k, int load)
    {
        var address = g_etcInfo[k].strfile + m_strImgFormat;
        g_etcInfo[k].strfile = address;
        var path = CachePath(address);
        if (File.Exists(path))
        {
            m_nDownloadEtcCnt++;
            g_etcInfo[k] = new etcInfo { nExist = 1, strfile = path };
            return;
        }
        DownloadEtc(address, load).Forget("a more-games decoration");
    }

    private async Task<byte[]?> DownloadImage(string address, int load)
    {
        if (!SupportTools.IsWebAddress(address, out _))
        {
            return null;
        }
        var reply = await Web.Get(address, TimeSpan.FromSeconds(10));
        if (load != _load || !IsAlive || !reply.Ok || reply.Body.Length == 0)
        {
            return null;
        }
        var path = CachePath(address);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A picture is a few kilobytes: written at once, on the game's own thread, like the rest of the list.
        File.WriteAllBytes(path, reply.Body);
        return reply.Body;
    }

    private async Task DownloadEtc(string address, int load)
    {
        if (await DownloadImage(address, load) is null)
        {
            return;
        }
        var path = CachePath(address);
        for (var k = 0; k < Decorations; k++)
        {
            if (g_etcInfo[k].strfile == address)
            {
                g_etcInfo[k] = new etcInfo { nExist = 1, strfile = path };
                m_nDownloadEtcCnt++;
            }
        }
        if (m_nDownloadEtcCnt == Decorations)
        {
            package_install_check();
        }
    }

    private async Task DownloadIcon(string address, int load)
    {
        if (await DownloadImage(address, load) is null)
        {
            return;
        }
        var path = CachePath(address);
        for (var i = 0; i < m_IconinfoVector.Count; i++)
        {
            if (m_IconinfoVector[i].strImgfile == address)
            {
                m_IconinfoVector[i] = new IconInfo(1, path, m_IconinfoVector[i].strPackage);
                m_nDownloadIconCnt++;
            }
        }
        if (m_nDownloadIconCnt == m_IconinfoVector.Count && m_nDownloadIconCnt >= GridSize)
        {
            package_install_check();
        }
    }

    /// <summary>The list becomes complete once every image is kept and valid; installed games are marked then.</summary>
    public void package_install_check()
    {
        // Checked once per load: a second pass would read the installed marks as missing files.
        if (m_bDownloadDone || m_nDownloadEtcCnt != Decorations || m_nDownloadIconCnt != m_IconinfoVector.Count || m_IconinfoVector.Count < GridSize)
        {
            return;
        }
        for (var k = 0; k < Decorations; k++)
        {
            var path = g_etcInfo[k].strfile;
            if (path.Length == 0)
            {
                return;
            }
            if (!CheckImage(path))
            {
                g_etcInfo[k] = new etcInfo { nExist = 0, strfile = "" };
                return;
            }
        }
        var counted = 0;
        for (var i = 0; i < m_IconinfoVector.Count; i++)
        {
            var game = m_IconinfoVector[i];
            if (game.nExist == 1)
            {
                counted++;
            }
            m_IconinfoVector[i] = new IconInfo(0, game.strImgfile, game.strPackage);
            if (game.strImgfile.Length == 0)
            {
                return;
            }
            if (!CheckImage(game.strImgfile))
            {
                m_IconinfoVector[i] = new IconInfo(0, "", game.strPackage);
                return;
            }
        }
        if (counted != m_IconinfoVector.Count || g_etcInfo.Any(e => e.nExist != 1))
        {
            return;
        }
        foreach (var installed in m_strInstallList)
        {
            for (var i = 0; i < m_IconinfoVector.Count; i++)
            {
                if (m_IconinfoVector[i].strPackage == installed)
                {
                    m_IconinfoVector[i] = new IconInfo(1, m_IconinfoVector[i].strImgfile, installed);
                }
            }
        }
        m_bDownloadDone = true;
    }

    // An empty file is passed over; one that is not an image is deleted, so the next run fetches it again.
    private static bool CheckImage(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return true;
        }
        if (bytes.Length == 0 || ImageFiles.Decode(bytes, path) is not null)
        {
            return true;
        }
        File.Delete(path);
        return false;
    }

    /// <summary>Decides whether the popup would be shown now (using up the first offer of the run).</summary>
    public bool isMoreViewOk()
    {
        if (m_bFirstIconCall)
        {
            m_bFirstIconCall = false;
            return !m_bPushStart && m_bDownloadDone && m_nViewRate >= Runtime.Random.Range(0, 100) + 1;
        }
        return m_bDownloadDone;
    }

    /// <summary>Offers the more-games popup and completes when it closes, or at once when none is shown.</summary>
    public async Task OpenMoreGame()
    {
        var settings = Runtime.Settings;
        var before = settings.GetInt(CanOpenKey);
        settings.SetInt(CanOpenKey, 1);
        if (before == 0)
        {
            return;
        }
        if (!isMoreViewOk())
        {
            Log.Info("[kestrane] more game not ready to view");
            return;
        }
        var closed = new TaskCompletionSource();
        if (app?.uiManager is not { } manager)
        {
            return;
        }
        SupportTools.SetHasKestranePopup(Runtime, true);
        var view = await manager.ShowPopupAsync<UIMoregames>(v => v.closePopupEvent = () =>
        {
            SupportTools.SetHasKestranePopup(Runtime, false);
            closed.TrySetResult();
        });
        if (view is null)
        {
            SupportTools.SetHasKestranePopup(Runtime, false);
            return;
        }
        await closed.Task;
    }

    /// <summary>Fills the view's twelve games, a random twelve in a new order each time, and the decorations.</summary>
    public void getIconlist(IconInfo[] p_IconInfo, ref MoreEtcImgInfo p_moreEtcInfo)
    {
        ArgumentNullException.ThrowIfNull(p_IconInfo);
        if (!m_bDownloadDone)
        {
            return;
        }
        p_moreEtcInfo.strBackgroundfile = g_etcInfo[0].strfile;
        p_moreEtcInfo.strGotitfile = g_etcInfo[1].strfile;
        p_moreEtcInfo.strBtnbackfile = g_etcInfo[2].strfile;
        p_moreEtcInfo.strMorebtnfile = g_etcInfo[3].strfile;
        p_moreEtcInfo.strStartbtnfile = g_etcInfo[4].strfile;
        p_moreEtcInfo.strXbtnfile = g_etcInfo[5].strfile;
        var n = m_IconinfoVector.Count;
        var pool = Enumerable.Range(0, n).ToList();
        var order = new int[n];
        for (var i = 0; i < n; i++)
        {
            var p = Runtime.Random.Range(0, n - i);
            order[i] = pool[p];
            pool.RemoveAt(p);
        }
        for (var i = 0; i < Math.Min(GridSize, p_IconInfo.Length); i++)
        {
            p_IconInfo[i] = m_IconinfoVector[order[i]];
        }
    }

    /// <summary>A native layer's start message: "OS|type|country|own id|x|portrait|push".</summary>
    public void NativeMoreSet(string? data)
    {
        var parts = (data ?? "").Split('|');
        if (parts.Length != 7)
        {
            return;
        }
        int? os = parts[0] switch { "AOS_PACKAGE" => (int)KESX_OS._aos, "iOS_APPID" => (int)KESX_OS._ios, _ => null };
        int? type = parts[1] switch { "png" => (int)KESX_IMGTYPE._png, "webp" => (int)KESX_IMGTYPE._webp, _ => null };
        if (!int.TryParse(parts[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var portrait)
            || !int.TryParse(parts[6], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var push)
            || os is null || type is null || parts[4].Length == 0)
        {
            return;
        }
        connect_cdn(os.Value, type.Value, portrait != 0 ? 1 : 0, parts[3], parts[2], null, push == 1);
    }

    /// <summary>The store page of a promoted game, in the browser.</summary>
    public static void openMoregameUrl(EngineRuntime runtime, string packageName) => SupportTools.OpenStorePage(runtime, packageName);

    /// <summary>The publisher's page of the store, in the browser.</summary>
    public static void openMoregameDeveloperPage(EngineRuntime runtime) =>
        SupportTools.OpenAddress(runtime.Application, KitAddresses.Of(runtime).DeveloperPage);

    private static string Text(JToken? token) => token is null || token.Type == JTokenType.Null ? "" : token.ToString();

    private static string Prefix(string text) => text.Length >= 4 ? text[..4] : text;

    private static bool Restricts(string list) => list is not ("" or "empty" or "all");

    private bool Matches(string list) =>
        list.Split('|').Any(code => code.Length >= 2 && m_strCountry.Length >= 2 && string.CompareOrdinal(code, 0, m_strCountry, 0, 2) == 0);
}
