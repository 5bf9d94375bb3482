using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

/// <summary>
/// Something the player is to be told, kept as its text key and the values it names, so it reads in the language
/// in force when it is shown rather than the one (none, at start-up) in force when it was found out.
/// </summary>
public sealed record PlayerNotice(string key, string english, params string[] args)
{
    public string Text() => StringHelper.Format(LanguageConfigs.Localize(key, english), args);
}

/// <summary>
/// The player's words for the back end's error codes. The service's own report is English for the log; the player
/// reads what the code means in the game's language, and the code goes to the log beside it.
/// </summary>
public static class BackendErrorTexts
{
    public const string ServiceFailedKey = "text_error_backend_internal";
    public const string RefusedKey = "text_error_backend_refused";

    public static string Key(BackendErrorCode code) => code switch
    {
        BackendErrorCode.ConnectionFailed => "text_dialog_msg_no_network",
        BackendErrorCode.InternalError => ServiceFailedKey,
        BackendErrorCode.AccountBanned => "text_popup_game_ban",
        BackendErrorCode.TitleMaintenance => "text_error_backend_maintenance",
        BackendErrorCode.InvalidSessionTicket => "text_error_backend_session",
        BackendErrorCode.AccountNotFound => "text_error_backend_account_not_found",
        BackendErrorCode.NotAuthorized or BackendErrorCode.InvalidCredential or BackendErrorCode.LoginUnavailable => "text_dialog_msg_login_failed",
        _ => RefusedKey,
    };

    /// <summary>The English words of each key, for a game whose table lacks them.</summary>
    public static string English(BackendErrorCode code) => Key(code) switch
    {
        "text_dialog_msg_no_network" => "No network connection. Please check your connection.",
        ServiceFailedKey => "The game's service could not handle your data and would fail the same way again; the details are in game.log in the data folder.",
        "text_popup_game_ban" => "Your account has been banned.",
        "text_error_backend_maintenance" => "The game's service is closed for maintenance. Please come back later.",
        "text_error_backend_session" => "Your session has ended. The game logs in again.",
        "text_error_backend_account_not_found" => "The game's service does not know this account.",
        "text_dialog_msg_login_failed" => "Login failed. Please try again.",
        _ => "The game's service refused this request. Please try again later.",
    };

    /// <summary>What the player reads for <paramref name="code"/>.</summary>
    public static string Text(BackendErrorCode code) => LanguageConfigs.Localize(Key(code), English(code));

    /// <summary>The code as the log keeps it: its name and number.</summary>
    public static string LogText(BackendErrorCode code) => code + " (" + ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
