/*
 * Checks sound playback, object pooling, lookup by name and number formatting. The sound tests
 * drive SoundManager and read the result from host.Audio, which records music, loops and
 * one-shots. The pool test follows one set of copies from creation through spawning to their
 * return. Tests that create objects or use SoundManager first build a HeadlessHost, which gives
 * them a current context.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.App;

public class SoundAndPoolTests
{
    [Fact]
    public void Music_already_playing_is_not_restarted_and_music_off_remembers_the_clip()
    {
        var host = new HeadlessHost();
        var sm = SoundManager.Instance;
        sm.PlayBGM("bgm_lobby");
        Assert.Equal("bgm_lobby", host.Audio.CurrentMusic);
        host.Audio.StopMusic(); // if PlayBGM restarted the stream, it would set it again
        // Clip names are compared without regard to case. The manager still takes the lobby clip
        // as playing, so the call does nothing and CurrentMusic stays null.
        sm.PlayBGM("BGM_LOBBY");
        Assert.Null(host.Audio.CurrentMusic);

        // While music is off, PlayBGM only records the clip, and switching music on starts the
        // recorded one.
        sm.EnableBgm(false);
        sm.PlayBGM("bgm_ingame2");
        Assert.Equal("bgm_ingame2", sm.CurrentBgm);
        Assert.False(sm.IsBgmPlaying);
        sm.EnableBgm(true);
        Assert.Equal("bgm_ingame2", host.Audio.CurrentMusic);
    }

    [Fact]
    public void Random_music_picks_each_clip_about_equally()
    {
        var host = new HeadlessHost();
        GameRandom.InitState(7);
        var sm = SoundManager.Instance;
        var names = new[] { "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4" };
        var counts = names.ToDictionary(n => n, _ => 0);
        for (int i = 0; i < 4000; i++)
        {
            sm.PlayBGMRandom(names);
            counts[sm.CurrentBgm!]++;
        }
        // Four clips over 4000 draws give about 1000 each, so the band allows 150 either way; the
        // fixed seed makes the counts repeatable.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Loop_effects_do_not_double_and_effects_off_stops_them_for_good()
    {
        var host = new HeadlessHost();
        var sm = SoundManager.Instance;
        sm.PlayLoopEffect("se_rolling");
        sm.PlayLoopEffect("SE_ROLLING");
        Assert.Single(host.Audio.Loops);
        foreach (var n in new[] { "se_clap1", "se_clap2", "se_win", "se_lose" })
            sm.PlayLoopEffect(n);
        Assert.Equal(4, host.Audio.Loops.Count); // every source busy: the fifth is dropped
        Assert.False(sm.IsLoopPlaying("se_lose"));

        sm.EnableSfx(false);
        Assert.Empty(host.Audio.Loops);
        Assert.Equal(1, host.Audio.OneShotsStopped);
        sm.PlayOneShot("se_getgold");
        Assert.Empty(host.Audio.OneShots);
        // Unlike music, loops are not remembered: switching effects back on leaves them silent
        // until they are played again, and the one-shot asked for meanwhile is dropped, not
        // queued.
        sm.EnableSfx(true);
        Assert.Empty(host.Audio.Loops);
        sm.PlayOneShot("se_getgold", 0.5f);
        Assert.Equal(("se_getgold", 0.5f), host.Audio.OneShots.Single());
    }

    [Fact]
    public void Pool_hands_out_its_copies_then_grows_and_takes_copies_back()
    {
        var host = new HeadlessHost();
        var view = new GameObject("view");
        var list = new GameObject("list");
        // Counts calls of the factory, which shows that all 30 copies are made up front and that
        // spawning them makes no more.
        int made = 0;
        var pool = PoolContainer.CreatePool("Inventory", view, () => { made++; return new GameObject("cell"); }, view.Transform, 30);
        Assert.Equal(30, made);

        var cells = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            var c = pool.Spawn()!;
            c.Transform.SetParent(list.Transform, false);
            cells.Add(c);
        }
        Assert.Equal(30, made);
        // The 31st spawn finds no free copy and calls the factory once more. Stores also counts
        // copies that are handed out, hence 31.
        pool.Spawn()!.Transform.SetParent(list.Transform, false);
        Assert.Equal(31, made);
        Assert.Equal(31, pool.Stores.Count);

        // Works from the children of the given transform, which is why each spawned cell was moved
        // under list. Every copy goes back inactive under view, and the next spawn reuses the
        // first.
        PoolContainer.DespawnAllUnder(list.Transform);
        Assert.Equal(0, list.Transform.ChildCount);
        Assert.All(cells, c => Assert.False(c.ActiveSelf));
        Assert.All(cells, c => Assert.Equal(view.Transform, c.Transform.Parent));
        Assert.Same(cells[0], pool.Spawn());
    }

    [Fact]
    public void Find_by_name_includes_inactive_descendants()
    {
        new HeadlessHost();
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        // Deactivating the middle object puts Target in an inactive branch, which the search must
        // still enter.
        a.SetActive(false);
        var b = new GameObject("Target");
        b.Transform.SetParent(a.Transform);
        var po = b.AddComponent<PoolObject>();
        Assert.Same(b, UtilFind.GetObjectInChildren(root, "Target"));
        Assert.Same(po, UtilFind.GetComponentInChildren<PoolObject>(root, "Target"));
        Assert.Null(UtilFind.GetObjectInChildren(root, "target"));
        Assert.Null(UtilFind.GetObjectInChildren(null, "Target"));
    }

    [Theory]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-1000L, "-1,000")]
    [InlineData(0L, "0")]
    public void Comma_numbers_in_english(long n, string text)
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        // Fixes the group separator whatever the machine's settings; the old culture is restored
        // even when an assert fails, since other tests may run on the same thread.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
        try
        {
            Assert.Equal(text, UtilString.GetComma(n));
            Assert.Equal(n, UtilString.GetNum(text));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = old;
        }
    }
}
