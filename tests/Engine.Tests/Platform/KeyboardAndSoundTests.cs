/*
 * Covers small platform services: keyboard state per frame, the queue of sound effects, the seeded
 * random range and the desktop platform flag. The keyboard test runs a loop, setting keys between
 * frames while SpaceWatcher notes what a component sees in its tick; the other tests call their
 * objects directly.
 */
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Platform;

public class KeyboardAndSoundTests
{
    /// <summary>Writes, each tick, whether the space key went down this frame and whether it is held.</summary>
    private sealed class SpaceWatcher : Component, ITick
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// Pressed comes first, held second, so "True/False" is a key tapped and released before
        /// the tick.
        /// </summary>
        public void OnTick() => Seen.Add($"{Services.Keyboard.WasPressed(Key.Space)}/{Services.Keyboard.IsHeld(Key.Space)}");
    }

    [Fact]
    public void KeyPress_IsSeenInTheFrameItWentDown_ThenOnlyHeld()
    {
        SpaceWatcher? watcher = null;
        var loop = TestLoop.OneScene(scene => watcher = scene.CreateObject("W").AddComponent<SpaceWatcher>());
        var keyboard = loop.Services.Keyboard;

        loop.RunFrames(1);
        keyboard.Set(Key.Space, true);
        loop.RunFrames(1);
        keyboard.Set(Key.Space, true); // still down: no second press
        loop.RunFrames(1);
        keyboard.Set(Key.Space, false);
        loop.RunFrames(1);
        keyboard.Set(Key.Space, true);
        keyboard.Set(Key.Space, false); // tapped between two frames: the press still counts
        loop.RunFrames(1);

        Assert.Equal(["False/False", "True/True", "False/True", "False/False", "True/False"], watcher!.Seen);
        // The fifth frame saw the tap, and its end must have cleared the press.
        Assert.False(keyboard.WasPressed(Key.Space));
    }

    [Fact]
    public void MutedSource_DropsEffects_IncludingThoseAlreadyQueued()
    {
        var sound = new SoundSource();
        // Queued before the mute; muting must drop it, and unmuting must not bring it back.
        sound.Play("coin");

        sound.Muted = true;
        sound.Play("jump");

        Assert.False(sound.HasPending);
        sound.Muted = false;
        sound.Play("win");
        Assert.True(sound.TryTake(out var effect));
        Assert.Equal("win", effect);
        Assert.False(sound.TryTake(out _));
    }

    [Fact]
    public void UnplayedEffects_AreCapped()
    {
        var sound = new SoundSource();
        // The count below can only match if the cap is no more than 100, so raise this loop if
        // MaxPending grows past that.
        for (var i = 0; i < 100; i++) sound.Play("step");

        var taken = 0;
        while (sound.TryTake(out _)) taken++;

        Assert.Equal(SoundSource.MaxPending, taken);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(5, 6)]
    [InlineData(3, 3)] // empty range: the low end
    public void SeededRandom_StaysInTheHalfOpenRange(int low, int high)
    {
        var random = new SeededRandom(9);
        for (var i = 0; i < 200; i++)
        {
            // For (5, 6) only 5 passes, since the high end is excluded.
            var v = random.Range(low, high);
            Assert.True(v >= low && (v < high || low == high), $"{v} outside [{low}, {high})");
        }
    }

    [Fact]
    public void Desktop_IsNeverAndroid() => Assert.False(PlatformInfo.Desktop().IsAndroid);
}
