using Engine.Core;
using Engine.Rendering;
using Foundation.Async;
using Game.Framework.Services;
using Game.Game.Combat;

namespace Game.Game.Progression;

/// <summary>
/// Dims the battle while a skill plays: keeps the seconds of darkening left (game time, so a pause holds it),
/// hands them to the overlay, lifts the actors above it when the effect begins and puts them back half a second
/// of real time after it ends.
/// </summary>
public sealed class DarkenScreenController : Behaviour
{
    /// <summary>Drawing order that lifts the actors above the overlay, and the normal one.</summary>
    public const int LiftedOrder = 2;
    public const int NormalOrder = 0;
    public const float RestoreDelaySeconds = 0.5f;

    /// <summary>How dark the overlay gets while the effect runs.</summary>
    public float darkAlpha = 0.55f;

    /// <summary>The overlay that shows the effect; its alpha follows the time left.</summary>
    public ShapeRenderer? effectObj;

    public float timeEffectLeft = -1f;
    public float prevTimeEffectLeft = -1f;

    /// <summary>The value the overlay was last given ("time_fx_left").</summary>
    public float time_fx_left { get; private set; } = -1f;

    protected override void Awake() => Locator<DarkenScreenController>.Set(Runtime, this);

    protected override void OnDestroy() => Locator<DarkenScreenController>.Unset(Runtime, this);

    /// <summary>Starts the effect or lengthens the running one by <paramref name="duration"/> seconds.</summary>
    public void ShowEffect(float duration)
    {
        if (timeEffectLeft < 0f)
        {
            timeEffectLeft = 0f;
        }
        timeEffectLeft += duration;
    }

    protected override void Update()
    {
        if (timeEffectLeft > 0f)
        {
            timeEffectLeft -= Runtime.Time.DeltaTime;
        }
        time_fx_left = timeEffectLeft;
        if (effectObj is not null)
        {
            var c = effectObj.Color;
            effectObj.Color = c with { A = timeEffectLeft > 0f ? darkAlpha * Math.Min(1f, timeEffectLeft * 4f) : 0f };
        }
        if (timeEffectLeft > 0f && prevTimeEffectLeft < 0f)
        {
            Actor.SetOrderLayerActors(LiftedOrder);
        }
        if (timeEffectLeft < 0f && prevTimeEffectLeft > 0f)
        {
            RestoreLater().Forget("darken restore");
        }
        prevTimeEffectLeft = timeEffectLeft;
    }

    private async Task RestoreLater()
    {
        await Runtime.Waits.Delay(RestoreDelaySeconds, ignoreTimeScale: true, DestroyCancellationToken);
        Actor.SetOrderLayerActors(NormalOrder);
    }
}
