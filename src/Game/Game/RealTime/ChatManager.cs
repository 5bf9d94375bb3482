using System.IO.Compression;
using System.Text;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Game.PlayFab;
using Game.Rules.Chat;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using R3;

namespace Game.Game.RealTime;

/// <summary>
/// The player's connection to the chat service: once logged in it takes a chat token from the back end, connects,
/// subscribes the global and raid channels of the player's community, merges stored history and live lines into
/// <see cref="ChatModel"/>, posts the player's lines and the notices of other parts of the game, and after a drop
/// connects again with growing waits until it gives up and says so.
/// </summary>
public sealed class ChatManager : MonoBehaviourApp<GameApp>
{
    /// <summary>Stored messages a subscription asks for.</summary>
    public const int historyCount = 100;

    /// <summary>Connection attempts in a row before chat stays off.</summary>
    public const int maxConnectAttempts = 5;

    /// <summary>How long one attempt may wait for the service to answer.</summary>
    public const float connectTimeoutSeconds = 10f;

    /// <summary>The largest message a compressed payload may unpack to.</summary>
    public const int maxDecompressedBytes = 16 * 1024;

    private readonly CancellationTokenSource _stopped = new();
    private bool _registered;
    private int _failedAttempts;

    public ChatListener? chatListener { get; private set; }

    public ChatClient? chatClient { get; private set; }

    public ReactiveProperty<ChatManagerState> stateRx { get; } = new(ChatManagerState.WaitingForLogin);

    /// <summary>Connection attempts made so far.</summary>
    public int connectAttempts { get; private set; }

    /// <summary>The wait after the n-th failed attempt in a row: 1, 2, 4, 8 s; a drop waits 1 s before its first attempt.</summary>
    public static float BackoffSeconds(int failedAttempts) => failedAttempts <= 0 ? 0 : MathF.Pow(2, failedAttempts - 1);

    public static string GetPhotonChannelId(ChatChannel channel, CommunityType community) => StringHelper.Format("{0}_{1}", channel, community);

    public static string GetPlayFabChannelId(ChatChannel channel, CommunityType community) => GetPlayFabChannelId(GetPhotonChannelId(channel, community));

    public static string GetPlayFabChannelId(string photonChannelName) => "channel_" + photonChannelName;

    private CommunityType community => (CommunityType)Math.Clamp(app?.persistents.statistic.communityRx.Value ?? 0, 0, (int)CommunityType.Count - 1);

    private CancellationToken stopToken => _stopped.Token;

    protected override void Start() => StartUp().Forget("chat start-up");

    protected override void Update() => chatClient?.Service();

    protected override void OnDestroy()
    {
        _stopped.Cancel();
        chatClient?.Disconnect();
        chatClient = null;
        if (_registered)
        {
            services?.Unset<ChatManager>(this);
        }
    }

