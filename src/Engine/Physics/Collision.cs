namespace StrikeHaven.Engine;

/// <summary>
/// What a component hears of a collision with another collider. The physics system reuses one
/// instance for every report, so read it inside the callback and copy what you need to keep.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] m_Contacts = new ContactPoint[4];
    int m_ContactCount;

    internal Collision() { }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, if it belongs to one.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other body's transform when there is one, else the other collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The other body's velocity minus this one's, taken as the contact began (or at this step for stays).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => m_ContactCount;

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)m_ContactCount ? m_Contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The contact points (up to four); empty on an exit report.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => m_Contacts.AsSpan(0, m_ContactCount);

    internal void Set(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> contacts, bool flipNormals)
    {
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        m_ContactCount = Math.Min(contacts.Length, m_Contacts.Length);
        for (int i = 0; i < m_ContactCount; i++)
        {
            var c = contacts[i];
            m_Contacts[i] = flipNormals ? c with { Normal = -c.Normal } : c;
        }
    }
}
