using Game.Rules.Models;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Rules.PlayFab;

/// <summary>
/// The operations and records that the game and its back-end service exchange. Both transports carry them as the
/// same JSON texts: a request object per operation, and an answer envelope holding either the result or an error.
/// </summary>
public static class BackendOperations
{
    public const string LoginWithCustomID = "LoginWithCustomID";
    public const string LinkCustomID = "LinkCustomID";
    public const string GetTitleData = "GetTitleData";
    public const string GetTitleNews = "GetTitleNews";
    public const string GetUserData = "GetUserData";
    public const string GetUserReadOnlyData = "GetUserReadOnlyData";
    public const string UpdateUserData = "UpdateUserData";
    public const string GetPlayerStatistics = "GetPlayerStatistics";
    public const string GetUserInventory = "GetUserInventory";
    public const string GetPlayerProfile = "GetPlayerProfile";
    public const string GetLeaderboardAroundPlayer = "GetLeaderboardAroundPlayer";
    public const string GetLeaderboard = "GetLeaderboard";
    public const string SetProfileLanguage = "SetProfileLanguage";
    public const string AndroidDevicePushNotificationRegistration = "AndroidDevicePushNotificationRegistration";
    public const string ExecuteFunction = "ExecuteFunction";
    public const string GetPhotonAuthenticationToken = "GetPhotonAuthenticationToken";

    /// <summary>The HTTP header and the in-process field that carry the session ticket.</summary>
    public const string TicketHeader = "X-Authorization";

    /// <summary>The largest request body the service reads.</summary>
    public const int MaxRequestBytes = 256 * 1024;

    /// <summary>Shared serialiser settings: requests with a member the receiver does not know are refused.</summary>
    public static JsonSerializerSettings StrictSettings { get; } = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        NullValueHandling = NullValueHandling.Ignore,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        MaxDepth = 32,
    };

    public static JsonSerializerSettings LenientSettings { get; } = new()
    {
        NullValueHandling = NullValueHandling.Ignore,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        MaxDepth = 64,
    };
}

/// <summary>The error codes the service answers with; the client tells failures apart by them, not by message texts.</summary>
public enum BackendErrorCode
{
    Ok = 0,
    InvalidRequest = 1000,
    RequestTooLarge = 1001,
    UnknownOperation = 1002,
    InvalidKey = 1003,
    InvalidSessionTicket = 1100,
    NotAuthorized = 1101,
    AccountBanned = 1102,
    AccountNotFound = 1103,
    InvalidCredential = 1104,
    LoginUnavailable = 1105,
    TitleMaintenance = 1200,
    FunctionNotFound = 1300,
    InternalError = 1500,
    ConnectionFailed = 1600,
}

/// <summary>The envelope of every answer.</summary>
public sealed class BackendEnvelope
{
    public int errorCode;
    public string? error;
    public string? errorMessage;
    public JToken? data;
}

/// <summary>A failed back-end call: the service's error code and its full report text as the message.</summary>
public sealed class BackendException(BackendErrorCode code, string message) : Exception(message)
{
    public BackendErrorCode code { get; } = code;

    /// <summary>The report text of an error answer: the message, then the error's name and code.</summary>
    public static string Report(BackendErrorCode code, string? message) =>
        (message ?? "") + "\n" + code + " (" + (int)code + ")";
}

public sealed class LoginWithCustomIdRequest
{
    public string CustomId = "";
    public bool CreateAccount;
    public string? DeveloperCredential;
}

public sealed class LoginResult
{
    public string PlayFabId = "";
    public string SessionTicket = "";
    public string EntityId = "";
    public bool NewlyCreated;
    public bool IsDeveloper;
    public string? DisplayName;

    /// <summary>The highest command batch id the service has applied for the player; the client's ids begin above it.</summary>
    public string? LastBatchId;

    /// <summary>
    /// When the player asked for the account to be removed; the account is then locked: the answer carries no
    /// session ticket, and the data is deleted once the removal delay has passed.
    /// </summary>
    public DateTime? AccountRemovalTime;
}

public sealed class LinkCustomIdRequest
{
    public string CustomId = "";
}

/// <summary>Asks for the chat token of the session's player, for the named real-time application.</summary>
public sealed class PhotonAuthenticationTokenRequest
{
    public string? PhotonApplicationId;
}

/// <summary>The chat token: the chat service accepts it for this player only; held in memory, never logged.</summary>
public sealed class PhotonAuthenticationTokenResult
{
    public string? PhotonCustomAuthenticationToken;
}

public sealed class KeysRequest
{
    public List<string>? Keys;
}

public sealed class TitleDataResult
{
    public Dictionary<string, string> Data = [];
}

public sealed class TitleNewsRequest
{
    public int? Count;
}

public sealed class TitleNewsResult
{
    public List<TitleNewsItem> News = [];
}

public sealed class UserDataRequest
{
    public string? PlayFabId;
    public List<string>? Keys;
}

public sealed class UserDataRecord
{
    public string Value = "";
    public DateTime LastUpdated;
}

public sealed class UserDataResult
{
    public Dictionary<string, UserDataRecord> Data = [];
}

public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string> Data = [];
    public string? Permission;
}

public sealed class EmptyResult
{
}

public sealed class EmptyRequest
{
}

public sealed class StatisticsRequest
{
    public List<string>? StatisticNames;
}

public sealed class StatisticsResult
{
    public List<StatisticValue> Statistics = [];
}

public sealed class InventoryResult
{
    /// <summary>The balances by currency code, as doubles: gold passes the 32-bit range early in the game.</summary>
    public Dictionary<string, double> VirtualCurrency = [];
}

public sealed class ProfileRequest
{
    public string? PlayFabId;
}

public sealed class PlayerProfile
{
    public string PlayerId = "";
    public string? DisplayName;
    public string? AvatarUrl;
}

public sealed class ProfileResult
{
    public PlayerProfile PlayerProfile = new();
}

public sealed class LeaderboardAroundPlayerRequest
{
    public string StatisticName = "";
    public int MaxResultsCount = 100;
}

public sealed class PlayerLeaderboardEntry
{
    public string PlayFabId = "";
    public string? DisplayName;
    public string? AvatarUrl;
    public int Position;
    public int StatValue;
}

public sealed class LeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard = [];
}

public sealed class ProfileLanguageRequest
{
    public string? Language;
}

/// <summary>The push-messaging token of this device, kept by the service so the title can reach the player.</summary>
public sealed class PushNotificationRegistrationRequest
{
    public string? DeviceToken;
    public bool SendPushNotificationConfirmation;
    public string? ConfirmationMessage;
}

public sealed class ExecuteFunctionRequest
{
    public string FunctionName = "";
    public JToken? FunctionParameter;
}

public sealed class FunctionExecutionError
{
    public string Error = "";
    public string Message = "";
    public string? StackTrace;
}

public sealed class ExecuteFunctionResult
{
    public string FunctionName = "";
    public JToken? FunctionResult;
    public FunctionExecutionError? Error;
}
