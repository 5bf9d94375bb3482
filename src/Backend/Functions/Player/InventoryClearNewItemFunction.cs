using Backend.Store;
using Game.Rules.PlayFab;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Player;

/// <summary>Empties the pending list; a fetch has already done so, so a second clear changes nothing.</summary>
internal sealed class InventoryClearNewItemFunction(BackendService service) : PlayerFunction(service)
{
    public override string Name => "InventoryClearNewItem";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, CollectItem.NewItemsKey, "[]", call.Now.Ticks);
        return true;
    }
}
