using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Backend.Functions.Startup;

/// <summary>The service's time and its daily reset offset, which the game's period clocks go by.</summary>
internal sealed class GetServerTimeFunction(BackendService service) : StartupFunction(service)
{
    public override string Name => "GetServerTime";

    protected override bool TakesNoArgument => true;

    public override object Run(BackendService.Call call, JToken? parameter) => new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["utcNow"] = call.Now.ToString("o", CultureInfo.InvariantCulture),
        ["resetTimeOffset"] = Service.ServerTime.resetTimeOffset.ToString("c", CultureInfo.InvariantCulture),
    };
}
