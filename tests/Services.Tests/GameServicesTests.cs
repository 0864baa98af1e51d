/*
 * Exercises LocalGameServices through its callback API: sign-in, saved games, achievements and a
 * leaderboard. The instances a test builds with Create share one queue, one temporary folder and
 * one cloud folder, so a second instance plays a later run of the game on the same stored data.
 * Calls with a callback go through Answer, which pumps the queue to release the reply; Save and
 * Load chain an open with a commit or a read. A saved game opens only once someone has signed in,
 * in this run or an earlier one.
 */
using System.Text;

namespace StrikeHaven.Services.Tests;

public class GameServicesTests : IDisposable
{
    const string Board = "versus_wins_board";
    static readonly string[] s_Achievements = { "ach_level10", "ach_level20" };
    readonly TempFolder m_Folder = new();
    readonly MainThreadQueue m_Queue = new();

    /// <summary>
    /// A fixed sub-folder of the test's own folder, so each instance of one test finds the same
    /// cloud copy.
    /// </summary>
    string Cloud => Path.Combine(m_Folder.Path, "cloud");

    /// <summary>
    /// Null options mean the defaults. The instance knows just the ids in s_Achievements and the
    /// one Board, which is why the tests can use other ids as unknown ones.
    /// </summary>
    LocalGameServices Create(LocalGameServicesOptions? options = null) =>
        new(options ?? new LocalGameServicesOptions(), m_Queue, s_Achievements, new[] { Board }, m_Folder.Path, Cloud);

    /// <summary>Runs the call, then pumps; the answer must not come before the pump.</summary>
    T Answer<T>(Action<Action<T>> call)
    {
        bool got = false;
        T value = default!;
        call(v => { value = v; got = true; });
        // The call may only queue its answer; a callback run inside the call would already have
        // set got here.
        Assert.False(got);
        m_Queue.Pump();
        // One pump has to be enough: an answer that needed a second one fails here.
        Assert.True(got);
        return value;
    }

    bool SignIn(LocalGameServices gs) => Answer<bool>(cb => gs.Authenticate(cb));

    (SavedGameStatus, SavedGameHandle?) Open(LocalGameServices gs, string name = "com.strikehaven.bowling.userdata") =>
        Answer<(SavedGameStatus, SavedGameHandle?)>(cb => gs.OpenSavedGame(name, (s, h) => cb((s, h))));

    SavedGameStatus Save(LocalGameServices gs, string text, TimeSpan played)
    {
        // Each save opens a handle of its own. When the open fails, its status is returned and no
        // commit is tried, so the caller sees one status for both steps.
        var (status, handle) = Open(gs);
        if (status != SavedGameStatus.Success)
            return status;
        return Answer<SavedGameStatus>(cb => gs.CommitUpdate(handle!, new SavedGameUpdate(played, "Saved game at now"), Encoding.UTF8.GetBytes(text), cb));
    }

