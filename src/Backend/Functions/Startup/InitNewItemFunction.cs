using Newtonsoft.Json.Linq;

namespace Backend.Functions.Startup;

/// <summary>Adds the default items a player's inventory lacks (after a table update); answers whether any were.</summary>
internal sealed class InitNewItemFunction(BackendService service) : StartupFunction(service)
{
    public override string Name => "InitNewItem";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter) => AddMissingDefaultItems(call) > 0;
}
