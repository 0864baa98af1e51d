using System.Text.Json.Nodes;

namespace StrikeHaven.Services;

/// <summary>Values the database server fills in itself.</summary>
public static class ServerValue
{
    /// <summary>The server time-stamp placeholder: written, it becomes the server's clock in milliseconds since the epoch.</summary>
    public static JsonNode Timestamp => new JsonObject { [".sv"] = "timestamp" };
}
