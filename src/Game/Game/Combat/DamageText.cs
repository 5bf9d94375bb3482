/*
 * Animates one pooled number from its own age instead of accumulating changes. The caller sets the
 * text and position first, then calls Show, which records that position as the start and resets
 * the age. Update then rewrites position, scale and alpha each frame until the lifetime ends and
 * the object returns to its pool.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Extentions;

namespace Game.Game.Combat;

/// <summary>One floating damage number: it pops, rises and fades, then goes back to its pool.</summary>
public sealed class DamageText : Behaviour
{
    private const float Lifetime = 0.9f;
    private const float Rise = 0.7f;
    private float _age;
    private Vector3 _start;
    private Color _color;
    private bool _showing;

    public TextRenderer? uiText;
    public float speed = 1f;
    public int sortingOffset;

    public string text
    {
        get => uiText?.Text ?? string.Empty;
        set
        {
            if (uiText is not null)
            {
                uiText.Text = value;
            }
        }
    }

    protected override void Awake()
    {
        uiText ??= GetComponent<TextRenderer>();
        // Read once, because the fade overwrites the renderer's colour and Show must restore it on
        // reuse.
        _color = uiText?.Color ?? Color.White;
    }

    /// <summary>Brings the number in front of older ones and starts its animation.</summary>
    public void Show()
    {
        if (uiText is not null)
        {
            uiText.SortingOrder = (int)(Runtime.Time.FrameCount % 30000) + sortingOffset;
            uiText.Color = _color;
        }
        Transform.SetAsLastSibling();
        _start = Transform.Position;
        _age = 0f;
        _showing = true;
        Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
    }

    protected override void Update()
    {
        if (!_showing)
        {
            return;
        }
        // Speed 2 ends the 0.9 lifetime in 0.45 seconds.
        _age += Runtime.Time.DeltaTime * speed;
        var t = Math.Clamp(_age / Lifetime, 0f, 1f);
        // Ease-out: at t = 0.5 this is 0.75, so the number has risen 0.525.
        var rise = 1f - (1f - t) * (1f - t);
        Transform.Position = _start + new Vector3(0f, Rise * rise, 0f);
        // Grows from 0.6 to 1.2 by t = 0.15, then settles at 1 by t = 0.35.
        var pop = t < 0.15f ? 0.6f + t / 0.15f * 0.6f : 1.2f - MathF.Min((t - 0.15f) / 0.2f, 1f) * 0.2f;
        Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (uiText is not null)
        {
            // Full alpha until t = 0.6; half at 0.8.
            uiText.Color = _color.WithAlpha(_color.A * (t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f));
        }
        if (t >= 1f)
        {
            _showing = false;
            ObjectPool.Destroy(GameObject);
        }
    }
}
