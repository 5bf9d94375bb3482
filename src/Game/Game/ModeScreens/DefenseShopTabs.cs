using Engine.Core;
using Engine.UI;
using Game.Extentions;
using Game.Framework.Presenters;
using Game.Rules.Extentions;
using Game.Rules.Progression;
using R3;

namespace Game.Game.ModeScreens;

/// <summary>
/// The defence shop's monster item tab: three rows for each world of normal mode, tiers 1 and 2 in the weekly
/// group's container and tier 3 in the monthly group's.
/// </summary>
public sealed class DefenseTabMonsterItemPresenter : Presenter
{
    public const int tierCount = 3;

    public Template? rowTemplate;
    public Transform? parentPacks_1_2;
    public Transform? parentPacks_3;

    public List<DefenseShopMonsterItemPresenter> rows { get; } = [];

    public int worldCount => ModeScreenHost.Of(this)?.configs.normalModeConfigs.GetMaxWorld() ?? 0;

    protected override void Start()
    {
        if (rowTemplate is null)
        {
            return;
        }
        for (var world = 1; world <= worldCount; world++)
        {
            for (var tier = 1; tier <= tierCount; tier++)
            {
                var parent = tier < 3 ? parentPacks_1_2 : parentPacks_3;
                var go = Runtime.Instantiate(rowTemplate, parent ?? Transform, false);
                if (go.GetComponent<DefenseShopMonsterItemPresenter>() is { } row)
                {
                    (row.World, row.Tier, row.GroupId) = (world, tier, ModeShopRules.MonsterGroup(tier));
                    rows.Add(row);
                }
            }
        }
    }
}

/// <summary>The defence shop's mount and wing tab: the food and bone balances beside its pack rows.</summary>
public sealed class DefenseTabMountWingPresenter : Presenter
{
    public UiText? txtFood;
    public UiText? txtBone;

    protected override void Start()
    {
        if (ModeScreenHost.Of(this) is not { } s)
        {
            return;
        }
        s.state.currency.foodRx.Subscribe(this, static (v, p) => p.txtFood?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
        s.state.currency.boneRx.Subscribe(this, static (v, p) => p.txtBone?.Text = StringHelper.WholeCountText(v)).AddTo(bindingContext);
    }
}

/// <summary>The defence shop's tab of further pack rows placed in its layout.</summary>
public sealed class DefenseTabOthersPresenter : Presenter;
