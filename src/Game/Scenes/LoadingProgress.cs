using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Services;

namespace Game.Scenes;

/// <summary>
/// Shows how far start-up has come: the bar fills towards the share of start-up done (all of it once the
/// application object holds its tables and models) and the label says so.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>Share of the bar that fills per second while catching up with the real progress.</summary>
    public const float FillSpeed = 2f;

    public ShapeRenderer? fill;
    public TextRenderer? label;

    private int _shownPercent = -1;

    /// <summary>The share of start-up that is done, 0 to 1.</summary>
    public float target => Locator<GameApp>.instance is not null ? 1f : 0f;

    /// <summary>The share the bar shows now.</summary>
    public float shown { get; private set; }

    protected override void Start() =>
        Locator<GameApp>.instance?.services.Get<MyAudioManager>(ServiceProvideOptions.nested)?.PlayMusic(AudioKey.MUSIC_LOADING_NORMAL);

    protected override void Update()
    {
        shown = Math.Min(target, shown + FillSpeed * Runtime.Time.UnscaledDeltaTime);
        if (fill is not null)
        {
            var width = LoadingScene.BarWidth * shown;
            fill.Size = new Vector2(width, LoadingScene.BarHeight);
            fill.Transform.LocalPosition = new Vector3((width - LoadingScene.BarWidth) / 2f, fill.Transform.LocalPosition.Y, 0f);
        }
        var percent = (int)(shown * 100f);
        if (label is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            label.Text = $"{percent}%";
        }
    }
}
