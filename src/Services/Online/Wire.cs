namespace StrikeHaven.Services.Online;

// The messages of the online service's hub, as the client reads and writes them (JSON, camelCase).
// The service's side declares the same shapes in src/Server/Protocol; docs/online.md lists them.

internal sealed record WirePose(float Px, float Py, float Pz, float Rx, float Ry, float Rz, float Rw)
{
    public static WirePose From(Vector3 p, Quaternion r) => new(p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W);
    public Vector3 Position => new(Px, Py, Pz);
    public Quaternion Rotation => new(Rx, Ry, Rz, Rw);
}

internal sealed record WireObjectPose(int Id, WirePose Pose);

internal sealed record WireObjectState(int Owner, int Id, string Template, WirePose Pose);

internal sealed record WireCreateRoom(int MaxPlayers, bool IsOpen, bool IsVisible, Dictionary<string, int>? Properties, string[]? LobbyKeys);

internal sealed record WireJoinAnswer(bool Ok, short Code, string Message, string? Room, int Number);

internal sealed record WireHelloAnswer(bool Ok, int ServerTime, string Message);

internal sealed record WirePlayer(int Number, Dictionary<string, string> Properties);

internal sealed record WireJoined(
    string Room, int Own, int Master, int MaxPlayers, bool IsOpen, bool IsVisible, WirePlayer[] Players,
    Dictionary<string, int> Properties, string[] LobbyKeys, WireObjectState[] Objects);

internal sealed record WirePlayerEntered(WirePlayer Player);

internal sealed record WirePlayerLeft(int Number, int Master);

internal sealed record WireRoomProperties(int Writer, Dictionary<string, int> Changed);

internal sealed record WirePlayerProperties(int Player, int Writer, Dictionary<string, string> Changed);

internal sealed record WireRoomFlags(int Writer, bool IsOpen, bool IsVisible);

internal sealed record WireEvent(int Sender, byte Code, Dictionary<string, int>? Content, bool Reliable);

internal sealed record WireObjectCreated(WireObjectState Object);

internal sealed record WireObjectDestroyed(int Owner, int Id);

internal sealed record WirePoses(int Owner, int Time, WireObjectPose[] Poses);

internal sealed record WireRefused(string Request, short Code, string Message);

internal sealed record WireRoomLost(string Room);
