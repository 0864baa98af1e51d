namespace StrikeHaven.Server.Gateway;

/// <summary>A message that breaks the protocol's form; the hub closes the connection that sent it.</summary>
public sealed class ProtocolViolationException(string message) : Exception(message);
