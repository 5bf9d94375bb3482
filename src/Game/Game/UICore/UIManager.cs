using Engine.Core;
using Engine.Dependencies;
using Foundation.Logging;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Resources;
using Game.Framework.Services;
using R3;
using SoundKey = global::Game.Rules.Configs.SoundConfig.AudioKey;

namespace Game.Game.UICore;

/// <summary>
/// The one component of a scene's interface root that opens, stacks, finds and closes popups by their class, owns
/// the input blocker and answers the back key. Popups are either copies of the template named after their class,
/// or objects a screen keeps inactive and hands over ("active" popups).
/// </summary>
public sealed class UIManager : MonoBehaviourApp<GameApp>
{
    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private IPopupSounds? _sounds = null;

    public const string PopupParentName = "popup-parent";
    public const string PopupParentSafeAreaName = "popup-parent-safe-area";
    public const string InputBlockName = "input-block";

    /// <summary>A channel for screens: the main screen copies <see cref="IsEmptyPopup"/> into it; the manager never writes it.</summary>
    public readonly ReactiveProperty<bool> isEmptyPopupRx = new(false);

    public Transform? popupParent;
    public Transform? popupParentSafeArea;
    public GameObject? inputBlock;

    public readonly List<PopupObject> listActivePopups = [];

    /// <summary>
    /// The game's quit question, which the back key opens with no popup up, and its one way to quit, which the
    /// window's close button takes. The main screens hold them, above the popup engine; the scene's interface root
    /// gives them. Without them the back key asks nothing and the window closes at once.
    /// </summary>
    public Action<UIManager>? askToQuit;

    public Func<GameApp, Task>? saveAndQuit;
    public Locker inputBlockLocker = null!;
    public Action? onChangePopup;

    private readonly Dictionary<Type, Template?> _prefabCache = [];
    // Loads under way, so a second request for the same type waits for the first one's template instead of racing it.
    private readonly Dictionary<Type, Task<Template?>> _pendingLoads = [];
    private ServiceProvider? _registeredIn;
    private int _loadingCount;

    /// <summary>No popup is registered; an entry whose object was destroyed by other means counts until the next show or close.</summary>
    public bool IsEmptyPopup => listActivePopups.Count == 0;

    /// <summary>The quit question is offered only on the normal-mode maps and on the loading screen.</summary>
    public static bool CanShowQuitPopup(EngineRuntime runtime)
    {
        var name = runtime.Scenes.ActiveScene?.Name ?? string.Empty;
        return name.StartsWith("normal_map", StringComparison.Ordinal) || name == "scn_loading";
    }

    /// <summary>How many flows are waiting behind the shared loading indicator.</summary>
    public int loadingCount => _loadingCount;

    protected override void Awake()
    {
        inputBlockLocker = new Locker(Runtime.Time);
        Register();
    }

    protected override void Start()
    {
        popupParent ??= GameObject.Transform.Find(PopupParentName);
        popupParentSafeArea ??= GameObject.Transform.Find(PopupParentSafeAreaName);
        inputBlock ??= GameObject.Transform.Find(InputBlockName)?.GameObject;
        inputBlock?.SetActive(false);
    }

    protected override void Update()
    {
        // A root made before the application object registers as soon as there is one.
        Register();
        // A popup kept in the scene closes itself by hiding; once hidden it no longer counts as open.
        listActivePopups.RemoveAll(static e => e.isActivePopup && EngineObject.IsLive(e.popup) && !e.popup.ActiveSelf);
        inputBlockLocker.RefreshLock();
        UpdateBlocker();
        if (Runtime.Input.BackPressed)
        {
            OnBackKey();
        }
    }

    protected override void OnDestroy()
    {
        if (_registeredIn is not null)
        {
            Runtime.Application.WantsToQuit -= OnWantsToQuit;
        }
        _registeredIn?.Unset<UIManager>(this);
        _registeredIn = null;
    }

    private void Register()
    {
        if (_registeredIn is null && services is { } registry)
        {
            registry.Set<UIManager>(this);
            _registeredIn = registry;
            Runtime.Application.WantsToQuit += OnWantsToQuit;
        }
    }

