using System.Globalization;
using Engine.Application;
using Engine.Core;
using Engine.Dependencies;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Localization;
using Game.Framework.Persistence;
using Game.Framework.Presenters;
using Game.Game.Modes;
using Game.Game.PlayFab;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.MainScreens;

/// <summary>
/// The loading screen's road into the game: logo and music, the one-time story line, the login choice when none is
/// stored, the back-end load followed on the progress bar, and the main scene once the player's data is down.
/// Failures are the back-end client's to report; the screen only waits.
/// </summary>
public sealed class LoadingPresenter : Presenter<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public Button? loginDevBtn;
    public Button? loginAndroidBtn;
    public Button? loginIOSBtn;
    public Button? loginGuestBtn;
    public GameObject? defaultPanel;
    public GameObject? loginPanel;
    public GameObject? downloadingPanel;
    public Slider? downloadingSlider;
    public UiText? downloadingText;
    public List<LangLogo> logoSprites = [];

    /// <summary>The platform the login buttons are chosen for; the runtime's own unless a test says otherwise.</summary>
    public LoginPlatform platform = LoginPlatform.Desktop;

    private readonly CancellationTokenSource _destroyed = new();

    /// <summary>
    /// A run without a window has nobody to read the story or to choose: it skips the story and plays as a guest.
    /// </summary>
    public bool unattended => Runtime.Application.Platform == RuntimePlatform.Headless || PerGame<Modes.MatchLaunchOptions>.Of(Runtime).autoStart;

    /// <summary>The panel on screen: 0 default, 1 login, 2 downloading.</summary>
    public int panel { get; private set; } = -1;

    /// <summary>The start-up routine; done when the main scene has been let in.</summary>
    public Task? sequence { get; private set; }

    public void SwitchPanel(int panel)
    {
        this.panel = panel;
        defaultPanel?.SetActive(panel == 0);
        loginPanel?.SetActive(panel == 1);
        downloadingPanel?.SetActive(panel == 2);
    }

    public void SetLangLogo(SystemLanguage language)
    {
        foreach (var logo in logoSprites)
        {
            logo.obj.SetActive(false);
        }
        var shown = logoSprites.FirstOrDefault(l => l.lang == language) ?? logoSprites.FirstOrDefault(l => l.lang == SystemLanguage.English);
        shown?.obj.SetActive(true);
    }

    public void SetDefaultLanguage()
    {
        var setting = app?.persistents?.setting;
        if (setting is null)
        {
            return;
        }
        var current = LocalizationHelper.LanguageOf(CultureInfo.CurrentUICulture);
        setting.ResolveLanguages(current);
        // The texts follow the player's choice from the first screen on; the settings read the language back from them.
        app?.language.SetLanguage(Settings.PopupSetting.IsOffered(setting.language) ? setting.language : SystemLanguage.English);
    }

    /// <summary>The percentage shown for a load step: step / 7 of 100, halves to the even neighbour, never outside 0 … 100.</summary>
    public static int Percent(int step) =>
        (int)Math.Round(Math.Clamp(step / (double)PlayFabController.LOAD_STEP_COUNT, 0d, 1d) * 100d, MidpointRounding.ToEven);

    protected override void Start() => sequence = Run(_destroyed.Token);

    protected override void OnDestroy()
    {
        _destroyed.Cancel();
        _destroyed.Dispose();
    }

    private async Task Run(CancellationToken token)
    {
        try
        {
            await RunSteps(token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "loading");
        }
    }

    private async Task RunSteps(CancellationToken token)
    {
        SetLangLogo(SystemLanguage.English);
        SwitchPanel(0);
        await Runtime.Waits.NextFrame(token);
        Log.Info("[Game] Loading scene");

        await Runtime.Waits.WaitUntil(() => app?.playfab is not null, token);
        var game = app!;
        SetDefaultLanguage();
        SetLangLogo(game.persistents.setting.language);
        _audio?.PlayMusic(AudioKey.MUSIC_LOADING_NORMAL);

        var manager = UIManagers.Of(this);
        if (!unattended)
        {
            // The consent form (where it is asked) and the terms (in Korean) come before anything is sent.
            await global::Game.Services.Nv.MyUMPManager.ConsentStep(Runtime);
            if (global::Game.Services.Nv.TermAndConditionManager.Instance is { } terms)
            {
                await terms.OpenTerm();
            }
            token.ThrowIfCancellationRequested();
        }
        if (manager is not null && !unattended)
        {
            await PopupStoryLine.ShowPopup(manager);
        }
        token.ThrowIfCancellationRequested();

        var playfab = game.playfab!;
        var authen = game.persistents.authen;
        var online = playfab.backend is not null;
        if (online)
        {
            PlayFabController.Forget(playfab.BeginLoad());
        }

        loginIOSBtn?.GameObject.SetActive(platform == LoginPlatform.IPhone);
        loginAndroidBtn?.GameObject.SetActive(platform == LoginPlatform.Android);
        // The desktop plays as a guest like the phone that has no platform account.
        loginGuestBtn?.GameObject.SetActive(platform is LoginPlatform.IPhone or LoginPlatform.Desktop);
        // The developer sign-in exists in developer builds only; the service takes it only with its developer credential.
        loginDevBtn?.GameObject.SetActive(DeveloperBuild);
        SwitchPanel(1);

        playfab.loadStepRx.Subscribe(this, static (step, p) => p.ShowStep(step)).AddTo(bindingContext);
        loginAndroidBtn?.OnClick.AddListener(() => ChooseLogin(AuthenType.Google));
        loginIOSBtn?.OnClick.AddListener(() => ChooseLogin(AuthenType.Apple));
        loginDevBtn?.OnClick.AddListener(OpenDeveloperLogin);
        loginGuestBtn?.OnClick.AddListener(AskGuestLogin);

        // A device that lost its login and its copy may still hold its account in its own store: with exactly one
        // account there, the player is asked whether to go on with it before anything makes a new one.
        var offered = online && manager is not null && authen.authenType == AuthenType.None && !PlayFabController.IsGuestId(authen.customId)
            && await OfferDeviceAccount(playfab.connection?.deviceAccounts);
        token.ThrowIfCancellationRequested();
        // A login lost with its copy is not replaced unasked: a new guest would be a new account, so the player
        // chooses on the login panel.
        if (online && unattended && !offered && app?.persistents?.loginLost != true)
        {
            PlayAsGuest();
        }
        if (online)
        {
            await Runtime.Waits.WaitUntil(() => authen.authenType != AuthenType.None, token);
        }
        SwitchPanel(2);

        if (manager is not null)
        {
            await Task.WhenAll(manager.GetPopupPrefab<PopupNetworkError>(), manager.GetPopupPrefab<PopupYesNoOk>(), manager.GetPopupPrefab<PopupLoading>());
        }
        token.ThrowIfCancellationRequested();

        if (online)
        {
            await Runtime.Waits.WaitUntil(() => playfab.loadStepRx.Value > 1, token);
        }
        var release = await NormalModeController.LoadToGame(Runtime, true);
        if (online)
        {
            await Runtime.Waits.WaitUntil(() => game.persistents.player.isDownloadedData, token);
        }
        // The full bar is drawn on this frame; the main scene switches in at its end.
        ShowStep(PlayFabController.LOAD_STEP_COUNT);
        release();
    }

    private void ShowStep(int step)
    {
        if (downloadingText is not null)
        {
            downloadingText.Text = StringHelper.Format("{0}%", Percent(step));
        }
        if (downloadingSlider is not null)
        {
            downloadingSlider.Value = step / (float)PlayFabController.LOAD_STEP_COUNT;
        }
    }

    private void ChooseLogin(AuthenType type)
    {
        var authen = app?.persistents?.authen;
        if (authen is null || authen.authenType != AuthenType.None)
        {
            return;
        }
        authen.authenType = type;
        authen.Write();
    }

