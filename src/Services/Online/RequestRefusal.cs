namespace StrikeHaven.Services.Online;

/// <summary>A request the service would not carry out: its name (the hub method), a 16-bit code and a text.</summary>
public sealed record RequestRefusal(string Request, short Code, string Message);
