using Engine.Core;
using Engine.UI;
using Game.Extentions;
using Game.Framework.Presenters;
using R3;

namespace Game.Game.UICore;

/// <summary>The first-clear reward badge of a stage row: the amount, and a check mark once it is taken.</summary>
public sealed class RewardFirstTimeClearStageItemPresenter : Presenter
{
    public GameObject? check;
    public UiText? txtAmount;
    public readonly ReactiveProperty<double> rewardAmountRx = new(0);
    public readonly ReactiveProperty<bool> rewardClaimedRx = new(false);

    protected override void Start()
    {
        rewardAmountRx.Subscribe(this, static (v, p) =>
        {
            if (p.txtAmount is not null)
            {
                p.txtAmount.Text = "x" + StringHelper.AlphabetRound(v, 3);
            }
        }).AddTo(bindingContext);
        rewardClaimedRx.Subscribe(this, static (v, p) => p.check?.SetActive(v)).AddTo(bindingContext);
    }
}
