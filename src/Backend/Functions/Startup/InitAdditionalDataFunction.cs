using Backend.Store;
using Game.Rules.Models;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Startup;

// Creates the named models the player lacks and answers name → JSON for each asked name.
internal sealed class InitAdditionalDataFunction(BackendService service) : StartupFunction(service)
{
    public override string Name => "InitAdditionalData";

    public override object Run(BackendService.Call call, JToken? parameter)
    {
        if (parameter is not JArray array || array.Count > AdditionalModelNames.Count || array.Any(t => t.Type != JTokenType.String))
        {
            throw new FunctionRefusal("The argument is a list of model names.");
        }
        var names = array.Select(t => (string)t!).Distinct(StringComparer.Ordinal).ToList();
        if (names.FirstOrDefault(n => !AdditionalModelFactories.ContainsKey(n)) is { } unknown)
        {
            throw new FunctionRefusal("There is no additional model named " + unknown + ".");
        }
        var stored = call.Tx.GetData(call.PlayerId, DataKind.ReadOnly, names);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!stored.TryGetValue(name, out var record))
            {
                var text = name switch
                {
                    nameof(NextTimeResetModel) => Json(NextResets(call.Now)),
                    // Offline time counts from the moment the player is first seen.
                    nameof(OfflineModel) => Json(new OfflineModel { checkTime = call.Now }),
                    _ => Json(AdditionalModelFactories[name]()),
                };
                call.Tx.SetData(call.PlayerId, DataKind.ReadOnly, name, text, call.Now.Ticks);
                result[name] = text;
            }
            else
            {
                result[name] = record.Value;
            }
        }
        return result;
    }
}
