using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Services;
using Game.Services;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The side popup in which the hero's stats (tab 0) and skills (tab 1) grow. It slides in from the right edge and is
/// shown and hidden again and again; its controls are bound once, however often it opens.
/// </summary>
public sealed class PopupStatSkill : MonoBehaviourApp<GameApp>, ISimplePopup
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private Progression.MainCharacterStatsController? _mainStats = null;

    // Scenes started without the loading scene (the showcase, tests) have no audio object and play silent.
    [Dependency(Optional = true)]
    private MyAudioManager? _audio = null;

    public RectTransform? content;
    public List<Button> btnCloses = [];
    public UiText? txtTitle;
    public List<Button> buttons = [];
    public List<GameObject> goContents = [];
    public List<GameObject> goSelects = [];
    public GameObject? detailPanel;

    public ReactiveProperty<int> indexTabRx { get; } = new(0);

    /// <summary>The skill chosen for transcendence; the panel over the skill tab shows while one is chosen.</summary>
    public ReactiveProperty<object?> transcendSelectedRx { get; } = new(null);

    /// <summary>
    /// The shared skill selection the panel follows (the hero-growth controller's in the running game, found once it
    /// is registered); closing the popup clears it.
    /// </summary>
    public ReactiveProperty<global::Game.Rules.Models.SkillModel?>? skillTranscendSelectedRx;

    private readonly CompositeDisposable _disposables = new();
    private IDisposable? _languageWatch;
    private bool _bound;
    private bool _linked;

    /// <summary>How many times a close has run, for screens that wait on it.</summary>
    public int closeCount { get; private set; }

    public static string[] TitleNames() =>
    [
        LanguageConfigs.Localize("text_popup_stat_header_stat", "STAT"),
        LanguageConfigs.Localize("text_popup_stat_header_skill", "SKILL"),
    ];

    protected override void Awake() => detailPanel?.SetActive(false);

    protected override void OnEnable()
    {
        Bind();
        _languageWatch?.Dispose();
        _languageWatch = app?.persistents.setting.languageRx.Skip(1).Subscribe(this, static (_, p) => p.ReloadLocalization());
    }

    protected override void OnDisable()
    {
        _languageWatch?.Dispose();
        _languageWatch = null;
    }

    /// <summary>Retitles the open tab in the new language and replays the opening slide.</summary>
    public void ReloadLocalization()
    {
        var titles = TitleNames();
        var index = indexTabRx.Value;
        txtTitle?.Text = index >= 0 && index < titles.Length ? titles[index] : string.Empty;
        BindingGuideMission(index);
        DOOpen(0.15f);
    }

    /// <summary>
    /// While a stat (skill) mission runs, the tutorial points into the stat (skill) tab when it is open and at the
    /// popup's tab bar otherwise; other missions leave the pointer where it is.
    /// </summary>
    public void BindingGuideMission(int index)
    {
        if (Progression.GameProgression.ContextOf(this) is not { } context)
        {
            return;
        }
        var shared = Progression.GuideMissionTutorialController.shared;
        var mission = new global::Game.Rules.Progression.TutorialRules(context, shared).currentGuideMission;
        shared.currentTutorialType = PointerFor(mission, index) ?? shared.currentTutorialType;
    }

    /// <summary>Where a mission puts the tutorial pointer with tab <paramref name="index"/> open; null leaves it.</summary>
    public static ElementTutorialType? PointerFor(GuideMissionType mission, int index) => mission switch
    {
        GuideMissionType.atk_lv or GuideMissionType.strike_lv or GuideMissionType.death_strike_lv or GuideMissionType.doom_strike_lv =>
            index == 0 ? ElementTutorialType.tab_stat : ElementTutorialType.popup_stat,
        GuideMissionType.skill_1_lv or GuideMissionType.skill_2_lv or GuideMissionType.skill_3_lv =>
            index == 1 ? ElementTutorialType.tab_skill : ElementTutorialType.popup_stat,
        _ => null,
    };

    protected override void Update()
    {
        if (!_linked && (skillTranscendSelectedRx ??= _mainStats?.skillTranscendSelectedRx) is { } selection)
        {
            Link(selection);
        }
    }

    /// <summary>Shows the transcendence panel while the shared selection holds a skill.</summary>
    public void Link(ReactiveProperty<global::Game.Rules.Models.SkillModel?> selection)
    {
        ArgumentNullException.ThrowIfNull(selection);
        if (_linked)
        {
            return;
        }
        _linked = true;
        skillTranscendSelectedRx = selection;
        selection.Subscribe(this, static (skill, p) => p.transcendSelectedRx.Value = skill).AddTo(_disposables);
    }

    /// <summary>Makes the bindings the first time only: reopening the popup must not add a second handler to any control.</summary>
    public void Bind()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        transcendSelectedRx.Subscribe(s => detailPanel?.SetActive(s is not null)).AddTo(_disposables);
        foreach (var close in btnCloses)
        {
            close.OnClick.AddListener(Close);
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            var index = i;
            buttons[i].OnClick.AddListener(() => indexTabRx.Value = index);
        }
        indexTabRx.Subscribe(index =>
        {
            var titles = TitleNames();
            txtTitle?.Text = index >= 0 && index < titles.Length ? titles[index] : string.Empty;
            OpenTab(index);
        }).AddTo(_disposables);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        BindingGuideMission(indexTabRx.Value);
        DOOpen(0.15f);
    }

    public bool CanCloseWithBackKey() => true;

    public void Close()
    {
        closeCount++;
        _audio?.PlaySound(AudioKey.SOUND_CLOSE_POPUP);
        skillTranscendSelectedRx?.Value = null;
        transcendSelectedRx.Value = null;
        DOClose(0.25f);
    }

    public void OpenTab(int index)
    {
        for (var i = 0; i < goContents.Count; i++)
        {
            goContents[i].SetActive(i == index);
            if (i < goSelects.Count)
            {
                goSelects[i].SetActive(i == index);
            }
        }
        if (index >= 0 && index < buttons.Count)
        {
            var button = buttons[index].Transform;
            button.KillTweens();
            _ = Runtime.Tweens.Sequence()
                .Append(button.TweenScale(new System.Numerics.Vector3(0.8f), 0.075f))
                .Append(button.TweenScale(System.Numerics.Vector3.One, 0.075f).SetEase(Ease.OutBack));
        }
        BindingGuideMission(index);
    }

    public void DOOpen(float time)
    {
        if (content is null)
        {
            return;
        }
        content.KillTweens();
        content.AnchoredPosition = content.AnchoredPosition with { X = content.SizeDelta.X };
        _ = content.TweenAnchorPosX(0, time);
    }

    public void DOClose(float time)
    {
        if (content is null)
        {
            GameObject.SetActive(false);
            return;
        }
        content.KillTweens();
        _ = content.TweenAnchorPosX(content.SizeDelta.X, time).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void OnDestroy()
    {
        _languageWatch?.Dispose();
        _disposables.Dispose();
        base.OnDestroy();
    }
}