#if DEBUG
    public static bool DeveloperBuild => true;
#else
    public static bool DeveloperBuild => false;
#endif

    private void OpenDeveloperLogin()
    {
        if (DeveloperBuild && app?.persistents?.authen is { authenType: AuthenType.None } && UIManagers.Of(this) is { } manager)
        {
            manager.ShowPopup<global::Game.Services.PopupLoginEditor>();
        }
    }

    /// <summary>Asks whether to continue the one account of the device's store; false when there is none to offer or the question could not be shown.</summary>
    private async Task<bool> OfferDeviceAccount(IDeviceAccounts? accounts)
    {
        DeviceAccount? sole;
        try
        {
            sole = accounts?.Sole();
        }
        catch (Exception e)
        {
            Log.Error("loading: the accounts of this device's store could not be read: " + e.Message);
            return false;
        }
        if (accounts is null || sole is null)
        {
            return false;
        }
        Log.Warning("loading: no login is stored, and this device's store holds one account, " + sole.playerId + "; the player is asked whether to continue it");
        var popup = await PopupYesNoOk.ShowYesNo(ContinueAccountText(sole).Text(), () => ContinueDeviceAccount(accounts, sole), PlayAsGuest);
        return popup is not null;
    }

    /// <summary>What the player is asked when the login is lost and the device's store holds one account: its name (its id while it has none) and when it began.</summary>
    public static PlayerNotice ContinueAccountText(DeviceAccount account) => new("text_notice_continue_device_account",
        "This device's login was lost, but the game's store on it still holds one account: {0}, begun {1}. Continue that account? No starts a new one.",
        string.IsNullOrEmpty(account.displayName) ? account.playerId : account.displayName, PlayFabController.LocalTime(account.createdUtc));

    private void ContinueDeviceAccount(IDeviceAccounts accounts, DeviceAccount account)
    {
        var authen = app?.persistents?.authen;
        if (authen is null || authen.authenType != AuthenType.None)
        {
            return;
        }
        var id = PlayFabController.NewGuestId();
        try
        {
            accounts.AddGuestLogin(account.playerId, id);
        }
        catch (Exception e)
        {
            // The login panel stays: the player chooses as on a first start.
            Log.Error("loading: the account " + account.playerId + " could not be continued: " + e.Message);
            return;
        }
        Log.Warning("loading: the player continues the account " + account.playerId + " of this device's store under a new guest login");
        authen.authenType = AuthenType.Anonymous;
        authen.customId = id;
        authen.Write();
    }

    private void AskGuestLogin() => PlayFabController.Forget(PopupYesNoOk.ShowYesNoLean("text_dialog_msg_loginguest", PlayAsGuest));

    private void PlayAsGuest()
    {
        var authen = app?.persistents?.authen;
        if (authen is null || authen.authenType != AuthenType.None)
        {
            return;
        }
        authen.authenType = AuthenType.Anonymous;
        // A guest id kept from an earlier start whose login failed is the same account: keep it.
        if (!PlayFabController.IsGuestId(authen.customId))
        {
            authen.customId = PlayFabController.NewGuestId();
        }
        authen.Write();
    }
}
