namespace StrikeHaven.Services.Online;

/// <summary>
/// An object shared through the room: made from a template by its owner, who moves it with
/// <see cref="SetPose"/>; on the other players' clients it is a replica whose pose follows the
/// owner's, drawn a little in the past and interpolated between the owner's updates.
/// </summary>
public sealed class NetworkObject
{
    /// <summary>How far behind the newest update a replica is drawn, so two updates are usually known around it.</summary>
    public const int InterpolationDelayMs = 100;
    const int MaxSamples = 16;

    readonly SignalROnlineClient? m_Client;
    readonly List<(int Time, Vector3 Position, Quaternion Rotation)> m_Samples = new();
    Vector3 m_Position;
    Quaternion m_Rotation;

    internal NetworkObject(SignalROnlineClient? client, int owner, int id, string templatePath, bool isMine, Vector3 position, Quaternion rotation)
    {
        m_Client = client;
        Owner = owner;
        Id = id;
        TemplatePath = templatePath;
        IsMine = isMine;
        m_Position = position;
        m_Rotation = rotation;
    }

    /// <summary>The owner's player number.</summary>
    public int Owner { get; }
    /// <summary>The owner's id for it; (owner, id) names it in the room.</summary>
    public int Id { get; }
    public string TemplatePath { get; }
    public bool IsMine { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The owner's pose on its own client; the smoothed pose of the owner's updates on the others.</summary>
    public Vector3 Position => IsMine ? m_Position : Sample().Position;
    public Quaternion Rotation => IsMine ? m_Rotation : Sample().Rotation;

    /// <summary>The owner's new pose; sent with the next pose update (20 a second). Ignored on a replica.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        if (!IsMine || IsDestroyed)
            return;
        m_Position = position;
        m_Rotation = rotation;
        m_Client?.MarkPoseDirty(this, position, rotation);
    }

    internal void AddSample(int serverTime, Vector3 position, Quaternion rotation)
    {
        // Updates of one owner arrive in order; a time that went back is a wrap, kept in order too.
        m_Samples.Add((serverTime, position, rotation));
        if (m_Samples.Count > MaxSamples)
            m_Samples.RemoveAt(0);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    (Vector3 Position, Quaternion Rotation) Sample()
    {
        if (m_Samples.Count == 0)
            return (m_Position, m_Rotation);
        int renderTime = unchecked((m_Client?.ServerTime ?? 0) - InterpolationDelayMs);
        var last = m_Samples[^1];
        if (unchecked(renderTime - last.Time) >= 0)
            return (last.Position, last.Rotation);
        var first = m_Samples[0];
        if (unchecked(renderTime - first.Time) <= 0)
            return (first.Position, first.Rotation);
        for (int i = m_Samples.Count - 1; i > 0; i--)
        {
            var a = m_Samples[i - 1];
            if (unchecked(renderTime - a.Time) < 0)
                continue;
            var b = m_Samples[i];
            int span = unchecked(b.Time - a.Time);
            float t = span <= 0 ? 1f : Math.Clamp(unchecked(renderTime - a.Time) / (float)span, 0f, 1f);
            return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        }
        return (last.Position, last.Rotation);
    }

    public override string ToString() => $"{TemplatePath} ({Owner}/{Id}{(IsMine ? ", mine" : "")})";
}
