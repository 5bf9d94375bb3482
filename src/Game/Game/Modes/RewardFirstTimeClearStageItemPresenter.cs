using Engine.Core;
using Engine.UI;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using R3;

namespace Game.Game.Modes;

/// <summary>The first-clear reward badge of a stage row: the reward's icon and amount, and a check mark once it is taken.</summary>
public sealed class RewardFirstTimeClearStageItemPresenter : Presenter
{
    public GameObject? check;
    public UiText? txtAmount;
    public Image? imgIcon;
    public readonly ReactiveProperty<double> rewardAmountRx = new(0);
    public readonly ReactiveProperty<bool> rewardClaimedRx = new(false);

    /// <summary>Shows the icon of the stage's configured reward kind; a row without one pays gems.</summary>
    public void ShowRewardType(RewardType type)
    {
        var kind = type is RewardType.gold or RewardType.soul ? type.ToString() : "gem";
        if (imgIcon is not null && Runtime.Art.TryGetSprite("Sprites/CommonIcons/icon_" + kind + ".png", out var sprite))
        {
            imgIcon.Sprite = sprite;
        }
    }

    protected override void Start()
    {
        rewardAmountRx.Subscribe(this, static (v, p) =>
        {
            if (p.txtAmount is not null)
            {
                p.txtAmount.Text = "x" + StringHelper.CountText(v);
            }
        }).AddTo(bindingContext);
        rewardClaimedRx.Subscribe(this, static (v, p) => p.check?.SetActive(v)).AddTo(bindingContext);
    }
}
