using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Game.Rules.Services;

namespace Game.Extentions.Widgets;

/// <summary>
/// The pop-in and pop-out shared by the game's popups: the body scales up from <see cref="startSize"/> with an
/// overshoot while the backdrop fades in, and on close scales back and fades out before calling back once.
/// </summary>
public sealed class SimplePopup : Behaviour
{
    private const float PanelFade = 0.1f;

    // Scenes composed without the game's audio object (the showcase, tests) close in silence.
    [Dependency(Optional = true)]
    private IWidgetSounds? _sounds = null;

    public Transform? panel;
    public Transform? content;
    public Image? black;
    public float startSize = 0.8f;
    public float hideDuration = 0.2f;
    public float showDuration = 0.3f;
    public float panelOpacity = 1f;
    public bool playOnAwake = true;

    public bool isClosing { get; set; }

    public bool isShowing { get; set; }

    private bool _started;

    protected override void Start()
    {
        _started = true;
        if (playOnAwake)
        {
            Show();
        }
    }

    public void Show()
    {
        if (isShowing)
        {
            return;
        }
        isClosing = false;
        isShowing = true;
        if (content is not null)
        {
            content.LocalScale = new System.Numerics.Vector3(startSize);
            content.TweenScale(1f, showDuration).SetEase(Ease.OutBack);
        }
        if (black is not null && panel is null)
        {
            panel = black.Transform;
        }
        panel?.GetOrAddComponent<CanvasGroup>().TweenAlpha(panelOpacity, PanelFade);
    }

    public void Close() => Close(null, true);

    /// <summary>
    /// Closes with the animation, then calls <paramref name="onClosed"/>. A close already under way keeps its own
    /// callback: this call's is never called.
    /// </summary>
    public void Close(Action? onClosed, bool hasSound)
    {
        if (hasSound)
        {
            // A popup closed in the frame it was made has not been set up by the engine yet: it is set up now.
            if (!_started)
            {
                Runtime.Dependencies.Resolve(this);
            }
            _sounds?.PlaySound(AudioKey.SOUND_CLOSE_POPUP);
        }
        if (isClosing)
        {
            return;
        }
        isClosing = true;
        isShowing = false;
        if (content is not null)
        {
            content.KillTweens();
            content.TweenScale(startSize, hideDuration).SetEase(Ease.InBack);
        }
        if (panel is not null)
        {
            panel.GetOrAddComponent<CanvasGroup>().TweenAlpha(0f, PanelFade).SetDelay(hideDuration).OnComplete(onClosed);
        }
        else
        {
            onClosed?.Invoke();
        }
    }
}
