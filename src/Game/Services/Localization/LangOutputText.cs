using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Game.Services.Localization;

/// <summary>One output of the translation table's conversion: the file of one script group.</summary>
public sealed class LangOutputText
{
    /// <summary>"{file} - {group}", rewritten whenever the record is written out ("none" for a record without a file).</summary>
    [JsonProperty] public string name = "";

    /// <summary>The output file of the group, by its file name; none before the conversion wrote it.</summary>
    [JsonProperty] public string? textFile;

    [JsonProperty] public LanguageGroup languageGroup;

    public static string Label(string? textFile, LanguageGroup group) => $"{(string.IsNullOrEmpty(textFile) ? "none" : Path.GetFileNameWithoutExtension(textFile))} - {group}";

    [OnSerializing]
    internal void OnSerializing(StreamingContext context) => name = Label(textFile, languageGroup);
}
