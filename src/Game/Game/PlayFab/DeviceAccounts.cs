namespace Game.Game.PlayFab;

/// <summary>
/// The accounts of a back-end store kept on this device (the game's own embedded service), for a start that lost
/// its login: the one account there may be continued under a new guest id. A service shared over the network
/// offers none of this.
/// </summary>
public interface IDeviceAccounts
{
    /// <summary>The store's one account a login reaches, when it holds exactly one; null otherwise.</summary>
    DeviceAccount? Sole();

    /// <summary>Ties <paramref name="guestId"/> to the account, so logging in with it continues that account.</summary>
    void AddGuestLogin(string playerId, string guestId);
}

/// <summary>An account of the device's store as the player can recognise it.</summary>
public sealed record DeviceAccount(string playerId, string? displayName, DateTime createdUtc);
