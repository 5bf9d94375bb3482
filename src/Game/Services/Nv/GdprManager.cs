using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.UICore;

namespace Game.Services.Nv;

/// <summary>The consent area setting of one game: a country code that stands in for the machine's region; none to use it.</summary>
public sealed class ConsentArea
{
    public string? country;

    public static ConsentArea Of(EngineRuntime runtime) => PerGame<ConsentArea>.Of(runtime);
}

/// <summary>
/// Asks players in the European consent area for their consent, keeps the answer in the stored preferences and
/// offers the consent popups: at start, in the settings (with account removal) and for a removed account. The area
/// comes from the consent area setting or else the machine's region; outside it nothing is ever asked.
/// </summary>
public sealed class GdprManager : MonoBehaviourApp<GameApp>
{
    public static readonly IReadOnlyList<string> eu_country =
    [
        "AT", "BE", "BG", "CY", "CZ", "DE", "DK", "EE", "ES", "FI", "FR", "GB", "GR", "HR", "HU", "IE", "IT", "LT", "LU", "LV",
        "MT", "NL", "PL", "PT", "RO", "SE", "SI", "SK", "IS", "LI", "NO",
    ];

    public const string GdprPathAos = "/GdprServer/aosdesc.html";
    public const string GdprPathIos = "/GdprServer/iosdesc.html";

    /// <summary>The text a player types to show the account-removal button.</summary>
    public const string RemovalConfirmation = "Wllcsm vn cwgvdde";

    public const string RemoveAccountFunction = "RemoveAccount";
    public const float IpCheckSeconds = 3f;

    /// <summary>The scheme, host and port of the consent information pages.</summary>
    public string consentInfoServer = "https://gdpr.kestrane.example";

    public bool isEu;
    public bool isNoCountryCode;
    public bool isGDPROptionBtnOn;
    public bool isGdprPopOn;
    public bool isGdprIpChecking;
    public bool isGdprIpCheckTimerEnd;
    public bool alwaysShowTerm;

    private bool _isInstance;

    public static GdprManager? Instance => Locator<GdprManager>.instance;

    public string GDPR_URL_AOS => consentInfoServer.TrimEnd('/') + GdprPathAos;
    public string GDPR_URL_IOS => consentInfoServer.TrimEnd('/') + GdprPathIos;

    protected override void Awake()
    {
        if (Locator<GdprManager>.Get(Runtime) is { IsAlive: true } other && !ReferenceEquals(other, this))
        {
            Destroy(this);
            return;
        }
        _isInstance = true;
        Locator<GdprManager>.Set(Runtime, this);
        Init();
    }

    protected override void Start()
    {
        if (_isInstance)
        {
            checkGdprOn();
        }
    }

    protected override void OnDestroy()
    {
        if (_isInstance)
        {
            Locator<GdprManager>.Unset(Runtime, this);
        }
    }

    public void Init()
    {
        isEu = isNoCountryCode = isGDPROptionBtnOn = isGdprPopOn = isGdprIpChecking = isGdprIpCheckTimerEnd = false;
        var country = ConsentArea.Of(Runtime).country ?? SupportTools.getNationalCode();
        setCountry(country ?? "");
        isGDPROptionBtnOn = getGdprAgree();
        isEu = IsEuCountry();
        isNoCountryCode = string.IsNullOrEmpty(country) || country == "null";
    }

    /// <summary>Whether the start-up question is due: only while the question is open and the player is in the area.</summary>
    public bool checkGdprOn()
    {
        if (!getGdprCheckOn())
        {
            return false;
        }
        if (isNoCountryCode || !isEu)
        {
            setNoEu();
            return false;
        }
        isGDPROptionBtnOn = true;
        isGdprPopOn = true;
        return true;
    }

    public bool IsEuCountry()
    {
        var country = getCountry();
        if (country.Length < 2)
        {
            return false;
        }
        return eu_country.Any(code => string.Equals(code[..2], country[..2], StringComparison.OrdinalIgnoreCase));
    }

    public void setAgree()
    {
        setGdprAgree(1);
        setGdprCheckOn(0);
        isGDPROptionBtnOn = true;
    }

    public void setDisAgree()
    {
        setGdprAgree(0);
        setGdprCheckOn(1);
        isGDPROptionBtnOn = false;
    }

    public void setNoEu()
    {
        setGdprAgree(0);
        setGdprCheckOn(0);
        isGDPROptionBtnOn = false;
    }

    public void setCountry(string country) => Write(() => Runtime.Settings.SetString(GdprPrefs.Country, country));

    public string getCountry() => Runtime.Settings.GetString(GdprPrefs.Country, "");

    public bool getGdprAgree() => Runtime.Settings.GetInt(GdprPrefs.Agree, 0) != 0;

    public void setGdprAgree(int value) => Write(() => Runtime.Settings.SetInt(GdprPrefs.Agree, value));

    public bool getGdprCheckOn() => Runtime.Settings.GetInt(GdprPrefs.CheckOn, 1) != 0;

    public void setGdprCheckOn(int value) => Write(() => Runtime.Settings.SetInt(GdprPrefs.CheckOn, value));

