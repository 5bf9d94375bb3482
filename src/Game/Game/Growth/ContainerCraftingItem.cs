using Engine.Core;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Rules.Configs;

namespace Game.Game.Growth;

/// <summary>Fills a crafting list with one recipe row per recipe of its crafting type, in table order.</summary>
public sealed class ContainerCraftingItem : Presenter<GameApp>
{
    public Template? craftingItemPresenter;
    public Transform? trfContainer;
    public ItemCraftingType itemCraftingType;

    /// <summary>Handed to every row: whether the popup's flush of queued commands is confirmed.</summary>
    public Func<bool>? isFlushed;

    public List<CraftingItemPresenter> rows { get; } = [];

    protected override void Start()
    {
        if (app is not { } game || craftingItemPresenter is null)
        {
            return;
        }
        foreach (var recipe in game.configs.craftingConfigs.GetConfigs(itemCraftingType))
        {
            var row = Runtime.Instantiate(craftingItemPresenter, trfContainer ?? Transform, false).GetComponent<CraftingItemPresenter>()!;
            row.cfg = recipe;
            row.isFlushed = isFlushed;
            rows.Add(row);
        }
    }
}
