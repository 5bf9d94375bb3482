using Game.Rules.PlayFab;

namespace Game.Game.PlayFab;

// What the rest of the game calls of the server watch, and the server's clock and notices.
public sealed partial class PlayFabController
{
    public const string SessionTicketIdKey = ServerWatch.SessionTicketIdKey;
    public const string SessionTicketTimestampKey = ServerWatch.SessionTicketTimestampKey;

    /// <summary>How old another device's ticket may be and still count as that device playing.</summary>
    public static TimeSpan TicketFreshness => ServerWatch.TicketFreshness;

    public const string PushConfirmationMessage = BackendLoader.PushConfirmationMessage;

    /// <summary>True when another installation wrote a ticket for this account within the last two minutes.</summary>
    public Task<bool> CheckAccountOnline() => watch.CheckAccountOnline();

    public Task ProcessWriteSessionTicket() => watch.ProcessWriteSessionTicket();

    public Task WriteSessionTicket() => watch.WriteSessionTicket();

    public bool CheckBeKickout(UserDataResult? answer) => watch.CheckBeKickout(answer);

    public void ProcessCheckSessionTicket(UserDataResult? answer) => watch.ProcessCheckSessionTicket(answer);

    /// <inheritdoc cref="ServerWatch.ProcessCheckServer"/>
    public Task ProcessCheckServer() => watch.ProcessCheckServer();

    /// <inheritdoc cref="ServerWatch.ProcessCheckLinenews"/>
    public Task ProcessCheckLinenews() => watch.ProcessCheckLinenews();

    public Task<bool> GetServerNotice() => loader.GetServerNotice();

    /// <summary>Adopts the server's reset offset and answers whether the device clock is within 5 minutes of the server's.</summary>
    public Task<bool> GetServerTime() => loader.GetServerTime();

    public Task SetPlayfabLanguage(string? isoLanguage) => loader.SetPlayfabLanguage(isoLanguage);

    public sealed class ServerTimeResult
    {
        public DateTime utcNow;
        public TimeSpan resetTimeOffset;
    }
}
