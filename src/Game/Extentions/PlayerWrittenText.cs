using Engine.Core;
using Engine.UI;

namespace Game.Extentions;

/// <summary>
/// Marks a label that shows what players wrote or chose (names, duel openers, chat): a change of language never
/// translates it, even when it reads like a text of the table ("Shop" as a player's name stays "Shop").
/// </summary>
public sealed class PlayerWrittenText : Behaviour
{
}

public static class PlayerWrittenTextExtensions
{
    /// <summary>Marks <paramref name="label"/> as showing player data; marking it twice changes nothing.</summary>
    public static void MarkPlayerWritten(this UiText? label)
    {
        if (label is not null && label.GetComponent<PlayerWrittenText>() is null)
        {
            label.GameObject.AddComponent<PlayerWrittenText>();
        }
    }

    public static bool IsPlayerWritten(this UiText label) =>
        label.GetComponent<PlayerWrittenText>() is not null
        // What is typed into a field is the player's own.
        || label.GetComponentInParent<Engine.UI.Selectables.InputField>(includeInactive: true) is { } field && ReferenceEquals(field.TextComponent, label);
}
