using Engine.Logging;
using Game.Extentions;

namespace Game.Game.Configs;

/// <summary>The language front end: every request goes to the localisation package's translation of a key.</summary>
public sealed class LanguageConfigs
{
    // A marker no translation can be, so a missing key is told apart from a key whose text equals itself.
    private static readonly string Missing = new(['\0', 'm']);

    public string? GetInternal(string key)
    {
        var text = Translations.Get(key, Missing);
        if (ReferenceEquals(text, Missing))
        {
            Log.Error($"Text not found! '{key}'");
            return null;
        }
        return text;
    }

    public string Get(string key) => GetInternal(key) ?? "";

    public string Get(string key, string[] replaces) => StringHelper.Format(Get(key), replaces);

    public string? GetSENameInternal(string id, bool isActive) =>
        GetInternal($"name_{(isActive ? "active" : "inactive")}_{id}");

    public string? GetSEDescInternal(string id, string x, bool isActive, bool isTarget) =>
        isActive ? GetInternal($"effect_active{(isTarget ? "1" : "2")}_{id}") : GetInternal($"effect_inactive_{id}");
}
