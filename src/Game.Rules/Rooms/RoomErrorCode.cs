/*
 * Names the integers that arrive in RoomEvent.code; RoomClient passes them to its failure
 * callbacks unchanged, so listeners compare against these constants, and the values must stay
 * equal to what the service sends.
 */
namespace Game.Rules.Rooms;

/// <summary>The codes of refused room operations, as the service sends them.</summary>
public static class RoomErrorCode
{
    public const int Ok = 0;
    public const int OperationNotAllowed = -3;
    public const int InvalidOperation = -2;
    public const int InvalidArguments = 32752;
    public const int TooManyJoinAttempts = 32753;
    public const int GameDoesNotExist = 32758;
    public const int NoRandomMatchFound = 32760;
    public const int GameClosed = 32764;
    public const int GameFull = 32765;
    public const int GameIdAlreadyExists = 32766;
    public const int JoinFailedPeerAlreadyJoined = 32750;
}
