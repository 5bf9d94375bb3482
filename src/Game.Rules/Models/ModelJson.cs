using System.Reflection;
using Game.Rules.Extentions.Tessaly;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Game.Rules.Models;

/// <summary>
/// The JSON forms of the player models: the device form (every stored member) and the record form sent to the
/// back end or the cloud copy (without <see cref="DeviceOnlyAttribute"/> members). Both store guarded values as
/// plain numbers and fill the collections a model already holds instead of replacing them.
/// </summary>
public static class ModelJson
{
    public static JsonSerializerSettings DeviceSettings { get; } = Create(null);

    public static JsonSerializerSettings RecordSettings { get; } = Create(new RecordContractResolver());

    public static string ToDeviceJson(object model) => JsonConvert.SerializeObject(model, DeviceSettings);

    public static string ToRecordJson(object? model) => JsonConvert.SerializeObject(model, RecordSettings);

    /// <summary>A command's arguments as they travel: the record form with enumeration values by their member names.</summary>
    public static JsonSerializerSettings CommandSettings { get; } = CreateCommandSettings();

    public static string ToCommandJson(object? args) => JsonConvert.SerializeObject(args, CommandSettings);

    private static JsonSerializerSettings CreateCommandSettings()
    {
        var settings = Create(new RecordContractResolver());
        settings.Converters.Add(new Newtonsoft.Json.Converters.StringEnumConverter());
        return settings;
    }

    /// <summary>Applies stored JSON to an existing model; members the JSON lacks keep their values.</summary>
    public static void Populate(string json, object model) => JsonConvert.PopulateObject(json, model, DeviceSettings);

    private static JsonSerializerSettings Create(IContractResolver? resolver) => new()
    {
        ContractResolver = resolver,
        ObjectCreationHandling = ObjectCreationHandling.Reuse,
        Converters =
        {
            new MEncryptedIntJsonConverter(),
            new MEncryptedFloatJsonConverter(),
            new MEncryptedLongJsonConverter(),
            new MEncryptedDoubleJsonConverter(),
            new MEncryptedStringJsonConverter(),
        },
    };

    private sealed class RecordContractResolver : DefaultContractResolver
    {
        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            if (member.GetCustomAttribute<DeviceOnlyAttribute>() is not null)
            {
                property.Ignored = true;
            }
            return property;
        }
    }
}
