using System.Globalization;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Game.PlayFab;

/// <summary>
/// The game's awaitable client of the back-end service: writes each request as JSON, sends it with the session
/// ticket through the transport, and answers the result or fails with the service's error code and report text.
/// </summary>
public sealed class BackendClient(IBackendTransport transport)
{
    public IBackendTransport transport { get; } = transport ?? throw new ArgumentNullException(nameof(transport));

    /// <summary>The private ticket of the current session; held in memory only, never stored or logged.</summary>
    public string? sessionTicket { get; set; }

    public async Task<TResult> CallAsync<TResult>(string operation, object request, CancellationToken cancellationToken = default)
        where TResult : class, new()
    {
        var body = JsonConvert.SerializeObject(request, BackendOperations.LenientSettings);
        var answer = await transport.SendAsync(operation, sessionTicket, body, cancellationToken).ConfigureAwait(true);
        return Read<TResult>(answer);
    }

    // An answer's text the general way: into the envelope's token, then into the result's type.
    private static TResult Read<TResult>(string answer)
        where TResult : class, new()
    {
        BackendEnvelope? envelope;
        try
        {
            envelope = JsonConvert.DeserializeObject<BackendEnvelope>(answer, BackendOperations.LenientSettings);
        }
        catch (JsonException e)
        {
            throw new BackendException(BackendErrorCode.ConnectionFailed, "The back end sent an unreadable answer: " + e.Message);
        }
        if (envelope is null)
        {
            throw new BackendException(BackendErrorCode.ConnectionFailed, "The back end sent an empty answer.");
        }
        if (envelope.errorCode != 0)
        {
            var code = (BackendErrorCode)envelope.errorCode;
            throw new BackendException(code, BackendException.Report(code, envelope.errorMessage));
        }
        return envelope.data is null or { Type: JTokenType.Null }
            ? new TResult()
            : envelope.data.ToObject<TResult>(JsonSerializer.Create(BackendOperations.LenientSettings)) ?? new TResult();
    }

    public Task<LoginResult> LoginWithCustomIdAsync(LoginWithCustomIdRequest request) =>
        CallAsync<LoginResult>(BackendOperations.LoginWithCustomID, request);

    public Task<EmptyResult> LinkCustomIdAsync(string customId) =>
        CallAsync<EmptyResult>(BackendOperations.LinkCustomID, new LinkCustomIdRequest { CustomId = customId });

    public Task<TitleDataResult> GetTitleDataAsync(IEnumerable<string>? keys) =>
        CallAsync<TitleDataResult>(BackendOperations.GetTitleData, new KeysRequest { Keys = keys?.ToList() });

    public Task<TitleNewsResult> GetTitleNewsAsync(int? count = null) =>
        CallAsync<TitleNewsResult>(BackendOperations.GetTitleNews, new TitleNewsRequest { Count = count });

    public Task<UserDataResult> GetUserDataAsync(IEnumerable<string>? keys, string? playFabId = null) =>
        CallAsync<UserDataResult>(BackendOperations.GetUserData, new UserDataRequest { Keys = keys?.ToList(), PlayFabId = playFabId });

    public Task<UserDataResult> GetUserReadOnlyDataAsync(IEnumerable<string>? keys, string? playFabId = null) =>
        CallAsync<UserDataResult>(BackendOperations.GetUserReadOnlyData, new UserDataRequest { Keys = keys?.ToList(), PlayFabId = playFabId });

    public Task<EmptyResult> UpdateUserDataAsync(Dictionary<string, string> data, string? permission = null) =>
        CallAsync<EmptyResult>(BackendOperations.UpdateUserData, new UpdateUserDataRequest { Data = data, Permission = permission });

    public Task<StatisticsResult> GetPlayerStatisticsAsync(IEnumerable<string>? names) =>
        CallAsync<StatisticsResult>(BackendOperations.GetPlayerStatistics, new StatisticsRequest { StatisticNames = names?.ToList() });

    public Task<InventoryResult> GetUserInventoryAsync() =>
        CallAsync<InventoryResult>(BackendOperations.GetUserInventory, new EmptyRequest());

    public Task<ProfileResult> GetPlayerProfileAsync(string? playFabId = null) =>
        CallAsync<ProfileResult>(BackendOperations.GetPlayerProfile, new ProfileRequest { PlayFabId = playFabId });

