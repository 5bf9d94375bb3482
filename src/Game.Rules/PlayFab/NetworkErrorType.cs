namespace Game.Rules.PlayFab;

/// <summary>The variants of the network-error popup; <see cref="Maintenance"/> and <see cref="KickOutByOther"/> end the game, the others restart it.</summary>
public enum NetworkErrorType
{
    ConnectionFailed = 0,
    OutOfSync = 1,
    Maintenance = 2,
    TimeSync = 3,
    KickOutByOther = 4,
}
