using Engine.Core;
using Foundation.Async;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Services;

namespace Game.Services.Nv;

/// <summary>
/// The advertising consent behind two calls: at start, which refreshes the consent information and shows the form
/// where it is required, and from the settings, which shows the form again. <see cref="isEU"/> tells the settings
/// whether to offer their consent button. Every start-up request is answered, also one made while a form is open.
/// </summary>
public sealed class MyUMPManager : MonoBehaviourApp<GameApp>, IConsentForm
{
    private readonly List<Action<bool>> _waiting = [];
    private ServiceProvider? _registeredIn;

    /// <summary>A hashed device id that the consent service treats as a test device inside the consent area; empty in a release build.</summary>
    public string testDeviceId = "";

    public Action<bool>? mCallback;

    /// <summary>A consent form is being loaded or shown.</summary>
    public bool mLoad { get; private set; }

    public bool isEU { get; private set; }

    public static MyUMPManager? instance => Locator<MyUMPManager>.instance;

    /// <summary>The consent service: the one set for this game, else the desktop's, which asks through the kit's consent manager.</summary>
    public IConsentService service => Locator<IConsentService>.Get(Runtime) ?? PerGame<DesktopService>.Of(Runtime).For(Runtime);

    protected override void Awake()
    {
        Locator<MyUMPManager>.Set(Runtime, this);
        _registeredIn = services;
        _registeredIn?.Set<IConsentForm>(this);
    }

    protected override void OnDestroy()
    {
        _registeredIn?.Unset<IConsentForm>(this);
        _registeredIn = null;
        Locator<MyUMPManager>.Unset(Runtime, this);
    }

    /// <summary>The start-up consent step of <paramref name="runtime"/>'s game: whether ads may be requested. Without the manager nothing is asked.</summary>
    public static Task<bool> ConsentStep(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Locator<MyUMPManager>.Get(runtime) is not { IsAlive: true } manager)
        {
            return Task.FromResult(true);
        }
        var answer = new TaskCompletionSource<bool>();
        manager.ShowUMPPopupStartUp(canShowAd => answer.TrySetResult(canShowAd));
        return answer.Task;
    }

    public void ShowUMPPopupStartUp(Action<bool>? callback)
    {
        mCallback = callback;
        StartUp(callback).Forget(nameof(ShowUMPPopupStartUp));
    }

    private async Task StartUp(Action<bool>? callback)
    {
        var parameters = new ConsentRequestParameters(false, string.IsNullOrEmpty(testDeviceId) ? null : testDeviceId);
        ConsentStatus status;
        try
        {
            status = await service.RequestConsentInfoUpdate(parameters).ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("[ump] consent information update failed: " + e.Message);
            callback?.Invoke(false);
            return;
        }
        isEU = false;
        switch (status)
        {
            case ConsentStatus.NotRequired:
                callback?.Invoke(true);
                return;
            case ConsentStatus.Obtained:
                isEU = true;
                callback?.Invoke(true);
                return;
            case ConsentStatus.Required:
                isEU = true;
                break;
            default:
                callback?.Invoke(false);
                return;
        }
        if (callback is not null)
        {
            _waiting.Add(callback);
        }
        if (mLoad)
        {
            // A form is already open: this request is answered with it.
            return;
        }
        mLoad = true;
        bool canRequestAds;
        try
        {
            canRequestAds = await service.LoadAndShowConsentFormIfRequired().ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("[ump] consent form failed: " + e.Message);
            canRequestAds = false;
        }
        finally
        {
            mLoad = false;
        }
        var waiting = _waiting.ToList();
        _waiting.Clear();
        foreach (var waiter in waiting)
        {
            waiter(canRequestAds);
        }
    }

    /// <summary>Shows the consent form again; <paramref name="callback"/> runs when the player has closed it, or at once when no form could be loaded.</summary>
    public void ShowUMPPopupSetting(Action? callback)
    {
        if (mLoad)
        {
            return;
        }
        Setting(callback).Forget(nameof(ShowUMPPopupSetting));
    }

    private async Task Setting(Action? callback)
    {
        mLoad = true;
        IConsentFormView form;
        try
        {
            form = await service.LoadConsentForm().ConfigureAwait(true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("[ump] consent form failed to load: " + e.Message);
            mLoad = false;
            callback?.Invoke();
            return;
        }
        mLoad = false;
        await form.Show().ConfigureAwait(true);
        callback?.Invoke();
    }

    private sealed class DesktopService
    {
        private IConsentService? _service;

        public IConsentService For(EngineRuntime runtime) => _service ??= new KitConsentService(() => Locator<GdprManager>.Get(runtime));
    }
}
