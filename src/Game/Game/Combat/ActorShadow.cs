using Engine.Animation;
using Engine.Core;
using Engine.Tweens;

namespace Game.Game.Combat;

/// <summary>
/// Keeps the shadow on the ground under the hip: it takes the hip's horizontal position and keeps its own height.
/// Also runs the die state's fades of the shadow's alpha, one at a time, so that a death makes no tween object.
/// </summary>
public sealed class ActorShadow : Behaviour
{
    public Transform? hipTransform;
    public Transform? shadowTransform;

    // The character's skeleton, whose view test tells whether anyone can see the shadow.
    private SkeletonAnimation? _skeleton;

    // The running fade: it waits its delay, takes the alpha it starts from when the delay is over (as a tween
    // would), then eases out to its end.
    private bool _fading;
    private bool _fadeBegun;
    private float _fadeElapsed;
    private float _fadeDelay;
    private float _fadeDuration;
    private float _fadeFrom;
    private float _fadeTo;

    /// <summary>The renderer the die state fades.</summary>
    public Engine.Rendering.Renderer? shadowRenderer => (shadowTransform ?? Transform).GameObject.GetComponent<Engine.Rendering.Renderer>();

    /// <summary>Whether a fade is under way (waiting out its delay included).</summary>
    public bool IsFading => _fading;

    /// <summary>Fades the shadow's alpha to <paramref name="endAlpha"/> over <paramref name="duration"/> s after <paramref name="delay"/> s, in place of any fade under way.</summary>
    public void FadeAlpha(float endAlpha, float duration, float delay = 0f)
    {
        _fading = true;
        _fadeBegun = false;
        _fadeElapsed = 0f;
        _fadeDelay = MathF.Max(0f, delay);
        _fadeDuration = MathF.Max(0f, duration);
        _fadeTo = endAlpha;
    }

    /// <summary>Stops a fade under way where it stands.</summary>
    public void StopFade() => _fading = false;

    protected override void Start()
    {
        hipTransform ??= Transform.Parent?.Find("Hip") ?? GetComponentInParent<ActorVisual>()?.hipTransform;
        shadowTransform ??= Transform;
        _skeleton = GetComponentInParent<ActorVisual>()?.skeletonAnim ?? GetComponentInParent<SkeletonAnimation>();
    }

    protected override void LateUpdate()
    {
        if (_fading)
        {
            StepFade(Runtime.Time.DeltaTime);
        }
        if (hipTransform is null || !hipTransform.IsAlive || shadowTransform is null)
        {
            return;
        }
        // Off screen the shadow waits where it is and catches up in the first frame it is seen: nothing else reads
        // it, and reading the hip's place every frame would keep the whole skeleton's placement computed for nobody.
        if (_skeleton is not null && _skeleton.IsAlive && !_skeleton.IsVisible())
        {
            return;
        }
        var p = shadowTransform.Position;
        shadowTransform.Position = new System.Numerics.Vector3(hipTransform.Position.X, p.Y, p.Z);
    }

    private void StepFade(float delta)
    {
        var renderer = shadowRenderer;
        if (renderer is null || !renderer.IsAlive)
        {
            _fading = false;
            return;
        }
        _fadeElapsed += delta;
        var played = _fadeElapsed - _fadeDelay;
        if (played < 0f)
        {
            return;
        }
        if (!_fadeBegun)
        {
            _fadeBegun = true;
            _fadeFrom = renderer.Color.A;
        }
        var atEnd = played >= _fadeDuration;
        var alpha = atEnd ? _fadeTo : _fadeFrom + (_fadeTo - _fadeFrom) * EaseFunctions.Evaluate(Ease.OutQuad, played / _fadeDuration);
        renderer.Color = renderer.Color with { A = alpha };
        if (atEnd)
        {
            _fading = false;
        }
    }
}
