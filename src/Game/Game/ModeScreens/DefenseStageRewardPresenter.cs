using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using Game.Rules.Models;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>What a wave pays with the hero's reward bonuses: the wave to come in the lobby, the wave under way once the match runs.</summary>
public sealed class DefenseStageRewardPresenter : Presenter<GameApp>
{
    public const string HeaderKey = "text_popup_defense_text_fighttab_sweepheader";

    public UiText? txtStage;
    public UiText? txtGem;
    public UiText? txtSoul;
    public UiText? txtDefenseGem;
    public int stageDt;

    public DefenseModeMatchModel? model => app?.persistents.defenseMatch;

    public int maxStage => app?.configs.defenseStageConfigs.GetStagesCount() ?? 0;

    /// <summary>The wave whose rewards show: the next one before the start, offset by <paramref name="stageDt"/>, within 1 and the last wave.</summary>
    public static int ShownWave(int stage, bool started, int stageDt, int maxStage)
    {
        var s = started ? stage : stage + 1;
        s = stageDt + Math.Max(s, 1);
        return s < 1 ? 1 : Math.Min(s, Math.Max(maxStage, 1));
    }

    protected override void Start()
    {
        if (model is not { } m)
        {
            return;
        }
        m.stageRx.CombineLatest(m.isMatchStartedRx, (stage, started) => (stage, started))
            .Subscribe(this, static (v, p) => p.Show(v.stage, v.started)).AddTo(bindingContext);
    }

    private void Show(int stage, bool started)
    {
        var s = ShownWave(stage, started, stageDt, maxStage);
        txtStage?.Text = StringHelper.Format(LanguageConfigs.Localize(HeaderKey, "{0}"), s);
        if (app?.configs.defenseStageConfigs.GetConfig(s) is not { } row)
        {
            return;
        }
        var sheet = services?.Get<MCStats>(ServiceProvideOptions.nested);
        var other = sheet?.DefenseOtherRewardMul() ?? 1;
        var soul = sheet?.DefenseSoulRewardMul() ?? 1;
        txtGem?.Text = StringHelper.CountText(row.rewardGem * other);
        txtSoul?.Text = StringHelper.CountText(row.rewardSoul * soul);
        txtDefenseGem?.Text = StringHelper.CountText(row.rewardDefenseGem * other);
    }
}
