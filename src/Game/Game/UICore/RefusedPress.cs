using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Selectables;

namespace Game.Game.UICore;

/// <summary>
/// What a button that cannot be pressed right now shows and says: its face turns grey and what sits on it fades
/// while it is switched off, and a press on it then brings a notice with the reason, so that no press goes
/// unanswered.
/// </summary>
public sealed class RefusedPress : Behaviour
{
    /// <summary>The face of a button that is switched off.</summary>
    public static readonly Color Grey = new(0.42f, 0.44f, 0.46f, 1f);

    /// <summary>How far the label and icons on a switched-off button fade.</summary>
    public const float FadedAlpha = 0.55f;

    private Button? _button;
    private CanvasGroup? _group;

    /// <summary>Why a press does nothing now, in the player's language; null for no notice.</summary>
    public Func<string?> reason { get; set; } = static () => null;

    /// <summary>The reason last told, for tests and the log.</summary>
    public string? lastTold { get; private set; }

    /// <summary>Greys <paramref name="button"/> while it is switched off and answers a press on it with <paramref name="reason"/>.</summary>
    public static RefusedPress? Explain(Button? button, Func<string?> reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (button is null)
        {
            return null;
        }
        var refused = button.GetComponent<RefusedPress>() ?? button.GameObject.AddComponent<RefusedPress>();
        refused.reason = reason;
        refused.Bind(button);
        return refused;
    }

    private void Bind(Button button)
    {
        if (_button is not null)
        {
            return;
        }
        _button = button;
        button.Colors = button.Colors with { Disabled = Grey };
        _group = button.GetComponent<CanvasGroup>() ?? button.GameObject.AddComponent<CanvasGroup>();
        button.OnClickRefused.AddListener(Tell);
    }

    /// <summary>Shows the reason of a refused press, if there is one.</summary>
    public void Tell()
    {
        if (reason() is not { Length: > 0 } text)
        {
            return;
        }
        lastTold = text;
        NotifyPresenter.Show(this, text);
    }

    protected override void LateUpdate()
    {
        if (_button is not null && _group is not null)
        {
            _group.Alpha = _button.Interactable ? 1f : FadedAlpha;
        }
    }
}