    public Task<LeaderboardResult> GetLeaderboardAroundPlayerAsync(string statisticName, int maxResultsCount) =>
        CallAsync<LeaderboardResult>(
            BackendOperations.GetLeaderboardAroundPlayer,
            new LeaderboardAroundPlayerRequest { StatisticName = statisticName, MaxResultsCount = maxResultsCount });

    /// <summary>The first places of a leaderboard.</summary>
    public Task<LeaderboardResult> GetLeaderboardAsync(string statisticName, int maxResultsCount) =>
        CallAsync<LeaderboardResult>(
            BackendOperations.GetLeaderboard,
            new LeaderboardAroundPlayerRequest { StatisticName = statisticName, MaxResultsCount = maxResultsCount });

    public Task<EmptyResult> SetProfileLanguageAsync(string? language) =>
        CallAsync<EmptyResult>(BackendOperations.SetProfileLanguage, new ProfileLanguageRequest { Language = language });

    public Task<EmptyResult> RegisterPushNotificationAsync(string deviceToken, string confirmationMessage) =>
        CallAsync<EmptyResult>(BackendOperations.AndroidDevicePushNotificationRegistration, new PushNotificationRegistrationRequest
        {
            DeviceToken = deviceToken,
            SendPushNotificationConfirmation = true,
            ConfirmationMessage = confirmationMessage,
        });

    /// <summary>Runs a server function; a record argument travels as an object of its fields, a text as a JSON string.</summary>
    public Task<PhotonAuthenticationTokenResult> GetPhotonAuthenticationTokenAsync(string applicationId) =>
        CallAsync<PhotonAuthenticationTokenResult>(BackendOperations.GetPhotonAuthenticationToken, new PhotonAuthenticationTokenRequest { PhotonApplicationId = applicationId });

    public async Task<ExecuteFunctionResult> ExecuteFunctionAsync(string functionName, object? parameter = null) =>
        Read<ExecuteFunctionResult>(await transport.SendAsync(BackendOperations.ExecuteFunction, sessionTicket, FunctionRequestText(functionName, parameter)).ConfigureAwait(true));

    /// <summary>
    /// A function request's text, written in one pass: <c>{"FunctionName":…,"FunctionParameter":…}</c>, the argument
    /// as an object of its fields with enumeration values by name and nulls kept, a text as a JSON string, a token (a
    /// batch already written, say) as it is, and none left out; times in UTC. It is the text the request's token used
    /// to be written to.
    /// </summary>
    public static string FunctionRequestText(string functionName, object? parameter)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None, DateTimeZoneHandling = BackendOperations.LenientSettings.DateTimeZoneHandling })
        {
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(ExecuteFunctionRequest.FunctionName));
            writer.WriteValue(functionName);
            if (parameter is not null)
            {
                writer.WritePropertyName(nameof(ExecuteFunctionRequest.FunctionParameter));
                ArgumentSerializer.Serialize(writer, parameter);
            }
            writer.WriteEndObject();
        }
        return text.ToString();
    }

    /// <summary>
    /// Runs a server function whose result the caller takes in its type <typeparamref name="TResult"/>: an answer in
    /// the plain form the service writes (<c>{"errorCode":0,"data":{"FunctionName":…,"FunctionResult":{…}}}</c>) is
    /// read in one pass, the result straight from the text. An answer in any other form (an error, a failed
    /// function, no result, members in another order) is read the general way, and fails or answers as it would.
    /// </summary>
    /// <param name="serializer">reads the result in the one pass (the default serialiser when none is given)</param>
    /// <param name="general">takes the result from its token the general way (<see cref="FunctionAnswer{TResult}.Of"/>)</param>
    public async Task<FunctionAnswer<TResult>> ExecuteFunctionAsync<TResult>(string functionName, object? parameter = null,
        JsonSerializer? serializer = null, Func<ExecuteFunctionResult, TResult?>? general = null)
    {
        var answer = await transport.SendAsync(BackendOperations.ExecuteFunction, sessionTicket, FunctionRequestText(functionName, parameter)).ConfigureAwait(true);
        return FunctionAnswer<TResult>.Read(answer, serializer) ?? FunctionAnswer<TResult>.Of(Read<ExecuteFunctionResult>(answer), general);
    }

    private static readonly JsonSerializerSettings FunctionArgumentSettings = new()
    {
        Converters = { new Newtonsoft.Json.Converters.StringEnumConverter() },
        NullValueHandling = NullValueHandling.Include,
    };

    // What wrote an argument into its token before the request was written (after its settings, which it reads).
    private static readonly JsonSerializer ArgumentSerializer = JsonSerializer.Create(FunctionArgumentSettings);
}
