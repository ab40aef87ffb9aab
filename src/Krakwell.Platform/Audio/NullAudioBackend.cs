namespace Krakwell.Platform.Audio;

/// <summary>Plays nothing. Used when no audio device could be opened, and by headless runs that do not listen.
/// Sources still keep their timing, so the game behaves the same with or without sound.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public string Name => "silent";

    public IAudioVoice Play(AudioClip clip, float gain, bool loop, in AudioVoiceInfo info) => NullVoice.Instance;

    public void SetPaused(bool paused) { }

    public void Update() { }

    sealed class NullVoice : IAudioVoice
    {
        public static readonly NullVoice Instance = new();

        public void SetGain(float gain) { }

        public void SetLoop(bool loop) { }

        public void Pause() { }

        public void Resume() { }

        public void Stop() { }
    }
}
