/*
 * Checks that click sounds name clips the SoundManager holds, and that pressing a real lobby
 * button plays the click clip through the host's audio.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Faults;

public class ClickSoundTests
{
    [Fact]
    public void Every_click_component_names_a_clip_the_sound_manager_holds()
    {
        var game = new GameFixture().BootToLobby();
        var clicks = game.Views.GameObject.GetComponentsInChildren<ClickSound>(true);
        // Without this, a lobby with no click components would pass the loop unchecked.
        Assert.NotEmpty(clicks);
        foreach (var c in clicks)
            Assert.True(SoundManager.Instance.GetClip(c.Sound) != null, c.GameObject.Name + " plays " + c.Sound + ", which is no clip");
    }

    [Fact]
    public void A_button_press_is_heard()
    {
        var game = new GameFixture().BootToLobby();
        // Drops sounds played during boot, which could otherwise satisfy the check below.
        game.Host.Audio.OneShots.Clear();
        game.Click(game.Views.Bottom!, "Tab0");
        Assert.Contains(game.Host.Audio.OneShots, s => s.Clip == SoundManager.ClickClip);
    }
}
