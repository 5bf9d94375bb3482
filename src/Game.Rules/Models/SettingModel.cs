using Game.Rules.Extentions;
using Newtonsoft.Json;
using R3;

namespace Game.Rules.Models;

/// <summary>The player's options; the settings popup writes the model after each change and the audio, chat, graphics and combat parts follow the values live.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class SettingModel : IPersistentModel
{
    /// <summary>The frame rates a stored setting may hold; the settings popup's own list lies within them.</summary>
    public const int MinFps = 10, MaxFps = 1000;

    public ReactiveProperty<SystemLanguage> languageRx { get; } = new(SystemLanguage.Unknown);
    public ReactiveProperty<SystemLanguage> chatRx { get; } = new(SystemLanguage.Unknown);
    public ReactiveProperty<bool> notificationRx { get; } = new(true);
    public ReactiveProperty<bool> vibrationRx { get; } = new(true);
    public ReactiveProperty<bool> soundRx { get; } = new(true);
    public ReactiveProperty<bool> musicRx { get; } = new(true);
    public ReactiveProperty<int> fpsRx { get; } = new(60);
    public ReactiveProperty<bool> effectsRx { get; } = new(true);
    public ReactiveProperty<bool> showFpsRx { get; } = new(false);
    public ReactiveProperty<bool> hideDamageRx { get; } = new(false);
    public ReactiveProperty<bool> tapToMoveRx { get; } = new(true);
    public ReactiveProperty<bool> raidNoticeRx { get; } = new(true);
    public ReactiveProperty<bool> isAutoCombatRx { get; } = new(true);
    public ReactiveProperty<bool> fullscreenRx { get; } = new(false);

    [JsonProperty, StoredRange(0, (int)SystemLanguage.Unknown, Default = (int)SystemLanguage.Unknown, ResetToDefault = true)] public SystemLanguage language { get => languageRx.Value; set => languageRx.Value = value; }
    [JsonProperty, StoredRange(0, (int)SystemLanguage.Unknown, Default = (int)SystemLanguage.Unknown, ResetToDefault = true)] public SystemLanguage chat { get => chatRx.Value; set => chatRx.Value = value; }
    [JsonProperty] public bool notification { get => notificationRx.Value; set => notificationRx.Value = value; }
    [JsonProperty] public bool vibration { get => vibrationRx.Value; set => vibrationRx.Value = value; }
    [JsonProperty] public bool sound { get => soundRx.Value; set => soundRx.Value = value; }
    [JsonProperty] public bool music { get => musicRx.Value; set => musicRx.Value = value; }
    [JsonProperty, StoredRange(MinFps, MaxFps, Default = 60, ResetToDefault = true)] public int fps { get => fpsRx.Value; set => fpsRx.Value = value; }
    [JsonProperty] public bool effects { get => effectsRx.Value; set => effectsRx.Value = value; }
    [JsonProperty] public bool showFps { get => showFpsRx.Value; set => showFpsRx.Value = value; }
    [JsonProperty] public bool hideDamage { get => hideDamageRx.Value; set => hideDamageRx.Value = value; }
    [JsonProperty] public bool tapToMove { get => tapToMoveRx.Value; set => tapToMoveRx.Value = value; }
    [JsonProperty] public bool raidNotice { get => raidNoticeRx.Value; set => raidNoticeRx.Value = value; }
    [JsonProperty] public bool isAutoCombat { get => isAutoCombatRx.Value; set => isAutoCombatRx.Value = value; }
    /// <summary>The window covers the screen; F11 and Alt+Enter switch it too.</summary>
    [JsonProperty] public bool fullscreen { get => fullscreenRx.Value; set => fullscreenRx.Value = value; }

    /// <summary>The player's own auto-combat choice, kept aside while a screen forces auto combat on; empty until first set, never stored.</summary>
    public bool? CacheIsAutoCombat { get; set; }

    /// <summary>The request to review the game has been shown.</summary>
    [JsonProperty] public bool isShowedReview { get; set; }

    [JsonProperty] public DateTime timeDontShowNotice { get; set; }

    /// <summary>Display records of the news lines by news id, kept by the news-line controller.</summary>
    [JsonProperty] public Dictionary<int, LinenewsDisplayItem> linenewsDisplay { get; } = [];

    /// <summary>
    /// At loading: an unknown interface language becomes the current localisation language, then an unknown chat
    /// language becomes the interface language.
    /// </summary>
    public void ResolveLanguages(SystemLanguage current)
    {
        if (language == SystemLanguage.Unknown)
        {
            language = current;
        }
        if (chat == SystemLanguage.Unknown)
        {
            chat = language;
        }
    }
}
