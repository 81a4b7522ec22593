/*
 * Checks that an audio player that was never initialised still empties a source's queue of
 * requested sounds, while it stays not ready and writes nothing to the log.
 */
using RooftopRace.Desktop.Audio;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Audio;

public sealed class AudioPlayerTests
{
    [Fact]
    public void WithoutInit_EveryCallIsANoOp_AndTheQueueDrains()
    {
        var log = new CapturedLog();
        using var player = new AudioPlayer(log);
        var source = new SoundSource();
        source.Play("coin");
        source.Play("nope");
        player.Update(source);
        player.Play("jump");
        Assert.False(source.HasPending);
        Assert.False(player.IsReady);
        Assert.Empty(log.Entries);
    }
}
