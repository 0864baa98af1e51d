using StrikeHaven.Engine;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// Ties a lane object to a networked object of the room: the owner's copy sends its pose, the
/// replica on the other device follows the smoothed pose and goes when the owner destroys it.
/// </summary>
public sealed class NetObjectLink : Component
{
    public NetworkObject? Net { get; private set; }
    public bool IsMine => Net?.IsMine == true;

    public static NetObjectLink Attach(GameObject go, NetworkObject net)
    {
        var link = go.GetComponent<NetObjectLink>() ?? go.AddComponent<NetObjectLink>();
        link.Net = net;
        if (!net.IsMine)
            link.Follow();
        return link;
    }

    void Follow()
    {
        if (Net == null)
            return;
        Transform.Position = Net.Position;
        Transform.Rotation = Net.Rotation;
    }

    protected override void Update()
    {
        if (Net == null || Net.IsMine)
            return;
        if (Net.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Follow();
    }

    protected override void LateUpdate()
    {
        if (Net is { IsMine: true, IsDestroyed: false } && GameObject.ActiveInHierarchy)
            Net.SetPose(Transform.Position, Transform.Rotation);
    }
}
