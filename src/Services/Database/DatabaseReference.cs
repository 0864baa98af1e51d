using System.Text.Json.Nodes;

namespace StrikeHaven.Services;

/// <summary>A node of the cloud database by path; its operations go to the database it came from.</summary>
public sealed class DatabaseReference
{
    readonly ICloudDatabase m_Database;

    public DatabaseReference(ICloudDatabase database, string path)
    {
        m_Database = database;
        Path = path;
    }

    /// <summary>"" for the root.</summary>
    public string Path { get; }

    public DatabaseReference Child(string path) => new(m_Database, Path.Length == 0 ? path : Path + "/" + path);

    public Task<DataSnapshot> GetValueAsync() => m_Database.GetValueAsync(Path);
    public Task SetValueAsync(JsonNode? value) => m_Database.SetValueAsync(Path, value);
    public Task SetRawJsonValueAsync(string json) => m_Database.SetRawJsonValueAsync(Path, json);
    public Task RemoveValueAsync() => m_Database.RemoveValueAsync(Path);

    public Task<TransactionResult> RunTransaction(Func<JsonNode?, TransactionOutcome> body, int maxAttempts = 25)
        => m_Database.RunTransactionAsync(Path, body, maxAttempts);
}
