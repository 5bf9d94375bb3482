using System.Numerics;
using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI.EventSystems;
using Engine.UI.Selectables;
using Game.Rules.Services;

namespace Game.Extentions.Widgets;

/// <summary>A press animation with a click sound for any pressable element: grows while held, shrinks back on release.</summary>
public sealed class ButtonAnim : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Selectable? target;
    public float animScale = 1.1f;
    public float animDuration = 0.05f;
    public AudioKey audioKey = AudioKey.SOUND_BTN;

    // Scenes composed without the game's audio object (the showcase, tests) press in silence.
    [Dependency(Optional = true)]
    private IWidgetSounds? _sounds = null;

    private Vector3 _origScale = Vector3.One;
    private Tween? _anim;

    protected override void Awake() => target ??= GetComponentInChildren<Selectable>(true);

    protected override void Start() => _origScale = Transform.LocalScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (target is null || !target.IsInteractable())
        {
            return;
        }
        if (audioKey != AudioKey.NONE)
        {
            _sounds?.PlaySound(audioKey);
        }
        _anim?.Kill();
        _anim = Transform.TweenScale(_origScale * animScale, animDuration);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _anim?.Kill();
        _anim = Transform.TweenScale(_origScale, animDuration);
    }
}
