#if DEBUG
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;

namespace Game.Services.DevMode;

/// <summary>
/// Lists the game's sound clips with their volumes, plays them and tunes the volumes. The sound service reads its
/// volumes from the same list, so a tuned clip sounds so the next time the service builds its sources.
/// </summary>
public sealed class TestSoundWindow : Presenter
{
    /// <summary>The row template; each row it makes carries a <see cref="TestSoundWindowItemView"/>.</summary>
    public Template? itemTemplate;

    public float rowHeight = 44f;
    public RectTransform? itemParent;
    public TestSoundCfg soundCfg = new();
    public readonly List<AudioClip> audioClips = [];
    public readonly List<TestSoundWindowItemView> rows = [];

    protected override void Start()
    {
        // Outside an editor there is no asset search: the list is the sound service's own.
        if (Locator<GameApp>.Get(Runtime)?.services.Get<AudioManager>(ServiceProvideOptions.nested) is { soundCfg.items.Count: > 0 } audio)
        {
            soundCfg = audio.soundCfg;
        }
        else
        {
            soundCfg = GameSounds.ClipVolumes(Runtime.Audio);
        }
        if (itemTemplate is null || itemParent is null)
        {
            return;
        }
        var height = rowHeight;
        for (var i = 0; i < soundCfg.items.Count; i++)
        {
            var row = Runtime.Instantiate(itemTemplate, itemParent).GetComponent<TestSoundWindowItemView>()!;
            ((RectTransform)row.Transform).AnchoredPosition = new System.Numerics.Vector2(0, -i * (height + 4));
            row.SetData(this, soundCfg.items[i]);
            row.GameObject.SetActive(true);
            rows.Add(row);
        }
        itemParent.SizeDelta = new System.Numerics.Vector2(itemParent.SizeDelta.X, soundCfg.items.Count * (height + 4));
    }
}

/// <summary>One clip of the sound test: its name, a volume slider, play, stop and loop.</summary>
public sealed class TestSoundWindowItemView : Behaviour
{
    public UiText? clipName;
    public Slider? volumeSlider;
    public Button? btnPlay;
    public Button? btnStop;
    public Toggle? loopToggle;
    public AudioSource? audioSource;
    public TestSoundCfgItem? cfg;
    public TestSoundWindow? testSoundWindow;

    public void SetData(TestSoundWindow window, TestSoundCfgItem item)
    {
        (testSoundWindow, cfg) = (window, item);
        clipName?.Text = item.audioClip?.Name ?? "";
        audioSource?.Volume = item.volume;
        if (volumeSlider is { } slider)
        {
            slider.SetValueWithoutNotify(item.volume);
            slider.OnValueChanged.AddListener(v =>
            {
                item.volume = v;
                audioSource?.Volume = v;
            });
        }
        btnPlay?.OnClick.AddListener(() =>
        {
            if (audioSource is { } source && item.audioClip is { } clip)
            {
                source.Clip = clip;
                source.Play();
            }
        });
        btnStop?.OnClick.AddListener(() => audioSource?.Stop());
        loopToggle?.OnValueChanged.AddListener(on => audioSource?.Loop = on);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} at {1:0.00}", cfg?.audioClip?.Name, cfg?.volume);
}
#endif
