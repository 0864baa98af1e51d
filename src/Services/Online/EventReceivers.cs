namespace StrikeHaven.Services.Online;

/// <summary>Who gets a raised event.</summary>
public enum EventReceivers : byte
{
    /// <summary>Every player of the room, the sender included.</summary>
    All = 0,
    /// <summary>Every player but the sender.</summary>
    Others = 1,
}
