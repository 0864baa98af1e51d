/*
 * Gives room requests and joins their failure numbers as plain shorts, leaving 0 for success.
 */
namespace StrikeHaven.Server.Protocol;

/// <summary>The 16-bit codes of failed joins and refused requests.</summary>
public static class OnlineErrorCode
{
    /// <summary>
    /// Codes must stay positive: RoomGrain.TryHere takes a negative result to mean the room is
    /// detached.
    /// </summary>
    public const short NoMatchFound = 1;
    public const short RoomFull = 2;
    public const short RoomClosed = 3;
    public const short NotConnected = 4;
    public const short AlreadyInRoom = 5;
    public const short NotInRoom = 6;
    public const short InvalidRequest = 7;
    public const short NotAllowed = 8;
    public const short LimitReached = 9;
    public const short ServiceError = 10;
}
