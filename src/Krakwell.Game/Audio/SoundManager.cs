using System.Collections;

namespace Krakwell.Game.Audio;

/// <summary>
/// The game's one audio component: named sounds and the music on a pool of at most 16 sources kept on the
/// object that carries the scene's listener (which rides with the tank), and the mute and music settings.
/// Components with sources of their own play them through <see cref="PlayAudioSource"/> so muting silences them too.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The pool never grows past this many sources; a sound asked for while all are busy is dropped.</summary>
    public const int MaxSources = 16;

    public AudioClip? butonClick;
    public AudioClip? buy;
    public AudioClip? gameOver;
    public AudioClip? highScore;
    public AudioClip? gameMusic;
    public AudioClip? itemCollected;
    public AudioClip? jump;
    public AudioClip? scream;
    public AudioClip? splashWater;
    public AudioClip? wave;
    public AudioClip? teleport;
    public AudioClip? explosion;
    public AudioClip? hoopHit;
    public AudioClip? basket;
    public AudioClip? electroShock;

    public float musicVolume = 0.4f;

    private static DataManager Data => GameManager.Current!.dataManager;

    /// <summary>Sound effects off (the music is not affected).</summary>
    public bool isMute
    {
        get => Data.GetBool(StoredKeys.IsMute, StoredKeys.DefaultIsMute);
        set => Data.SetBool(StoredKeys.IsMute, value, false);
    }

    /// <summary>Music on.</summary>
    public bool isMusic
    {
        get => Data.GetBool(StoredKeys.IsMusic, StoredKeys.DefaultIsMusic);
        set => Data.SetBool(StoredKeys.IsMusic, value, false);
    }

    protected override void Start()
    {
        InitAudioListener();
        scene!.Audio.pause = false;
        if (isMusic) PlayMusic(gameMusic);
    }

    /// <summary>The listener follows the tank, so the world is heard from where the player is.</summary>
    protected override void FixedUpdate()
    {
        var tank = GameManager.Current?.activePlayerManager;
        if (tank != null && !tank.IsDestroyed) transform.position = tank.transform.position;
    }

    /// <summary>Keeps this object's listener as the only one in the scene.</summary>
    private void InitAudioListener()
    {
        foreach (var l in scene!.FindObjectsOfType<AudioListener>(true))
        {
            if (l.gameObject != gameObject) Destroy(l);
        }
        if (GetComponent<AudioListener>() == null) gameObject.AddComponent<AudioListener>();
    }

    /// <summary>The clip of the slot with exactly this name; null for an unknown name or an empty slot.</summary>
    private AudioClip? Slot(string soundName) => soundName switch
    {
        nameof(butonClick) => butonClick,
        nameof(buy) => buy,
        nameof(gameOver) => gameOver,
        nameof(highScore) => highScore,
        nameof(gameMusic) => gameMusic,
        nameof(itemCollected) => itemCollected,
        nameof(jump) => jump,
        nameof(scream) => scream,
        nameof(splashWater) => splashWater,
        nameof(wave) => wave,
        nameof(teleport) => teleport,
        nameof(explosion) => explosion,
        nameof(hoopHit) => hoopHit,
        nameof(basket) => basket,
        nameof(electroShock) => electroShock,
        _ => null,
    };

    public void Play_Sound(string soundName, float vol = 1f)
    {
        if (isMute) return;
        var clip = Slot(soundName);
        if (clip == null) return;
        PlaySoundOneShot(clip, vol);
    }

    public void PlaySoundWithDelay(float seconds, string soundName, float vol) => StartCoroutine(PlaySoundAfter(seconds, soundName, vol));

    private IEnumerator PlaySoundAfter(float seconds, string soundName, float vol)
    {
        yield return new WaitForSeconds(seconds);
        Play_Sound(soundName, vol);
    }

    /// <summary>Plays a source another component owns, unless sounds are muted or the source was removed.</summary>
    public void PlayAudioSource(AudioSource? audio)
    {
        if (isMute || audio == null || audio.IsDestroyed) return;
        audio.Play();
    }

    /// <summary>Mutes or unmutes the sounds; the click is heard before muting.</summary>
    public void ToggleMute()
    {
        if (!isMute) Play_Sound("butonClick", 0.4f);
        isMute = !isMute;
    }

    public void ToggleMusic()
    {
        isMusic = !isMusic;
        if (isMusic) PlayMusic(gameMusic);
        else StopAllAudio();
        PlaySoundWithDelay(0.05f, "butonClick", 0.4f);
    }

    public void Play_Music() => PlayMusic(gameMusic);

    /// <summary>Plays a clip once on the first idle pooled source, adding a source while the pool has room.</summary>
    private void PlaySoundOneShot(AudioClip pAudioClip, float vol = 1f)
    {
        TakeSource()?.PlayOneShot(pAudioClip, vol);
    }

    private void PlayMusic(AudioClip? pAudioClip)
    {
        if (pAudioClip == null || !isMusic) return;
        var source = TakeSource();
        if (source == null) return;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.loop = true;
        source.clip = pAudioClip;
        source.playOnAwake = false;
        source.volume = musicVolume;
        source.Play();
    }

    /// <summary>The first idle pooled source on the listener, a new one while the pool has room, else null (no listener, or all busy).</summary>
    private AudioSource? TakeSource()
    {
        var listener = scene!.Audio.listener;
        if (listener == null) return null;
        var sources = listener.GetComponents<AudioSource>();
        foreach (var s in sources)
            if (!s.isPlaying) return s;
        if (sources.Length >= MaxSources) return null;
        var added = listener.gameObject.AddComponent<AudioSource>();
        added.rolloffMode = AudioRolloffMode.Linear;
        added.playOnAwake = false;
        return added;
    }

    /// <summary>Stops and removes every audio source in the scene: the pool, the tank's, the shells' and the buildings'.</summary>
    private void StopAllAudio()
    {
        foreach (var s in scene!.FindObjectsOfType<AudioSource>())
        {
            s.Stop();
            Destroy(s);
        }
    }
}
