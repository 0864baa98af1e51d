namespace StrikeHaven.Engine.Tests.Physics;

/// <summary>Writes down every physics report it hears, with the frame and whether a step was running.</summary>
internal sealed class Recorder : Component
{
    public readonly List<string> Events = new();
    public Action<Collision>? OnEnter;
    public Collision? LastCollision;
    public int LastContactCount;
    public Vector3 LastRelativeVelocity;
    public Vector3 LastNormal;
    public float LastSeparation;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("enter " + collision.GameObject.Name);
        LastContactCount = collision.ContactCount;
        LastRelativeVelocity = collision.RelativeVelocity;
        if (collision.ContactCount > 0)
        {
            LastNormal = collision.GetContact(0).Normal;
            LastSeparation = collision.GetContact(0).Separation;
        }
        LastCollision = collision;
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("exit " + collision.GameObject.Name);

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add("trigger enter " + other.Name);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);
}

/// <summary>Counts stays, so pairs without such a listener are known to cost nothing.</summary>
internal sealed class StayCounter : Component
{
    public int Stays;
    protected internal override void OnCollisionStay(Collision collision) => Stays++;
}
