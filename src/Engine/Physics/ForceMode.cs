namespace StrikeHaven.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force acting over one physics step: dv = F x step / mass.</summary>
    Force,
    /// <summary>An acceleration acting over one step, whatever the mass: dv = a x step.</summary>
    Acceleration,
    /// <summary>An instant push: dv = F / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
