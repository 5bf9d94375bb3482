using Backend.Store;
using Foundation.Logging;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>
/// Grants the items of the player's own pending list ("NEW_ITEMS", written only by the service) and empties the
/// list in the same transaction; answers the resulting stacks. The list the client sends is not used.
/// </summary>
internal sealed class FetchNewItemFunction(BackendService service) : PlayerFunction(service)
{
    public override string Name => "FetchNewItem";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        var pending = PendingItems(call);
        var player = StoredPlayer.Load(call);
        var granted = new List<InventoryItem>();
        foreach (var item in pending)
        {
            if (item.amount <= 0 || InventoryItem.GetInventoryType(item.id) == InventoryType.undefined)
            {
                Log.Warning("backend: " + call.PlayerId + " has a pending grant of " + item.amount + " " + item.id + ", which is dropped");
                continue;
            }
            player.State.inventory.AddInventoryItem(item.id, item.amount);
            var stack = player.State.inventory.GetInventoryItem(item.id)!;
            granted.RemoveAll(g => g.id == stack.id);
            granted.Add(stack);
        }
        player.Save();
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, CollectItem.NewItemsKey, "[]", call.Now.Ticks);
        return new RecordResult(granted);
    }
}