    private void Write(Action write)
    {
        write();
        Runtime.Settings.Save();
    }

    /// <summary>
    /// Asks the publisher's area check at <paramref name="url"/>: an answer beginning with "Y" within 3 seconds makes
    /// the question due; an error, another answer or silence counts as outside the area.
    /// </summary>
    public Task checkIp(string url)
    {
        isGdprIpChecking = true;
        isGdprIpCheckTimerEnd = false;
        var token = DestroyCancellationToken;
        Timer(token).Forget(nameof(checkIp));
        return Request(url, token);
    }

    private async Task Timer(CancellationToken token)
    {
        await Runtime.Waits.Delay(IpCheckSeconds, ignoreTimeScale: true, token).ConfigureAwait(true);
        if (isGdprIpChecking)
        {
            isGdprIpChecking = false;
            isGdprIpCheckTimerEnd = true;
            isGDPROptionBtnOn = false;
            setNoEu();
        }
    }

    private async Task Request(string url, CancellationToken token)
    {
        var reply = await KitWeb.Of(Runtime).Get(url, TimeSpan.FromSeconds(IpCheckSeconds), token).ConfigureAwait(true);
        isGdprIpChecking = false;
        if (isGdprIpCheckTimerEnd || !IsAlive)
        {
            return;
        }
        if (!reply.Ok || reply.Body.Length == 0 || reply.Body[0] != (byte)'Y')
        {
            isGDPROptionBtnOn = false;
            setNoEu();
            return;
        }
        isGDPROptionBtnOn = true;
        isGdprPopOn = true;
    }

    /// <summary>Shows the start-up consent popup when it is due and completes once it has closed.</summary>
    public async Task OpenGDPRStartUp()
    {
        if (!isGdprPopOn && !alwaysShowTerm)
        {
            return;
        }
        if (Runtime.Application.Platform == Engine.Application.RuntimePlatform.Headless && !alwaysShowTerm)
        {
            // No player sits in front of a headless run to answer: the question stays open.
            return;
        }
        var closed = false;
        if (app?.uiManager is not { } manager
            || await manager.ShowPopupAsync<GdprPopupStart>(p => p.actionClose = () => closed = true, allowReplace: true).ConfigureAwait(true) is not { } popup)
        {
            Log.Warning("[gdpr] the consent popup could not be shown");
            return;
        }
        await Runtime.Waits.WaitUntil(() => closed || !EngineObject.IsLive(popup), DestroyCancellationToken).ConfigureAwait(true);
    }

    /// <summary>Shows the consent settings, with account removal.</summary>
    public async Task<GdprPopupSetting?> OpenGDPRSettings()
    {
        if (app?.uiManager is not { } manager)
        {
            return null;
        }
        SupportTools.SetHasKestranePopup(Runtime, true);
        var popup = await manager.ShowPopupAsync<GdprPopupSetting>(p => p.actionClose = () => SupportTools.SetHasKestranePopup(Runtime, false)).ConfigureAwait(true);
        if (popup is null)
        {
            SupportTools.SetHasKestranePopup(Runtime, false);
        }
        return popup;
    }

    /// <summary>Tells the player the account was removed; <paramref name="username"/> is its back-end id.</summary>
    public Task<GdprPopupBlockedAccount?> OpenLockAccPopup(string username) =>
        app?.uiManager is { } manager
            ? manager.ShowPopupAsync<GdprPopupBlockedAccount>(p => p.username = username, allowReplace: true)
            : Task.FromResult<GdprPopupBlockedAccount?>(null);

    /// <summary>Opens the privacy information page of the game's links; none is opened while no address is set.</summary>
    public bool goDetailView() => KitAddresses.IsSet(KitAddresses.Of(Runtime).PrivacyPage) && MyOpenURL.OpenURL(Runtime, KitAddresses.Of(Runtime).PrivacyPage);

    public bool gdpr_openUrl(string url) => MyOpenURL.OpenURL(Runtime, url);

    /// <summary>
    /// Withdraws consent and asks the service to remove the account; once it has answered, the game quits. The
    /// service keeps the mark itself and locks the account at every later login until its data is deleted.
    /// </summary>
    public async Task<bool> DoAccountRemoval()
    {
        setDisAgree();
        var manager = app?.uiManager;
        if (manager is not null)
        {
            await manager.ShowPopupAsync<PopupLoading>().ConfigureAwait(true);
        }
        var removed = false;
        try
        {
            var result = app?.services.Get<IServerFunctions>(ServiceProvideOptions.nested) is { } client
                ? await client.ExecuteFunctionAsync(RemoveAccountFunction, new { confirm = true }).ConfigureAwait(true)
                : null;
            removed = result is { Error: null };
        }
        finally
        {
            manager?.ClosePopup<PopupLoading>();
        }
        if (removed)
        {
            Log.Info("[gdpr] the account removal was accepted; the game quits");
            Runtime.Application.Quit();
        }
        else
        {
            // The back-end client has told the player about the failure; nothing was removed.
            Log.Warning("[gdpr] the account removal failed");
        }
        return removed;
    }
}