    (SavedGameStatus, string) Load(LocalGameServices gs)
    {
        var (status, handle) = Open(gs);
        if (status != SavedGameStatus.Success)
            return (status, "");
        var (read, bytes) = Answer<(SavedGameStatus, byte[])>(cb => gs.ReadBinaryData(handle!, (s, b) => cb((s, b))));
        // Decodes the bytes whatever the read status was, so a failed read must still hand over an
        // array, and an empty one for the text to be "".
        return (read, Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void The_cloud_save_round_trips_the_text_and_its_metadata_across_runs()
    {
        var gs = Create();
        Assert.True(SignIn(gs));
        Assert.Equal((SavedGameStatus.Success, ""), Load(gs)); // a fresh slot reads empty
        Assert.Equal(SavedGameStatus.Success, Save(gs, "ENCRYPTED+RECORD/==", TimeSpan.FromHours(3)));

        // Built over the same folders without signing in, so the sign-in, text and metadata
        // checked below can come only from what the first instance stored.
        var later = Create();
        Assert.True(later.IsAuthenticated); // the sign-in is remembered
        Assert.Equal((SavedGameStatus.Success, "ENCRYPTED+RECORD/=="), Load(later));
        var (_, handle) = Open(later);
        Assert.Equal(TimeSpan.FromHours(3), handle!.PlayedTime);
        Assert.Equal("Saved game at now", handle.Description);
        Assert.NotNull(handle.LastModified);
    }

    [Theory]
    [InlineData(SavedGameFault.Open, SavedGameStatus.TimeoutError, SavedGameStatus.TimeoutError)]
    [InlineData(SavedGameFault.Commit, SavedGameStatus.InternalError, SavedGameStatus.Success)]
    [InlineData(SavedGameFault.Read, SavedGameStatus.Success, SavedGameStatus.InternalError)]
    public void A_failing_step_is_reported_and_keeps_the_earlier_copy(SavedGameFault fault, SavedGameStatus saveStatus, SavedGameStatus loadStatus)
    {
        // Leaves a good copy and a remembered sign-in behind; the faulty instance below never
        // signs in itself and depends on this one.
        var good = Create();
        SignIn(good);
        Save(good, "first", TimeSpan.FromMinutes(1));

        var faulty = Create(new LocalGameServicesOptions { SavedGameFault = fault });
        // With the Commit fault the open works and the commit gives InternalError, yet Load
        // succeeds and finds "first". With the Open fault, Save and Load both stop at
        // TimeoutError.
        Assert.Equal(saveStatus, Save(faulty, "second", TimeSpan.FromMinutes(2)));
        var (status, text) = Load(faulty);
        Assert.Equal(loadStatus, status);
        if (status != SavedGameStatus.Success)
            Assert.Equal("", text);
        // A fault-free instance shows what is really stored. The Read fault strikes after the
        // commit has gone through, so "second" is there; the other two faults leave "first".
        Assert.Equal(fault == SavedGameFault.Read ? "second" : "first", Load(Create()).Item2);
    }

    [Fact]
    public void Without_sign_in_every_call_fails()
    {
        var gs = Create(new LocalGameServicesOptions { SignInFails = true });
        Assert.False(SignIn(gs));
        Assert.False(gs.IsAuthenticated);
        Assert.Equal("", gs.UserName);
        Assert.Equal(SavedGameStatus.AuthenticationError, Open(gs).Item1);
        Assert.False(Answer<bool>(cb => gs.ReportProgress(s_Achievements[0], 100, cb)));
        Assert.False(Answer<bool>(cb => gs.ReportScore(Board, 5, cb)));
        var pages = 0;
        gs.PageRequested += _ => pages++;
        gs.ShowAchievementsUI();
        // Pumped before counting, so that a page request waiting in the queue would be noticed
        // too.
        m_Queue.Pump();
        Assert.Equal(0, pages);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("/tmp/abs")]
    [InlineData("")]
    [InlineData("..")]
    public void A_saved_game_name_that_is_not_a_plain_name_is_refused(string name)
    {
        var gs = Create();
        SignIn(gs);
        Assert.Equal((SavedGameStatus.BadInputError, null), Open(gs, name));
        // One level above the cloud folder, where "../outside" would land if the name were simply
        // joined to that path.
        Assert.False(File.Exists(Path.Combine(m_Folder.Path, "outside.data")));
    }

    [Fact]
    public void Achievements_unlock_once_and_unknown_ids_fail()
    {
        var gs = Create();
        SignIn(gs);
        Assert.True(Answer<bool>(cb => gs.ReportProgress("ach_level20", 100, cb)));
        // Repeating the report for an unlocked achievement answers true again, not an error.
        Assert.True(Answer<bool>(cb => gs.ReportProgress("ach_level20", 100, cb)));
        Assert.False(Answer<bool>(cb => gs.ReportProgress("someone_elses_id", 100, cb)));

        var list = Create().GetAchievements();
        Assert.Equal(new[] { "ach_level10", "ach_level20" }, list.Select(a => a.Id));
        Assert.False(list[0].IsUnlocked);
        Assert.True(list[1].IsUnlocked);
    }

    [Fact]
    public void The_leaderboard_keeps_each_players_best_score()
    {
        var gs = Create();
        SignIn(gs);
        // The last score, 4, is accepted as well but is below 9, so the single row must stay at 9.
        foreach (var score in new long[] { 3, 9, 4 })
            Assert.True(Answer<bool>(cb => gs.ReportScore(Board, score, cb)));
        Assert.False(Answer<bool>(cb => gs.ReportScore("no_such_board", 1, cb)));

        var top = Create().GetTopScores(Board, 10);
        var row = Assert.Single(top);
        Assert.Equal((1, 9L, "Local Player"), (row.Rank, row.Score, row.PlayerName));
        Assert.Empty(gs.GetTopScores("no_such_board", 10));
    }

    [Fact]
    public void Signing_out_is_remembered()
    {
        var gs = Create();
        SignIn(gs);
        gs.SignOut();
        Assert.False(Create().IsAuthenticated);
    }

    public void Dispose() => m_Folder.Dispose();
}
