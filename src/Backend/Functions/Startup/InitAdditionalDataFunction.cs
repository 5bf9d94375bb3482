using Backend.Store;
using Game.Rules.Models;
using Newtonsoft.Json;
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
        return Run(call, array.Select(t => (string)t!).ToList());
    }

    /// <summary>
    /// The names read from the request's text, when the argument is a list of texts no longer than the models'; any
    /// other argument is read the token way, which refuses it.
    /// </summary>
    public override object? Read(JsonReader reader)
    {
        if (reader.TokenType != JsonToken.StartArray)
        {
            return null;
        }
        var names = new List<string>(AdditionalModelNames.Count);
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            if (names.Count == AdditionalModelNames.Count || reader is not { TokenType: JsonToken.String, Value: string name })
            {
                return null;
            }
            names.Add(name);
        }
        return reader.TokenType == JsonToken.EndArray ? names : null;
    }

    public override object Run(BackendService.Call call, object argument) => Run(call, (List<string>)argument);

    private Dictionary<string, string> Run(BackendService.Call call, List<string> asked)
    {
        var names = asked.Distinct(StringComparer.Ordinal).ToList();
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
