using System.Runtime.Serialization;
using Game.Rules.Extentions;
using Newtonsoft.Json;

namespace Game.Framework.Localization;

/// <summary>The application's name in one language, and the words with which it asks leave to follow the player.</summary>
public sealed class LocalizeAppNameLang
{
    /// <summary>The language's name, rewritten whenever the record is written out.</summary>
    [JsonProperty] public string name = "";

    [JsonProperty] public SystemLanguage language;

    [JsonProperty] public string appName = "";

    [JsonProperty] public string userTrackingUsageDescription = "";

    [OnSerializing]
    internal void OnSerializing(StreamingContext context) => name = language.ToString();
}
