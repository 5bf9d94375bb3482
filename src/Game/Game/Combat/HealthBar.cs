using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using R3;

namespace Game.Game.Combat;

/// <summary>A bar that shows a value as a fraction of its maximum, coloured by the fraction.</summary>
public sealed class HealthBar : Behaviour
{
    private float _fullWidth = -1f;

    /// <summary>The bar's fill: a shape whose width follows the fraction from its left edge.</summary>
    public ShapeRenderer? fill;
    public ShapeRenderer? background;
    public ColorGradient gradient = new((0f, new Color(0.9f, 0.15f, 0.1f)), (0.5f, new Color(0.95f, 0.75f, 0.1f)), (1f, new Color(0.25f, 0.85f, 0.2f)));
    public IDisposable? binding;
    public double maxValue = 100;
    public double value = 100;

    /// <summary>The fill fraction shown, in [0, 1].</summary>
    public float fraction { get; private set; } = 1f;

    public void Set(double health, double maxHealth)
    {
        value = health;
        maxValue = maxHealth;
        fraction = maxHealth > 0 ? (float)Math.Clamp(health / maxHealth, 0, 1) : 0f;
        if (fill is null)
        {
            return;
        }
        if (_fullWidth < 0f)
        {
            _fullWidth = fill.Size.X;
        }
        var width = _fullWidth * fraction;
        fill.Size = new Vector2(width, fill.Size.Y);
        var p = fill.Transform.LocalPosition;
        fill.Transform.LocalPosition = new Vector3((width - _fullWidth) / 2f, p.Y, p.Z);
        fill.Color = gradient.Evaluate(fraction);
    }

    public void SetHealth(double health) => Set(health, maxValue);

    public void SetMaxHealth(double maxHealth) => Set(value, maxHealth);

    /// <summary>Follows the latest pair of the two streams until the bar goes; nothing shows until both have a value.</summary>
    public void Bind(Observable<double> hpRx, Observable<double> maxHpRx)
    {
        binding?.Dispose();
        binding = hpRx.CombineLatest(maxHpRx, static (hp, max) => (hp, max))
            .Subscribe(this, static (pair, bar) => bar.Set(pair.hp, pair.max));
    }

    /// <summary>Shows or hides the bar's drawing without stopping its bindings.</summary>
    public void SetVisible(bool visible)
    {
        if (fill is not null)
        {
            fill.Enabled = visible;
        }
        if (background is not null)
        {
            background.Enabled = visible;
        }
    }

    protected override void OnDestroy() => binding?.Dispose();
}
