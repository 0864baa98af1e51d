/*
 * Checks who owns the data folder of a headless host. A folder the host made is deleted by Dispose
 * with its contents, a folder passed in through the options stays, and two live hosts get
 * different ones under the same parent. The tests read the path from the host's context and then
 * look at the disk.
 */
namespace StrikeHaven.Engine.Tests.Core;

public class HeadlessHostTests
{
    [Fact]
    public void Disposing_deletes_the_data_folder_the_host_made_with_what_the_game_wrote()
    {
        var host = new HeadlessHost();
        var folder = host.Context.Application.PersistentDataPath;
        Assert.True(Directory.Exists(folder));
        // A nested file makes the folder non-empty, so a delete that isn't recursive would fail
        // here.
        Directory.CreateDirectory(Path.Combine(folder, "services"));
        File.WriteAllText(Path.Combine(folder, "services", "log.jsonl"), "{}");
        host.Dispose();
        Assert.False(Directory.Exists(folder));
        host.Dispose(); // twice is harmless
    }

    [Fact]
    public void A_given_data_folder_is_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "strikehaven-test-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessOptions { DataDirectory = folder }))
                File.WriteAllText(Path.Combine(host.Context.Application.PersistentDataPath, "record.txt"), "kept");
            Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "record.txt")));
        }
        finally
        {
            // The host leaves a given folder behind, so the test removes it, also after a failed
            // assertion.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Hosts_get_folders_of_their_own()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        Assert.NotEqual(a.Context.Application.PersistentDataPath, b.Context.Application.PersistentDataPath);
        // Both in one folder of the process, which goes when the process ends.
        Assert.Equal(Path.GetDirectoryName(a.Context.Application.PersistentDataPath), Path.GetDirectoryName(b.Context.Application.PersistentDataPath));
    }
}