    /// <summary>The window's close button takes the game's own quit path, which saves before it goes.</summary>
    private bool OnWantsToQuit()
    {
        if (saveAndQuit is null || app is not { } game || services?.Get<UIManager>(ServiceProvideOptions.nested) != this)
        {
            return true;
        }
        _ = saveAndQuit(game);
        return false;
    }

    private bool isPlaying => IsAlive && !IsDestroying;

    // ---- opening by type ----

    public async Task<T?> ShowPopupAsync<T>(Action<T>? setupCallback = null, bool alowMultiple = false, bool allowReplace = false, bool conformSafeArea = false)
        where T : class
    {
        PlaySound(SoundKey.OpenClose_OpenPopup);
        if (!alowMultiple && GetPopup<T>() is { } open)
        {
            if (!allowReplace)
            {
                return open;
            }
            ClosePopup<T>();
        }
        var template = await LoadTemplate<T>();
        if (template is null || !isPlaying)
        {
            return null;
        }
        // Another request may have shown the same type while this one waited for the template.
        if (!alowMultiple && GetPopup<T>() is { } shownMeanwhile)
        {
            if (!allowReplace)
            {
                return shownMeanwhile;
            }
            ClosePopup<T>();
        }
        return Show(Runtime.Instantiate(template, Parent(conformSafeArea)), false, setupCallback);
    }

    public void ShowPopup<T>(Action<T>? setupCallback = null, bool alowMultiple = false, bool allowReplace = false, bool conformSafeArea = false)
        where T : class => Forget(ShowPopupAsync(setupCallback, alowMultiple, allowReplace, conformSafeArea));

    /// <summary>Shows a copy of <paramref name="template"/> at once: no load, no sound, no single-instance check.</summary>
    public T? ShowPopup<T>(Template template, bool conformSafeArea = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        return isPlaying ? Show<T>(Runtime.Instantiate(template, Parent(conformSafeArea)), false, null) : null;
    }

    /// <summary>Shows an object a screen keeps by activating it, and registers it.</summary>
    public T? ShowPopupActive<T>(GameObject popupObj) where T : class
    {
        ArgumentNullException.ThrowIfNull(popupObj);
        if (!isPlaying)
        {
            return null;
        }
        popupObj.SetActive(true);
        return Show<T>(popupObj, true, null);
    }

    private T? Show<T>(GameObject go, bool isActive, Action<T>? setupCallback) where T : class
    {
        Prune();
        if (!isActive)
        {
            go.Transform.SetAsLastSibling();
            BringContainerToFront(go.Transform.Parent);
        }
        var popup = go.GetComponent<T>();
        onChangePopup?.Invoke();
        if (popup is not null)
        {
            setupCallback?.Invoke(popup);
        }
        listActivePopups.Add(new PopupObject(go, isActive));
        // Scripted window runs follow the popups through these lines.
        Log.Debug("ui: show " + go.Name + " (" + listActivePopups.Count + " open)");
        return popup;
    }

    /// <summary>
    /// The two popup containers draw one above the other, so a popup opened in one must lift its container above the
    /// other: a dialog opened from a side panel in the safe area then shows, and takes presses, on top of it.
    /// </summary>
    private void BringContainerToFront(Transform? container)
    {
        if (container is null || (container != popupParent && container != popupParentSafeArea))
        {
            return;
        }
        container.SetAsLastSibling();
        if (inputBlock is { IsAlive: true, ActiveSelf: true })
        {
            inputBlock.Transform.SetAsLastSibling();
        }
    }

    private Transform? Parent(bool conformSafeArea) => conformSafeArea ? popupParentSafeArea ?? popupParent : popupParent ?? popupParentSafeArea;

    /// <summary>Loads the template of <typeparamref name="T"/> once; a failed or empty load is not kept, so the next request tries again.</summary>
    public Task<Template?> GetPopupPrefab<T>() where T : class => GetPopupPrefab(typeof(T));

