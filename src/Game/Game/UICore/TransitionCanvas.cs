using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Foundation.Logging;
using Game.Framework.Services;

namespace Game.Game.UICore;

/// <summary>
/// The one overlay that covers scene changes for the whole run: a flash fades in, the opaque cover switches on or
/// off behind it, and the flash fades out. Created from its template on first use; survives scene loads.
/// </summary>
public sealed class TransitionCanvas : Behaviour
{
    public const string TemplateAddress = "Prefabs/TransitionCanvas";

    public CanvasGroup? background;
    public Image? overlayImg;
    public UiText? titleText;
    public UiText? statusText;

    /// <summary>No value before the first show or hide; then whether the last one to begin was a show.</summary>
    public bool? isShowed { get; private set; }

    public static TransitionCanvas? instance => Locator<TransitionCanvas>.instance;

    protected override void Awake()
    {
        // The template fills the fields after the component is added, so the set-up waits for its first enable.
        Locator<TransitionCanvas>.Set(Runtime, this);
        GameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (isShowed is null)
        {
            Reset();
        }
    }

    /// <summary>Clears the cover, the flash and the texts and hides the overlay: how it stands before its first use.</summary>
    public void Reset()
    {
        if (background is not null)
        {
            background.Alpha = 0f;
        }
        SetFlash(0f);
        ClearTexts();
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Locator<TransitionCanvas>.Get(Runtime), this))
        {
            Locator<TransitionCanvas>.Unset(Runtime, this);
        }
    }

    /// <summary>The overlay, made from its template on first use; nothing when the template is missing.</summary>
    public static async Task<TransitionCanvas?> Get(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (instance is { IsAlive: true } existing)
        {
            return existing;
        }
        try
        {
            var template = await runtime.Assets.LoadAsync<Template>(TemplateAddress);
            var made = runtime.Instantiate(template, null).GetComponent<TransitionCanvas>();
            made?.Reset();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("Prefab not found: \"" + TemplateAddress + ".prefab\"!");
        }
        return instance;
    }

    public static async Task Show(EngineRuntime runtime, float duration = 0.2f)
    {
        if (await Get(runtime) is { } overlay)
        {
            await overlay.ShowInternal(duration);
        }
    }

    /// <summary>Hides the overlay if there is one; never creates it.</summary>
    public static Task Hide(float duration = 0.2f) => instance is { IsAlive: true } overlay ? overlay.HideInternal(duration) : Task.CompletedTask;

    public async Task ShowInternal(float duration = 0.2f)
    {
        if (isShowed == true)
        {
            return;
        }
        isShowed = true;
        GameObject.SetActive(true);
        StopFades();
        overlayImg?.GameObject.SetActive(true);
        await Fade(1f, 0.1f * duration);
        if (background is not null)
        {
            background.Alpha = 1f;
        }
        await Fade(0f, 0.9f * duration);
        overlayImg?.GameObject.SetActive(false);
    }

    public async Task HideInternal(float duration = 0.2f)
    {
        if (isShowed == false)
        {
            return;
        }
        isShowed = false;
        StopFades();
        overlayImg?.GameObject.SetActive(true);
        await Fade(1f, 0.5f * duration);
        if (background is not null)
        {
            background.Alpha = 0f;
        }
        await Fade(0f, 0.5f * duration);
        GameObject.SetActive(false);
        ClearTexts();
    }

    private void StopFades()
    {
        background?.KillTweens();
        overlayImg?.KillTweens();
    }

    private Task Fade(float alpha, float seconds)
    {
        if (overlayImg is null || seconds <= 0f)
        {
            SetFlash(alpha);
            return Task.CompletedTask;
        }
        var done = new TaskCompletionSource();
        overlayImg.TweenAlpha(alpha, seconds).SetTarget(overlayImg).OnKill(() => done.TrySetResult()).OnComplete(() => done.TrySetResult());
        return done.Task;
    }

    private void SetFlash(float alpha)
    {
        if (overlayImg is not null)
        {
            var c = overlayImg.Color;
            overlayImg.Color = new Engine.Mathematics.Color(c.R, c.G, c.B, alpha);
        }
    }

    private void ClearTexts()
    {
        if (titleText is not null)
        {
            titleText.Text = string.Empty;
        }
        if (statusText is not null)
        {
            statusText.Text = string.Empty;
        }
    }
}
