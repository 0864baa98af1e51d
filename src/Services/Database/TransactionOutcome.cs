using System.Text.Json.Nodes;

namespace StrikeHaven.Services;

/// <summary>What a transaction body answers: the new value to propose, or abort.</summary>
public sealed class TransactionOutcome
{
    TransactionOutcome(bool abort, JsonNode? value)
    {
        IsAborted = abort;
        Value = value;
    }

    public bool IsAborted { get; }
    public JsonNode? Value { get; }

    public static TransactionOutcome Success(JsonNode? value) => new(false, value);
    public static TransactionOutcome Abort() => new(true, null);
}
