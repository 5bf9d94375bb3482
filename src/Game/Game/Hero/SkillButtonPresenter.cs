using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Models;
using R3;

namespace Game.Game.Hero;

/// <summary>
/// A skill button: its cooldown as a filling image and the seconds left, its icon for the transcendence level and
/// its lock. The button is pressable only when the cooldown has fully run out, the skill is unlocked and nothing
/// locks it from outside; what a press does is the hero's controller's business.
/// </summary>
public sealed class SkillButtonPresenter : Presenter<GameApp>, ILockableSkillControl
{
    public SkillType skillType;
    public Button? button;
    public Image? progressImg;
    public Image? imgLock;
    public Image? imgIcon;
    public UiText? secondText;

    /// <summary>Optional: a shade over the icon, shown with the seconds so they stay readable on any icon.</summary>
    public GameObject? goCooling;
    public Sprite?[] icons = [];
    public ReactiveProperty<float>? fillProgressRx;

    private PlayerController? _player;
    private SkillModel? _skill;
    private float _shownSeconds = float.NaN;
    private bool? _shownCooling;

    /// <summary>The outside lock: while true the button cannot be pressed, whatever the cooldown says.</summary>
    public ReactiveProperty<bool> isLockRx { get; } = new(false);

    public event Action? Clicked;

    public bool Interactable => button?.Interactable ?? false;

    public bool IsLocked => isLockRx.Value;

    public void SetLocked(bool locked) => isLockRx.Value = locked;

    protected override void Start()
    {
        button?.OnClick.AddListener(() => Clicked?.Invoke());
        fillProgressRx = new ReactiveProperty<float>(0f).AddTo(bindingContext);
        fillProgressRx.Subscribe(this, static (v, p) =>
        {
            if (p.progressImg is not null)
            {
                p.progressImg.FillAmount = v;
            }
        }).AddTo(bindingContext);
        if (app is not { } game)
        {
            fillProgressRx.CombineLatest(isLockRx, static (fill, locked) => fill == 1f && !locked)
                .Subscribe(this, static (on, p) => p.SetInteractable(on)).AddTo(bindingContext);
            return;
        }
        _skill = game.persistents.character.GetSkill((SkillName)(int)skillType);
        var unlocked = game.persistents.normalMode.unlockedLocationRx;
        fillProgressRx.CombineLatest(unlocked, isLockRx, static (fill, _, locked) => (fill, locked))
            .Subscribe(this, static (s, p) => p.SetInteractable(s.fill == 1f && !s.locked && p._skill!.IsUnlock())).AddTo(bindingContext);
        unlocked.Subscribe(this, static (_, p) => p.imgLock?.GameObject.SetActive(!p._skill!.IsUnlock())).AddTo(bindingContext);
        _skill.levelTranscendRx.Subscribe(this, static (level, p) =>
        {
            if (p.imgIcon is not null && level >= 0 && level < p.icons.Length)
            {
                p.imgIcon.Sprite = p.icons[level];
            }
        }).AddTo(bindingContext);
    }

    private void SetInteractable(bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }

    protected override void Update()
    {
        if (fillProgressRx is null)
        {
            return;
        }
        var player = FindPlayer();
        var index = (int)skillType;
        var cooldown = player?.skillCooldowns is { } cds && index < cds.Length ? cds[index] : null;
        var cooling = cooldown is { isCooling: true };
        if (cooling != _shownCooling)
        {
            _shownCooling = cooling;
            secondText?.GameObject.SetActive(cooling);
            goCooling?.SetActive(cooling);
        }
        if (cooling && secondText is not null)
        {
            // One decimal is all the text shows, so it is rewritten only when that changes.
            var seconds = MathF.Round(cooldown!.remain, 1);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                secondText.Text = cooldown.remain.ToString("0.0", CultureInfo.CurrentCulture);
            }
        }
        fillProgressRx.Value = cooldown?.progress ?? 0f;
    }

    /// <summary>The hero's controller: the cached one while it lives, else the first controller in the scene that is not a bot.</summary>
    private PlayerController? FindPlayer()
    {
        if (_player is { IsAlive: true, IsDestroying: false })
        {
            return _player;
        }
        _player = null;
        foreach (var candidate in Runtime.FindObjectsOfType<PlayerController>())
        {
            if (!candidate.isBot)
            {
                _player = candidate;
                break;
            }
        }
        return _player;
    }
}
