using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using R3;

namespace Game.Game.PlayFab;

// Items the service granted outside play ("NEW_ITEMS"): taken in one service call that grants and empties the list.
public sealed partial class PlayFabController
{
    public const string NewItemsKey = CollectItem.NewItemsKey;

    /// <summary>Raised after each completed sync; the stat screens recompute on it.</summary>
    public ReactiveProperty<int> numSynItemRx { get; } = new(0);

    /// <summary>Each granted item in turn, 350 ms apart, for the main screen to show.</summary>
    public Subject<InventoryItem> onCollectItem { get; } = new();

    /// <summary>Starts a sync when a read of the read-only data that asked for "NEW_ITEMS" found pending grants.</summary>
    public async Task FetchNewItem(UserDataResult result)
    {
        if (!result.Data.TryGetValue(NewItemsKey, out var record) || string.IsNullOrEmpty(record.Value))
        {
            return;
        }
        var list = JsonConvert.DeserializeObject<List<CollectItem>>(record.Value) ?? [];
        if (list.Count > 0)
        {
            await SyncNewItem(list);
        }
    }

    /// <summary>
    /// Takes the pending grants. The service grants its own list and empties it in the same transaction, so a
    /// failure at any point grants nothing twice; the list passed here only says what to show.
    /// </summary>
    public async Task SyncNewItem(List<CollectItem> itemIds)
    {
        // The granted items in the device form, read from the answer's text in one pass.
        var answer = await ExecuteFunctionAsync("FetchNewItem", itemIds, flushCommands: false,
            ClientFunctionRunner.RecordReader, ClientFunctionRunner.General<List<InventoryItem>>);
        if (answer is not { HasResult: true, Error: null })
        {
            return;
        }
        var items = answer.FunctionResult ?? [];
        var persistents = app!.persistents;
        foreach (var item in items)
        {
            if (persistents.inventory.GetInventoryItem(item.id) is not { amount: > 0 } && item.amount > 0)
            {
                persistents.equipment.AddNewItem(item.id);
            }
        }
        persistents.inventory.SetOrCreateInventoryItems(items);
        Forget(ShowCollectItems(itemIds));
        numSynItemRx.Value += 1;
        var statistic = persistents.statistic.collectMonsterItemsRx;
        var tally = MonsterItemTally.Of(Runtime);
        statistic.Value += tally.count;
        tally.count = 0;
    }

    public async Task ShowCollectItems(List<CollectItem> itemIds)
    {
        foreach (var item in itemIds)
        {
            var shown = new InventoryItem(item.id, 1, 0, item.amount);
            await Runtime.Waits.Delay(Const.INTERVAL_SHOW_ITEMS_DROP / 1000f, false, _destroyed.Token);
            onCollectItem.OnNext(shown);
        }
    }
}
