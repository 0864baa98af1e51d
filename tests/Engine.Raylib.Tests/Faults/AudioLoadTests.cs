using Raylib_cs;

namespace StrikeHaven.Engine.Raylib.Tests.Faults;

public class AudioLoadTests
{
    [Fact]
    public void AFailedMusicLoadIsSeen()
    {
        // What raylib answers when it cannot read the bytes: an all-zero stream.
        Assert.False(RaylibAudioOutput.IsLoaded(default(Music)));
    }
}