    private Task<Template?> GetPopupPrefab(Type type)
    {
        if (_prefabCache.TryGetValue(type, out var cached))
        {
            return Task.FromResult(cached);
        }
        if (_pendingLoads.TryGetValue(type, out var pending))
        {
            return pending;
        }
        var load = LoadPrefab(type);
        if (!load.IsCompleted)
        {
            _pendingLoads[type] = load;
        }
        return load;
    }

    private async Task<Template?> LoadPrefab(Type type)
    {
        try
        {
            var context = (IResourceContext?)app?.resources ?? new ResourceContext(Runtime.Assets);
            var template = await context.LoadPrefabPopup(type.Name);
            if (template is not null)
            {
                _prefabCache[type] = template;
            }
            return template;
        }
        finally
        {
            _pendingLoads.Remove(type);
        }
    }

    private async Task<Template?> LoadTemplate<T>() where T : class
    {
        if (!isPlaying)
        {
            return null;
        }
        if (_prefabCache.TryGetValue(typeof(T), out var cached))
        {
            return cached;
        }
        var owner = new object();
        inputBlockLocker.Lock(owner, -1f);
        UpdateBlocker();
        try
        {
            return await GetPopupPrefab<T>();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
        finally
        {
            inputBlockLocker.Unlock(owner);
            if (isPlaying)
            {
                UpdateBlocker();
            }
        }
    }

    // ---- finding ----

    public GameObject? GetTopPopup()
    {
        for (var i = listActivePopups.Count - 1; i >= 0; i--)
        {
            if (EngineObject.IsLive(listActivePopups[i].popup))
            {
                return listActivePopups[i].popup;
            }
        }
        return null;
    }

    public T? GetPopup<T>() where T : class
    {
        for (var i = listActivePopups.Count - 1; i >= 0; i--)
        {
            var go = listActivePopups[i].popup;
            if (EngineObject.IsLive(go) && go.GetComponent<T>() is { } popup)
            {
                return popup;
            }
        }
        return null;
    }

    public T[] GetPopups<T>() where T : class
    {
        var found = new List<T>();
        foreach (var entry in listActivePopups)
        {
            if (EngineObject.IsLive(entry.popup) && entry.popup.GetComponent<T>() is { } popup)
            {
                found.Add(popup);
            }
        }
        return [.. found];
    }

    public GameObject? GetPopup(string name)
    {
        for (var i = listActivePopups.Count - 1; i >= 0; i--)
        {
            var go = listActivePopups[i].popup;
            if (EngineObject.IsLive(go) && go.Name == name)
            {
                return go;
            }
        }
        return null;
    }

    public GameObject[] GetPopups(string name) =>
        [.. listActivePopups.Where(e => EngineObject.IsLive(e.popup) && e.popup.Name == name).Select(e => e.popup)];

    public bool IsActivePopup(GameObject go) => listActivePopups.FirstOrDefault(e => e.popup == go)?.isActivePopup ?? false;

    // ---- closing ----

    public void ClosePopup(GameObject go) => Close(go, false);

    public void ClosePopupActive(GameObject go) => Close(go, true);

    public bool ClosePopup<T>() where T : class
    {
        Prune();
        for (var i = listActivePopups.Count - 1; i >= 0; i--)
        {
            var go = listActivePopups[i].popup;
            if (go.GetComponent<T>() is not null)
            {
                PlaySound(SoundKey.OpenClose_ClosePopup);
                Close(go, false);
                return true;
            }
        }
        return false;
    }

    public void ClosePopups<T>() where T : class
    {
        Prune();
        foreach (var entry in listActivePopups.ToArray())
        {
            if (EngineObject.IsLive(entry.popup) && entry.popup.GetComponent<T>() is not null)
            {
                Close(entry.popup, false);
            }
        }
    }

    public bool ClosePopup(string name)
    {
        if (GetPopup(name) is not { } go)
        {
            return false;
        }
        PlaySound(SoundKey.OpenClose_ClosePopup);
        Close(go, false);
        return true;
    }

    public void ClosePopups(string name)
    {
        var found = GetPopups(name);
        if (found.Length > 0)
        {
            PlaySound(SoundKey.OpenClose_ClosePopup);
        }
        foreach (var go in found)
        {
            Close(go, false);
        }
    }

    public void CloseAllPopups()
    {
        foreach (var entry in listActivePopups.ToArray())
        {
            Close(entry.popup, entry.isActivePopup);
        }
    }

    private void Close(GameObject go, bool deactivate)
    {
        if (EngineObject.IsLive(go))
        {
            if (deactivate)
            {
                go.SetActive(false);
            }
            else
            {
                EngineObject.Destroy(go);
                // Destruction finishes at the end of the frame; hide the popup now so it neither draws nor takes touches.
                go.SetActive(false);
            }
        }
        var removed = listActivePopups.RemoveAll(e => e.popup == go);
        Prune();
        if (removed > 0)
        {
            Log.Debug("ui: close " + go.Name + " (" + listActivePopups.Count + " open)");
        }
        onChangePopup?.Invoke();
    }

    private void Prune() => listActivePopups.RemoveAll(static e => !EngineObject.IsLive(e.popup) || e.popup.IsDestroying);

    // ---- input blocker ----

    /// <summary>Takes (or releases) a lock on the input blocker for <paramref name="host"/>; -1 seconds holds it until released.</summary>
    public void SetBlockInput(object host, bool block, float duration = -1f)
    {
        if (block)
        {
            inputBlockLocker.Lock(host, duration);
        }
        else
        {
            inputBlockLocker.Unlock(host);
        }
        UpdateBlocker();
    }

    /// <summary>Keeps input blocked for <paramref name="host"/> while <paramref name="callback"/> runs; its errors are logged, never thrown.</summary>
    public async Task BlockInput(object host, Func<Task> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SetBlockInput(host, true);
        try
        {
            await callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "blocked input");
        }
        finally
        {
            SetBlockInput(host, false);
        }
    }

