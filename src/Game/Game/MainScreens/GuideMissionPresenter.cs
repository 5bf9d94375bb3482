using Engine.Core;
using Engine.Dependencies;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.Modes;
using Game.Rules.Progression;

namespace Game.Game.MainScreens;

/// <summary>
/// The current guide mission on the main screen: its name with its target, the progress, the reward and the claim
/// button, which is live in the frame the mission becomes complete. The mission, its progress and the language are
/// read every frame and the texts rewritten only when one of them has changed.
/// </summary>
public sealed class GuideMissionPresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private GenerateResouceController? _resources = null;

    public Button? btnGet;
    public Image? imgIcon;
    public GameObject? goBorder;
    public UiText? txtName;
    public UiText? txtReward;
    public UiText? txtRequired;
    public Slider? sldRequired;

    public Sprite? sprGold;
    public Sprite? sprGem;
    public Sprite? sprSoul;

    /// <summary>Used for a reward kind that has no icon.</summary>
    public Color colorGold = new(0.96f, 0.78f, 0.28f);
    public Color colorGem = new(0.27f, 0.5f, 0.88f);
    public Color colorSoul = new(0.3f, 0.68f, 0.42f);

    private bool _bound;
    private (int index, GuideMissionSelectType select, SystemLanguage language)? _shownMission;
    private double _shownCurrent = double.NaN;
    private bool? _shownComplete;
    private (GuideMissionType type, double required)? _task;

    private ResourceRules? rules => _resources?.rules;

    protected override void Update()
    {
        if (app is not { } game || rules is not { } r)
        {
            return;
        }
        if (!_bound)
        {
            _bound = true;
            btnGet?.OnClick.AddListener(() => HandleClickButtonUI(Claim));
            RefusedPress.Explain(btnGet, () => Missions.DailyMissionItemPresenter.NotDoneYet(txtRequired?.Text));
        }
        var missions = game.persistents.guideMissionModel;
        var key = (missions.missionIndex, missions.missionType, game.persistents.setting.language);
        if (key != _shownMission)
        {
            // A one-time pick on a row without a one-time mission has no task: the panel keeps what it showed.
            if (r.CurrentTask() is { } task)
            {
                _shownMission = key;
                _task = task;
                _shownCurrent = double.NaN;
                ShowMission(game, r, task.type, task.required);
            }
        }
        if (_task is { } t)
        {
            var current = GuideMissionModel.IsCounted(t.type) ? missions.Get(t.type).Value : r.GetCurrentRequiredGuideMissionReachLevel(t.type);
            if (current != _shownCurrent)
            {
                _shownCurrent = current;
                ShowProgress(r, t.type, t.required, current);
            }
        }
        var complete = r.IsEnoughCompleteGuideMission();
        if (complete != _shownComplete)
        {
            _shownComplete = complete;
            btnGet?.Interactable = complete;
            goBorder?.SetActive(complete);
        }
    }

    private void ShowMission(GameApp game, ResourceRules r, GuideMissionType type, double required)
    {
        var table = game.configs.guideMissionConfigs;
        var missions = game.persistents.guideMissionModel;
        var row = table.GetConfigIndex(missions.GetMissionPosition(table.Count));
        txtReward?.Text = StringHelper.CountText(r.GetRewardGuideMission(row.rewardType, missions.missionIndex));
        if (imgIcon is not null)
        {
            var (sprite, color) = row.rewardType switch
            {
                RewardType.gem => (sprGem, colorGem),
                RewardType.soul => (sprSoul, colorSoul),
                _ => (sprGold, colorGold),
            };
            imgIcon.Sprite = sprite;
            imgIcon.Color = sprite is null ? color : Color.White;
        }
        txtName?.Text = MissionName(r, type, required);
    }

    /// <summary>The mission's text with its target: a boss stage as world and stage, a combat power in short units.</summary>
    public static string MissionName(ResourceRules rules, GuideMissionType type, double required)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var key = "text_guidemission_" + type;
        var text = LanguageConfigs.Localize(key, key);
        switch (type)
        {
            case GuideMissionType.equip_weapon or GuideMissionType.equip_armor or GuideMissionType.equip_helmet:
                return text;
            case GuideMissionType.kill_boss:
                var location = rules.ConvertWorldLocation(required);
                return StringHelper.Format(text, WorldLocation.GetWorld(location), WorldLocation.GetStage(location));
            case GuideMissionType.normal_combat_power:
                return StringHelper.Format(text, StringHelper.CountText(required));
            default:
                return StringHelper.Format(text, required);
        }
    }

    private void ShowProgress(ResourceRules r, GuideMissionType type, double required, double current)
    {
        if (type == GuideMissionType.kill_boss)
        {
            var met = r.IsEnoughCompleteGuideMissionReachLevel(type, required);
            sldRequired?.Value = met ? 1f : 0f;
            txtRequired?.Text = met ? "1/1" : "0/1";
            return;
        }
        sldRequired?.Value = required == 0 ? 1f : (float)Math.Clamp(current / required, 0d, 1d);
        // Past its goal the mission reads as its goal, never more than it asked for.
        var shown = required > 0 ? Math.Min(current, required) : current;
        txtRequired?.Text = type == GuideMissionType.normal_combat_power
            ? StringHelper.CountText(shown) + "/" + StringHelper.CountText(required)
            : StringHelper.Format("{0}/{1}", shown, required);
    }

    /// <summary>Runs the claim unless a boss fight runs, which answers with its notice instead.</summary>
    public void HandleClickButtonUI(Action callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (services?.Get<NormalModeController>(ServiceProvideOptions.nested) is { isFightingBoss: true })
        {
            var text = LanguageConfigs.Localize("text_notify_fightingboss", "You are fighting a boss!");
            UIManagers.Of(this)?.ShowPopup<NotifyPresenter>(n => n.Set(text), allowReplace: true);
            return;
        }
        callBack();
    }

    private void Claim()
    {
        if (rules is not { } r || _task is not { } task)
        {
            return;
        }
        if (GameProgression.ContextOf(this) is { } context)
        {
            new TutorialRules(context, GuideMissionTutorialController.shared).DoneTutorial(task.type);
        }
        r.GetGuideMissionReward();
    }
}
