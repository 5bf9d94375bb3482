using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Game.Game.PlayFab;

/// <summary>
/// Writes a command batch as JSON. A batch on its way out is written once: the copy kept on the device and the
/// request to the service carry that one text, and a batch sent again goes with the text it was first sent with.
/// </summary>
public class CommandBatchWriter
{
    /// <summary>The writer the game uses.</summary>
    public static CommandBatchWriter Default { get; } = new();

    // As a server function's argument travels: enumeration values by name, empty members written.
    private static readonly JsonSerializerSettings Settings = new()
    {
        Converters = { new StringEnumConverter() },
        NullValueHandling = NullValueHandling.Include,
    };

    public virtual string Write(ExecuteCommandRequest request) => JsonConvert.SerializeObject(request, Settings);
}

/// <summary>A batch and the JSON text it was written to; the text goes as it is wherever the batch goes.</summary>
public sealed class WrittenBatch(ExecuteCommandRequest request, string json)
{
    public ExecuteCommandRequest request { get; } = request;

    public string json { get; } = json;

    public string? batchId => request.batchId;

    /// <summary>The batch as a server function's argument: its written text, carried without another pass of the serialiser.</summary>
    public JToken argument => new JRaw(json);
}