    public async Task<TResult?> BlockInput<TResult>(object host, Func<Task<TResult>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SetBlockInput(host, true);
        try
        {
            return await callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "blocked input");
            return default;
        }
        finally
        {
            SetBlockInput(host, false);
        }
    }

    private void UpdateBlocker()
    {
        var locked = inputBlockLocker.isLocked;
        if (inputBlock is not null && inputBlock.IsAlive && inputBlock.ActiveSelf != locked)
        {
            inputBlock.SetActive(locked);
            if (locked)
            {
                inputBlock.Transform.SetAsLastSibling();
            }
        }
    }

    // ---- shared loading indicator ----

    /// <summary>
    /// Shows the loading indicator for one more waiting flow. Each call needs its own <see cref="HideLoading"/>:
    /// the indicator stays until the last flow waiting behind it is done.
    /// </summary>
    public Task<PopupLoading?> ShowLoading()
    {
        _loadingCount++;
        return ShowPopupAsync<PopupLoading>();
    }

    public void HideLoading()
    {
        if (_loadingCount == 0)
        {
            return;
        }
        _loadingCount--;
        if (_loadingCount == 0)
        {
            ClosePopups<PopupLoading>();
        }
    }

    // ---- back key ----

    private void OnBackKey()
    {
        // A popup of the publisher's kit takes the back key itself; the game's popups must not close under it.
        if (KitPopupState.IsUp(Runtime))
        {
            return;
        }
        if (GetTopPopup() is { } top)
        {
            if (top.GetComponent<CommonPopupPresenter>() is { isCanCloseWithBackKey: true } common)
            {
                common.Close();
            }
            else if (top.GetComponent<ISimplePopup>() is { } simple && simple.CanCloseWithBackKey())
            {
                simple.Close();
            }
            return;
        }
        if (CanShowQuitPopup(Runtime))
        {
            askToQuit?.Invoke(this);
        }
    }

    private void PlaySound(SoundKey key) => _sounds?.PlaySound(key);

    private static void Forget<T>(Task<T> task) =>
        task.ContinueWith(static t => Log.Exception(t.Exception!, "showing a popup"), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
}
