/*
 * Plays short effects by number or name and one music loop at a time. The constructor decides once
 * whether there is a device, then fills the effect slots and the music table; a file that fails to
 * load leaves its entry empty and the rest still work. PlayMusic, StopMusic, Muted and Update
 * share the current clip number, and a started stream keeps sounding only while Update runs each
 * frame. Dispose releases the sounds and streams before it closes the device they belong to.
 */
using Pellmora.Engine;
using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>
/// Sound through the Raylib audio device: short effects loaded whole, the music loops streamed.
/// Without a device (or with a file missing) it logs once and plays nothing, never failing the game.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Effect names; the position is the effect's number (0 hit, 1 attack, 2 coin, 3 button, 4 level up).</summary>
    public static readonly string[] EffectNames = ["hit", "attack", "coin", "button", "levelup", "bow", "magic", "die", "boss"];

    /// <summary>Music clip numbers that have a file (music_0.wav, music_2.wav).</summary>
    public static readonly int[] MusicClips = [0, 2];

    private readonly ILog _log;
    /// <summary>
    /// Indexed like EffectNames. Null marks a file that was missing or invalid; PlayEffect passes
    /// over it silently because the constructor has already logged it.
    /// </summary>
    private readonly Sound?[] _effects = new Sound?[EffectNames.Length];
    private readonly Dictionary<int, Music> _music = [];
    private readonly HashSet<string> _warned = [];
    private readonly bool _ready;
    /// <summary>
    /// The current clip, or -1 for none. PlayMusic sets it only after finding the clip in _music,
    /// so a value of 0 or more has a loaded stream.
    /// </summary>
    private int _playing = -1;
    private bool _muted;

    public RaylibAudio(string assetDirectory, ILog log)
    {
        _log = log;
        // Probed before InitAudioDevice, so the library is not started at all when this fails;
        // _ready then stays false.
        if (!SoundDeviceLikely())
        {
            _log.Warn("No sound device found: the game runs silent.");
            return;
        }

        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _log.Warn("No sound device: the game runs silent.");
            return;
        }

        var dir = Path.Combine(assetDirectory, "audio");
        for (var i = 0; i < EffectNames.Length; i++)
        {
            var path = Path.Combine(dir, $"sfx_{EffectNames[i]}.wav");
            if (!File.Exists(path))
            {
                _log.Warn($"Sound effect missing: {path}");
                continue;
            }

            var s = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(s))
            {
                _effects[i] = s;
            }
            else
            {
                _log.Warn($"Sound effect unreadable: {path}");
            }
        }

        foreach (var clip in MusicClips)
        {
            var path = Path.Combine(dir, $"music_{clip}.wav");
            if (!File.Exists(path))
            {
                _log.Warn($"Music missing: {path}");
                continue;
            }

            var m = Raylib.LoadMusicStream(path);
            if (Raylib.IsMusicValid(m))
            {
                m.Looping = true;
                _music[clip] = m;
            }
            else
            {
                _log.Warn($"Music unreadable: {path}");
            }
        }
    }

    /// <summary>Whether the device opened (false: every call is a no-op).</summary>
    public bool DeviceReady => _ready;

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value)
            {
                return;
            }

            _muted = value;
            // Muting pauses the stream and keeps _playing, so unmuting continues from the same
            // position. Effects that are already sounding are not cut off.
            if (_ready && _playing >= 0 && _music.TryGetValue(_playing, out var m))
            {
                if (value)
                {
                    Raylib.PauseMusicStream(m);
                }
                else
                {
                    Raylib.ResumeMusicStream(m);
                }
            }
        }
    }

    public void PlayEffect(int index)
    {
        if (!_ready || _muted)
        {
            return;
        }

        // The cast turns a negative index into a huge number, so one comparison rejects both ends:
        // with nine effects, 0 to 8 pass, while 9 and -1 (4294967295) do not.
        if ((uint)index >= (uint)_effects.Length)
        {
            WarnOnce($"effect#{index}", $"No sound effect number {index}.");
            return;
        }

        if (_effects[index] is { } s)
        {
            Raylib.PlaySound(s);
        }
    }

    public void PlayEffect(string name)
    {
        // The match is exact and case-sensitive: "coin" gives 2, "Coin" gives -1. It runs before
        // the device and mute checks, so an unknown name is reported even when the game is silent.
        var i = Array.IndexOf(EffectNames, name);
        if (i < 0)
        {
            WarnOnce($"effect:{name}", $"No sound effect named '{name}'.");
            return;
        }

        PlayEffect(i);
    }

    public void PlayMusic(int clip)
    {
        if (!_ready)
        {
            return;
        }

        // Asking again for the current clip lets it run on instead of restarting it.
        if (clip == _playing)
        {
            return;
        }

        // Stopping comes before the lookup, so an unknown clip such as 1 still ends the previous
        // music and leaves nothing playing.
        StopMusic();
        if (!_music.TryGetValue(clip, out var m))
        {
            WarnOnce($"music:{clip}", $"No music clip {clip}.");
            return;
        }

        _playing = clip;
        Raylib.PlayMusicStream(m);
        // Started and then paused, so that a later unmute has a stream to resume.
        if (_muted)
        {
            Raylib.PauseMusicStream(m);
        }
    }

    public void StopMusic()
    {
        if (_ready && _playing >= 0 && _music.TryGetValue(_playing, out var m))
        {
            Raylib.StopMusicStream(m);
        }

        _playing = -1;
    }

    /// <summary>Feeds the music stream; called once per frame.</summary>
    public void Update()
    {
        // A muted stream is paused, so it is not fed until it is resumed.
        if (_ready && _playing >= 0 && !_muted && _music.TryGetValue(_playing, out var m))
        {
            Raylib.UpdateMusicStream(m);
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        StopMusic();
        for (var i = 0; i < _effects.Length; i++)
        {
            if (_effects[i] is { } s)
            {
                Raylib.UnloadSound(s);
                _effects[i] = null;
            }
        }

        foreach (var m in _music.Values)
        {
            Raylib.UnloadMusicStream(m);
        }

        _music.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// On Linux, whether any sound server or card is there at all: without one the sound library only fills the
    /// console with its failed probes (containers, CI). Other systems always try.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        // Looks for the sound servers' sockets: with XDG_RUNTIME_DIR=/run/user/1000 these are
        // /run/user/1000/pulse/native and /run/user/1000/pipewire-0.
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>
    /// HashSet.Add returns false for a key seen before, so a call repeated every frame logs one
    /// line per key.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            _log.Warn(message);
        }
    }
}
