using Engine.Core;
using Engine.UI;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Services;

/// <summary>
/// Writes the application's version into a text on screen once, when it first runs, in the words of the game's
/// language ("version 1.0.0"); a change of language rebuilds it with the other open texts.
/// </summary>
public sealed class VersionText : Behaviour
{
    public const string Placeholder = "{version}";

    /// <summary>The text table's words around the version, "{0}" standing for it.</summary>
    public const string FormatKey = "text_loading_version";

    /// <summary>The text to fill; the text on this component's own object when none is set.</summary>
    public UiText? fullVersionTxt;

    /// <summary>A fixed text with <see cref="Placeholder"/> for the version; when null the words come from the text table.</summary>
    public string? format;

    public bool dontDestroyOnLoad;

    protected override void Awake() => fullVersionTxt ??= GetComponent<UiText>();

    protected override void Start()
    {
        var version = Runtime.Application.Version;
        fullVersionTxt?.Text = format is { } fixedFormat
            ? fixedFormat.Replace(Placeholder, version, StringComparison.Ordinal)
            : StringHelper.Format(LanguageConfigs.Localize(FormatKey, "version {0}"), version);
        if (dontDestroyOnLoad)
        {
            GameObject.DontDestroyOnLoad();
        }
    }
}
