using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>
/// A message the back-end client puts in front of the player: a popup by name ("PopupNetworkError",
/// "PopupGameBan", "PopupUpdate", "PopupInformHasOnlineAccount") or an OK dialog by its text key.
/// </summary>
public sealed record BackendNotice(string popup, NetworkErrorType? errorType = null, string? textKey = null, string? text = null)
{
    /// <summary>Whether the game ends (true) or restarts (false) after this notice.</summary>
    public bool endsGame => popup == "PopupGameBan" || errorType is NetworkErrorType.Maintenance or NetworkErrorType.KickOutByOther;
}
