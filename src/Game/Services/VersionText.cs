using Engine.Core;
using Engine.UI;

namespace Game.Services;

/// <summary>Writes the application's version into a text on screen once, when it first runs.</summary>
public sealed class VersionText : Behaviour
{
    public const string Placeholder = "{version}";

    /// <summary>The text to fill; the text on this component's own object when none is set.</summary>
    public UiText? fullVersionTxt;

    public string format = "version " + Placeholder;

    public bool dontDestroyOnLoad;

    protected override void Awake() => fullVersionTxt ??= GetComponent<UiText>();

    protected override void Start()
    {
        fullVersionTxt?.Text = format.Replace(Placeholder, Runtime.Application.Version, StringComparison.Ordinal);
        if (dontDestroyOnLoad)
        {
            GameObject.DontDestroyOnLoad();
        }
    }
}
