namespace StrikeHaven.Desktop;

/// <summary>
/// One running game per data folder: an exclusive lock on a file in the folder, held until the
/// process ends (the system drops it even after a crash), so two games never write one record.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".strikehaven.lock";

    readonly FileStream m_Stream;

    DataFolderLock(FileStream stream) => m_Stream = stream;

    /// <summary>The lock, or null when another game holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => m_Stream.Dispose();
}