    private async Task StartUp()
    {
        try
        {
            await Runtime.Waits.WaitUntil(() => app?.playfab?.player.isLoggedIn == true, stopToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        var setting = app!.persistents.setting;
        if (setting.chat == SystemLanguage.Unknown)
        {
            setting.chat = setting.language;
        }
        await InitChat();
    }

    /// <summary>
    /// One connection attempt: token, connect, subscribe, register. True when ready; a failed attempt arranges the
    /// next one after its back-off, and after <see cref="maxConnectAttempts"/> chat stays off.
    /// </summary>
    public async Task<bool> InitChat()
    {
        if (app?.playfab is not { } playfab || playfab.connection?.chat is not { } chat || playfab.backend is not { } backend)
        {
            Log.Error("chat: the real-time service settings are empty");
            stateRx.Value = ChatManagerState.Off;
            return false;
        }
        connectAttempts++;
        stateRx.Value = ChatManagerState.Connecting;
        string token;
        try
        {
            token = (await backend.GetPhotonAuthenticationTokenAsync(chat.appId)).PhotonCustomAuthenticationToken ?? "";
        }
        catch (BackendException e)
        {
            Log.Warning("chat: no chat token: " + e.code);
            return await AttemptFailed();
        }
        if (stopToken.IsCancellationRequested)
        {
            return false;
        }
        chatListener = new ChatListener(this);
        chatClient = new ChatClient(chatListener, chat.transports);
        chatClient.Connect(playfab.player.playFabId ?? "", token);
        var client = chatClient;
        var listener = chatListener;
        var deadline = Runtime.Time.RealtimeSinceStartup + connectTimeoutSeconds;
        try
        {
            await Runtime.Waits.WaitUntil(
                () => listener.isConnected || client.State == ChatClientState.Disconnected || Runtime.Time.RealtimeSinceStartup >= deadline,
                stopToken);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        if (!listener.isConnected)
        {
            Log.Warning("chat: the connection was not made" + (client.DisconnectedCause == ChatError.None ? "" : ": " + client.DisconnectedCause));
            client.Disconnect();
            return await AttemptFailed();
        }
        stateRx.Value = ChatManagerState.Subscribing;
        await SubscibeCommunity();
        _failedAttempts = 0;
        if (!_registered)
        {
            services?.Set<ChatManager>(this);
            _registered = true;
        }
        stateRx.Value = ChatManagerState.Ready;
        HandleReconnect(client).Forget("chat reconnection");
        return true;
    }

    private async Task<bool> AttemptFailed()
    {
        chatClient = null;
        _failedAttempts++;
        if (_failedAttempts >= maxConnectAttempts)
        {
            Log.Warning("chat: no connection after " + _failedAttempts + " attempts; chat stays off");
            stateRx.Value = ChatManagerState.Off;
            return false;
        }
        stateRx.Value = ChatManagerState.Dropped;
        try
        {
            await Runtime.Waits.Delay(BackoffSeconds(_failedAttempts), ignoreTimeScale: true, stopToken);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        InitChat().Forget("chat connection");
        return false;
    }

    /// <summary>Waits for the connection to drop, then starts exactly one new attempt.</summary>
    private async Task HandleReconnect(ChatClient client)
    {
        try
        {
            await Runtime.Waits.WaitUntil(() => client.State == ChatClientState.Disconnected, stopToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (chatClient != client)
        {
            return;
        }
        chatClient = null;
        stateRx.Value = ChatManagerState.Dropped;
        _failedAttempts = 0;
        try
        {
            await Runtime.Waits.Delay(BackoffSeconds(1), ignoreTimeScale: true, stopToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        InitChat().Forget("chat connection");
    }

    /// <summary>Loads stored history and subscribes the community's channels that are not subscribed yet.</summary>
    public async Task SubscibeCommunity()
    {
        if (chatClient is not { } client)
        {
            return;
        }
        var current = community;
        var remaining = new List<ChatChannel> { ChatChannel.raid, ChatChannel.global }
            .Where(c => !client.CanChatInChannel(GetPhotonChannelId(c, current)))
            .ToList();
        if (remaining.Count == 0)
        {
            return;
        }
        await PlayFabLoadChannels(remaining.Select(c => GetPlayFabChannelId(c, current)).Distinct().ToArray());
        client.Subscribe(remaining.Select(c => GetPhotonChannelId(c, current)), historyCount);
    }

    /// <summary>Reads stored channel history from the back end's title data into the model.</summary>
    public async Task PlayFabLoadChannels(string[] playFabChannelIds)
    {
        if (app?.playfab?.backend is not { } backend)
        {
            return;
        }
        Dictionary<string, string> data;
        try
        {
            data = (await backend.GetTitleDataAsync(playFabChannelIds)).Data;
        }
        catch (BackendException e)
        {
            Log.Warning("chat: the stored history could not be read: " + e.code);
            return;
        }
        foreach (var (key, text) in data)
        {
            if (ReadHistory(text) is not { } entries)
            {
                Log.Warning("chat: the stored history " + key + " is not readable");
                continue;
            }
            var messages = new List<ChatMessage>();
            foreach (var entry in entries)
            {
                // Only a line whose stored sender is the one it names is taken.
                if (entry.Message is { } json && ChatMessage.FromJson(json) is { } message && string.Equals(message.playfabId, entry.Sender, StringComparison.Ordinal))
                {
                    messages.Add(message);
                }
            }
            UpdateLocalChannelData(key, messages);
        }
    }

    /// <summary>Appends the messages that the channel does not hold yet.</summary>
    public void UpdateLocalChannelData(string channelId, IEnumerable<ChatMessage> messages)
    {
        var channel = app!.persistents.chat.GetChannel(channelId);
        foreach (var message in messages)
        {
            channel.AddUnlessHeld(message);
        }
    }

    /// <summary>The stored entries of either history form; none when the text is neither.</summary>
    public static List<CEntry>? ReadHistory(string text)
    {
        try
        {
            if (JsonConvert.DeserializeObject<PhotonChannelData>(text) is { Entries: { } entries })
            {
                return entries;
            }
        }
        catch (JsonException)
        {
        }
        try
        {
            return JsonConvert.DeserializeObject<List<CEntry>>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Live lines: each payload is plain JSON or Base64 of gzip; a line that cannot be read, or that names another
    /// sender than the one the service authenticated, is dropped alone.
    /// </summary>
    public void OnGetMessages(string channelName, string[] senders, string[] messages)
    {
        if (app is not { } game)
        {
            return;
        }
        var channel = game.persistents.chat.GetChannel(GetPlayFabChannelId(channelName));
        for (var i = 0; i < messages.Length; i++)
        {
            if (ParsePayload(messages[i]) is not { } message)
            {
                Log.Warning("chat: an unreadable line of " + channelName + " was dropped");
                continue;
            }
            if (!string.Equals(message.playfabId, senders[i], StringComparison.Ordinal))
            {
                Log.Warning("chat: a line of " + channelName + " naming another sender was dropped");
                continue;
            }
            channel.AddUnlessHeld(message);
        }
    }

    public void OnRefused(string? channelName, ChatError error) => Log.Info("chat: the service refused a request on " + (channelName ?? "no channel") + ": " + error);

    /// <summary>A payload as a message: JSON as it stands, anything else as Base64 of gzip unpacking to at most <see cref="maxDecompressedBytes"/>.</summary>
    public static ChatMessage? ParsePayload(string? payload)
    {
        if (string.IsNullOrEmpty(payload))
        {
            return null;
        }
        if (payload.StartsWith('{') && payload.EndsWith('}'))
        {
            return ChatMessage.FromJson(payload);
        }
        try
        {
            using var input = new GZipStream(new MemoryStream(Convert.FromBase64String(payload)), CompressionMode.Decompress);
            var buffer = new byte[maxDecompressedBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = input.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }
            return length > maxDecompressedBytes ? null : ChatMessage.FromJson(Encoding.UTF8.GetString(buffer, 0, length));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>True when connected and the community's service channel of <paramref name="channelId"/> is subscribed.</summary>
    public bool CanPostMessage(ChatChannel channelId) =>
        chatListener is { isConnected: true } && chatClient is { } client && client.CanChatInChannel(GetPhotonChannelId(channelId, community));

    /// <summary>Publishes one line; completes at once, and a line that cannot go is dropped.</summary>
    public Task PostChatMessage(ChatChannel channelId, string message, ChatType type, bool allowRichText)
    {
        if (!allowRichText)
        {
            message = TextHelper.FilterRichText(message);
        }
        if (TextHelper.CheckThaiCharacter(message) || app is not { } game || !CanPostMessage(channelId))
        {
            return Task.CompletedTask;
        }
        var player = game.persistents.player;
        var record = new ChatMessage
        {
            id = Runtime.Clock.UtcNow.Ticks,
            playfabId = player.playFabId,
            sender = player.userNameRx.Value,
            rank = player.normalRankRx.Value,
            msg = message,
            type = type,
            language = (int)game.persistents.setting.chat,
        };
        chatClient!.PublishMessage(GetPhotonChannelId(channelId, community), record.ToJson());
        return Task.CompletedTask;
    }
}

/// <summary>A channel's stored history as the back end keeps it.</summary>
public sealed class PhotonChannelData
{
    public string? ChannelName;
    public List<CEntry>? Entries;
}

/// <summary>One stored line: the message's JSON text and the sender the service authenticated.</summary>
public sealed class CEntry
{
    public string? Message;
    public string? Sender;
}
