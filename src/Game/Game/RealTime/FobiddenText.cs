using Game.Rules.Chat;

namespace Game.Game.RealTime;

/// <summary>
/// The game's forbidden-word checks: chat sending and the duel opener mask their text with <see cref="CensorText"/>
/// before it leaves the device, and a new player name is refused when <see cref="FindBobiddenWithoutSpecialCharacter"/>
/// finds a word. The word lists are the ones the game ships, read once.
/// </summary>
public static class FobiddenText
{
    public const string regexSpecialCharacter = ChatText.regexSpecialCharacter;

    /// <summary>The first forbidden word of the text, or empty.</summary>
    public static string FindFobidden(string text) => ChatText.FindForbidden(ChatText.shippedFilter, text ?? "");

    /// <summary>The first forbidden word of the text with its special characters removed, or empty.</summary>
    public static string FindBobiddenWithoutSpecialCharacter(string text) =>
        ChatText.FindForbiddenWithoutSpecialCharacter(ChatText.shippedFilter, text ?? "");

    /// <summary>The text with its forbidden words masked by "*", also where special characters split them.</summary>
    public static string CensorText(string text) => ChatText.Censor(ChatText.shippedFilter, text ?? "");
}
