/*
 * Keeps one manager alive across scenes, gives each listed sound its own audio source, and starts
 * sounds by name when the matching switch is on. OnCreated must run before play calls have an
 * effect, because Sound.Play returns silently until Init has set the entry's source. Pausing,
 * resuming and stopping act on the music entry requested last.
 */
using System.Globalization;
using SwipeMaze.Engine.Audio;
using SwipeMaze.Engine.Logging;
using SwipeMaze.Engine.Objects;

namespace SwipeMaze.Audio;

/// <summary>
/// Plays music and effects by name, one source per sound, gated by the music and effect switches.
/// Survives scene loads; a second manager removes itself.
/// </summary>
public sealed class AudioManager : Component
{
    public const string SoundNotFoundWarning = "AudioManager: Sound not found in list, ";

    public static AudioManager? Instance;

    public Sound[] sounds = Array.Empty<Sound>();
    public bool isMusicOn = true;
    public bool isSoundEffectOn = true;
    private Sound? musicBeingPlayed;

    internal Sound? MusicBeingPlayed => musicBeingPlayed;

    public void PlayMusic(string _name)
    {
        Sound? s = getSoundByName(_name);
        // Stored before the switch is tested, so music requested while muted is still the entry
        // that later calls act on. An unknown name stores null, which turns those calls into
        // no-ops.
        musicBeingPlayed = s;
        if (s != null && isMusicOn)
        {
            s.Play(false);
        }
    }

    public void PauseMusic() => musicBeingPlayed?.Pause();

    public void UnPauseMusic()
    {
        if (isMusicOn)
        {
            musicBeingPlayed?.UnPause();
        }
    }

    public void StopMusic() => musicBeingPlayed?.Stop();

    public void PlaySoundEffect(string _name, bool isReverse)
    {
        Sound? s = getSoundByName(_name);
        if (s != null && isSoundEffectOn)
        {
            s.Play(isReverse);
        }
    }

    protected override void OnCreated()
    {
        // A destroyed manager, or one whose engine has shut down, does not count, so a new one can
        // replace a stale static reference.
        if (IsLive(Instance) && Instance != this)
        {
            Engine.Destroy(GameObject);
            return;
        }
        Instance = this;
        Engine.DontDestroyOnLoad(GameObject);
        Init();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool IsLive(AudioManager? manager) =>
        manager != null && !manager.IsDestroyed && !manager.Engine.IsShutDown;

    private void Init()
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            Sound s = sounds[i];
            // The index keeps holder names distinct when entries share a name: entry 3 named
            // zoom_out gives Sound_3_zoom_out.
            GameObject holder = Engine.CreateObject(
                "Sound_" + i.ToString(CultureInfo.InvariantCulture) + "_" + s.name, GameObject);
            s.SetSource(holder.AddComponent<AudioSource>());
        }
    }

    private Sound? getSoundByName(string _name)
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            if (string.Equals(sounds[i].name, _name, StringComparison.Ordinal))
            {
                return sounds[i];
            }
        }
        Log.Warning(SoundNotFoundWarning + _name);
        return null;
    }
}
