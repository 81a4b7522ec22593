using Raylib_cs;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Audio;

/// <summary>Music loop and effect sounds made for the game, played through the game's sound source.</summary>
/// <remarks>
/// Effects are played by name (the game's <see cref="RooftopRace.Game.Content.Screens.Sounds"/>); an unknown name
/// logs one warning. The music streams from a synthesised loop, fed a buffer at a time, so it never gaps.
/// </remarks>
public sealed class AudioPlayer : IDisposable
{
    private const int StreamFrames = 4096;
    private const int Voices = 3; // the same effect may overlap itself (coins in a row)

    private readonly ILog _log;
    private readonly Dictionary<string, Sound[]> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly short[] _chunk = new short[StreamFrames];
    private short[] _music = [];
    private int _musicPosition;
    private AudioStream _stream;
    private bool _ready;
    private bool _deviceOpened;
    private bool _musicPaused;

    public AudioPlayer(ILog? log = null) => _log = log ?? new ConsoleAudioLog();

    /// <summary>True when a sound device is open and the sounds are loaded.</summary>
    public bool IsReady => _ready;

    /// <summary>Music level, 0 to 1.</summary>
    public float MusicVolume { get; set; } = 0.4f;

    /// <summary>Effects level, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 0.7f;

    /// <summary>Whether the music should play at all (a muted source pauses it too).</summary>
    public bool MusicEnabled { get; set; } = true;

    /// <summary>Opens the sound device; without one every call is a quiet no-op.</summary>
    public void Init()
    {
        if (_deviceOpened) return;
        try
        {
            QuietNativeErrors.Run(() =>
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.InitAudioDevice();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            });
            _deviceOpened = true;
            if (!Raylib.IsAudioDeviceReady())
            {
                _log.Info("No sound device: playing silently");
                return;
            }
            foreach (var name in Synth.Effects) _effects[name] = LoadEffect(Synth.Effect(name)!);
            _music = Synth.Music();
            Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
            _stream = Raylib.LoadAudioStream(Synth.SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                _log.Warning("The music stream did not open: effects only");
                _music = [];
            }
            _ready = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _log.Warning($"Sound is unavailable ({e.Message}): playing silently");
            _ready = false;
        }
    }

    /// <summary>Plays what the game queued and keeps the music going; muted sources stay silent. Call once per frame.</summary>
    public void Update(SoundSource source)
    {
        if (!_ready)
        {
            source.Clear();
            return;
        }
        // the player's levels from the settings panel
        MusicVolume = source.MusicVolume;
        EffectsVolume = source.EffectsVolume;
        while (source.TryTake(out var effect))
        {
            if (!source.Muted) Play(effect);
        }
        UpdateMusic(playing: MusicEnabled && !source.Muted);
    }

    /// <summary>Plays one effect by name now.</summary>
    public void Play(string effect)
    {
        if (!_ready) return;
        if (!_effects.TryGetValue(effect, out var voices))
        {
            if (_unknown.Add(effect)) _log.Warning($"No sound named \"{effect}\"");
            return;
        }
        var v = _nextVoice.GetValueOrDefault(effect);
        _nextVoice[effect] = (v + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[v], EffectsVolume);
        Raylib.PlaySound(voices[v]);
    }

    public void Dispose()
    {
        if (_ready)
        {
            foreach (var voices in _effects.Values)
            {
                for (var i = voices.Length - 1; i >= 0; i--)
                {
                    if (i == 0) Raylib.UnloadSound(voices[i]);
                    else Raylib.UnloadSoundAlias(voices[i]);
                }
            }
            _effects.Clear();
            if (_music.Length > 0) Raylib.UnloadAudioStream(_stream);
        }
        if (_deviceOpened && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _ready = false;
        _deviceOpened = false;
    }

    private unsafe void UpdateMusic(bool playing)
    {
        if (_music.Length == 0) return;
        if (!playing)
        {
            if (!_musicPaused && Raylib.IsAudioStreamPlaying(_stream)) Raylib.PauseAudioStream(_stream);
            _musicPaused = true;
            return;
        }
        Raylib.SetAudioStreamVolume(_stream, MusicVolume);
        // the stream has two buffers; refill whichever has been played
        for (var guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = _music[_musicPosition];
                _musicPosition = (_musicPosition + 1) % _music.Length;
            }
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
        }
        if (_musicPaused)
        {
            Raylib.ResumeAudioStream(_stream);
            _musicPaused = false;
        }
        if (!Raylib.IsAudioStreamPlaying(_stream)) Raylib.PlayAudioStream(_stream);
    }

    private static unsafe Sound[] LoadEffect(short[] samples)
    {
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = Synth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        var voices = new Sound[Voices];
        voices[0] = sound;
        for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return voices;
    }

    private sealed class ConsoleAudioLog : ILog
    {
        public void Write(LogLevel level, string line) => Console.Error.WriteLine($"[{level}] {line}");
    }
}
