/*
 * Previews what a raid stage pays while the match has not started. Start subscribes to the raid
 * match's started flag, stage and boss, and each drives its own part: the visibility of the whole
 * object, the amounts, and which entries are on. ShowAmounts writes the texts of all three bosses,
 * and ShowKinds alone picks the visible ones, so stage and boss can change in either order.
 * Without a raid match at Start nothing is bound.
 */
using Engine.Core;
using Engine.UI;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Rules.Extentions;
using Game.Rules.Hero;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>Until the raid starts, what the chosen stage pays with the hero's reward bonuses, for the boss's own resource.</summary>
public sealed class RaidStageRewardPresenter : Presenter<GameApp>
{
    public GameObject? objGold;
    public GameObject? objGem;
    public GameObject? objSoul;
    public GameObject? objTrophyGold;
    public GameObject? objTrophyGem;
    public GameObject? objTrophySoul;
    public GameObject? objRaidGem;
    public UiText? txtGold;
    public UiText? txtGem;
    public UiText? txtSoul;
    public UiText? txtTrophyGold;
    public UiText? txtTrophyGem;
    public UiText? txtTrophySoul;
    public UiText? txtRaidGem;

    protected override void Start()
    {
        if (app?.persistents.raidMatch is not { } match)
        {
            return;
        }
        match.isMatchStartedRx.Subscribe(this, static (started, p) => p.GameObject.SetActive(!started)).AddTo(bindingContext);
        match.stageRx.Subscribe(this, static (stage, p) => p.ShowAmounts(stage)).AddTo(bindingContext);
        match.HeroIdRx.Subscribe(this, static (boss, p) => p.ShowKinds(boss)).AddTo(bindingContext);
    }

    private void ShowAmounts(int stage)
    {
        // A stage without a row in the table leaves the earlier amounts standing.
        if (app?.configs.raidStageConfig.GetConfig(stage) is not { } row)
        {
            return;
        }
        // Without a stats sheet both multipliers are 1, so the table's plain amounts show; with a
        // multiplier of 1.5 a row of 200 gold shows 300.
        var sheet = services?.Get<MCStats>(ServiceProvideOptions.nested);
        var other = sheet?.RaidOtherRewardMul() ?? 1;
        var soul = sheet?.RaidSoulRewardMul() ?? 1;
        static void Set(UiText? text, double value) => text?.Text = StringHelper.CountText(value);
        Set(txtGold, row.rewardGold * other);
        Set(txtGem, row.rewardGem * other);
        Set(txtSoul, row.rewardSoul * soul);
        // The same trophy amount goes to three texts, since ShowKinds turns on only the chosen
        // boss's; the soul trophy takes the general multiplier, not the soul one.
        Set(txtTrophyGold, row.rewardTrophy * other);
        Set(txtTrophyGem, row.rewardTrophy * other);
        Set(txtTrophySoul, row.rewardTrophy * other);
        Set(txtRaidGem, row.rewardRaidGem * other);
    }

    /// <summary>Shows the entries of boss 1 (gold), 2 (gems) or 3 (souls) and the raid gems; another number changes nothing.</summary>
    public void ShowKinds(int boss)
    {
        if (boss is < 1 or > 3)
        {
            return;
        }
        objGold?.SetActive(boss == 1);
        objTrophyGold?.SetActive(boss == 1);
        objGem?.SetActive(boss == 2);
        objTrophyGem?.SetActive(boss == 2);
        objSoul?.SetActive(boss == 3);
        objTrophySoul?.SetActive(boss == 3);
        objRaidGem?.SetActive(true);
    }
}
