using System.Globalization;
using Engine.UI;
using Foundation.Async;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Resources;
using Game.Framework.Services;
using Game.Game.Growth;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.Missions;

/// <summary>A monster-item reward: the amount line and the item's picture, its id being "world-tier".</summary>
public sealed class MonsterItemRewardPresent : CommonRewardPresent
{
    public Image? imgIcon;

    /// <summary>Where pictures load from; the application's shared resources when left empty.</summary>
    public IResourceContext? resources;

    private SpriteSlot? _icon;

    public override void SetData(ShopRewardConfig data)
    {
        base.SetData(data);
        var parts = (data.id ?? "").Split('-');
        if (parts.Length < 2)
        {
            throw new FormatException("A monster-item reward's id is \"world-tier\", not \"" + data.id + "\".");
        }
        var world = int.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        var tier = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        SetImage(world, tier).Forget(nameof(MonsterItemRewardPresent));
    }

    /// <summary>Loads the monster item's picture of that world and tier into the icon; completes once it is set.</summary>
    public Task SetImage(int world, int tier)
    {
        var context = resources ?? Locator<GameApp>.Get(Runtime)?.resources;
        _icon ??= new SpriteSlot(imgIcon);
        return _icon.Load(async () => context is null ? null : await context.LoadMonsterItemSprite(world, tier));
    }
}

/// <summary>A stage-unlock reward: the world and stage it opens, its id being "world_stage"; no amount.</summary>
public sealed class UnlockStageRewardPresent : Presenter, IRewardPresent
{
    public UiText? txtReward;

    public void SetData(ShopRewardConfig data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var parts = (data.id ?? "").Split('_');
        if (parts.Length < 2)
        {
            throw new FormatException("A stage-unlock reward's id is \"world_stage\", not \"" + data.id + "\".");
        }
        txtReward?.Text = StringHelper.Format(LanguageConfigs.Localize("text_popup_shop_packcontent_unlockworld", "Unlock world {0} stage {1}"), parts[0], parts[1]);
    }
}
