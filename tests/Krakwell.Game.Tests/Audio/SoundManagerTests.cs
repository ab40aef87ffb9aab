
/*
 * Runs whole game worlds and checks which sounds the sound manager starts, on how many sources,
 * and how the mute and music settings change that. w.Audio keeps the voices that were started,
 * even those that have ended, while w.Audio.Audible holds what can be heard now; tests use the
 * first to count starts and the second to see what goes on. Frames have to be run between a
 * request and its check wherever the manager acts later. Settings needed at the start are put into
 * the store through the GameWorld constructor.
 */
namespace Krakwell.Game.Tests.Audio;

[Collection("Game")]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Counts the starts of a clip, finished ones included, so tests compare it with an earlier
    /// count or expect a total.
    /// </summary>
    static int Voices(GameWorld w, string clip) => w.Audio.OfClip(clip).Count();

    /// <summary>
    /// The pool is the set of sources on the manager's own object; engine and building sources sit
    /// elsewhere and are not counted.
    /// </summary>
    static AudioSource[] Pool(GameWorld w) => w.Game.soundManager.GetComponents<AudioSource>();

    [Fact]
    public void Music_starts_on_the_first_frame_on_a_looping_pooled_source()
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        var music = Assert.Single(w.Audio.OfClip(SoundBank.GameMusicName));
        Assert.True(music.Loop);
        Assert.Equal(0.4f, music.StartGain, 3);
        // With only the music started, the pool has grown to a single source.
        var source = Assert.Single(Pool(w));
        Assert.Equal(AudioRolloffMode.Linear, source.rolloffMode);
        Assert.Same(w.Scene.Audio.listener!.gameObject, source.gameObject);
    }

    [Theory]
    [InlineData(16, 16)]
    [InlineData(17, 16)]
    [InlineData(20, 16)]
    public void The_pool_never_holds_more_than_16_sources_and_drops_what_does_not_fit(int asked, int heard)
    {
        // With the music off, all 16 places are free for the clicks.
        using var w = new GameWorld(s => s.SetString("isMusic", "False"));
        w.Host.RunFrame();
        // No frame runs between the requests, so no click can end and free its source; the 17th
        // finds no room.
        for (int i = 0; i < asked; i++) w.Game.soundManager.Play_Sound("butonClick", 0.4f);
        Assert.Equal(heard, Voices(w, SoundBank.ButtonClickName));
        Assert.Equal(16, Pool(w).Length);
    }

    [Fact]
    public void Music_and_one_shots_share_the_pool()
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        for (int i = 0; i < 17; i++) w.Game.soundManager.Play_Sound("buy", 0.25f);
        // The music holds one of the 16 sources, so 15 of the 17 requests are heard and two are
        // dropped.
        Assert.Equal(15, Voices(w, SoundBank.BuyName));
        Assert.Equal(16, Pool(w).Length);
    }

    [Fact]
    public void Idle_sources_are_reused_before_the_pool_grows()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        // Gives the sounds of the run's start time to end, so that idle sources exist before the
        // pool is measured.
        w.Host.RunFor(2f);
        int pool = Pool(w).Length;
        // Play's own click was heard already.
        int clicks = Voices(w, SoundBank.ButtonClickName);
        w.Game.soundManager.Play_Sound("butonClick", 0.4f);
        // Lets the first click end, so the second request can find an idle source.
        w.Host.RunFor(1f);
        w.Game.soundManager.Play_Sound("butonClick", 0.4f);
        Assert.Equal(pool, Pool(w).Length);
        Assert.Equal(clicks + 2, Voices(w, SoundBank.ButtonClickName));
    }

    [Fact]
    public void Muting_plays_the_click_first_and_unmuting_plays_none()
    {
        using var w = new GameWorld();
        w.Host.RunFrame();
        var sm = w.Game.soundManager;

        sm.ToggleMute();
        Assert.True(sm.isMute);
        Assert.Equal("True", w.Store.GetString("isMute"));
        // The click must be started before the mute takes hold, or the player would get no sound
        // for the press.
        Assert.Equal(1, Voices(w, SoundBank.ButtonClickName));

        sm.Play_Sound("teleport", 0.2f);
        // Sources handed over directly must be stopped by the mute too, not only clips asked for
        // by name.
        sm.PlayAudioSource(w.Scene.Find("SoundManager")!.GetComponent<AudioSource>());
        Assert.Equal(0, Voices(w, SoundBank.TeleportName));

        sm.ToggleMute();
        Assert.False(sm.isMute);
        // Still the one click from muting: switching the sound back on adds none.
        Assert.Equal(1, Voices(w, SoundBank.ButtonClickName));
        // Muting never touched the music.
        Assert.Contains(w.Audio.Audible, v => v.Clip.name == SoundBank.GameMusicName);
    }

    [Fact]
    public void Music_off_removes_every_source_and_music_on_starts_it_on_a_new_one()
    {
        using var w = new GameWorld();
        var tank = w.WaitForTank();
        // Every building carries its collapse sound: let the nine blocks finish so no new ones appear meanwhile.
        Assert.True(w.Host.RunUntil(() => !w.Game.groundManager.groundChangeInProgress, 3000));
        Assert.Contains(w.Audio.Audible, v => v.Clip.name == SoundBank.EngineName);
        var sm = w.Game.soundManager;

        sm.ToggleMusic();
        // The sources are looked for after a frame has run, so their removal can take effect.
        w.Host.RunFrame();
        Assert.False(sm.isMusic);
        Assert.Empty(w.Scene.FindObjectsOfType<AudioSource>());
        Assert.DoesNotContain(w.Audio.Audible, v => v.Clip.name is SoundBank.GameMusicName or SoundBank.EngineName);
        // The tank's own sources are gone, so asking it to play them does nothing.
        sm.PlayAudioSource(tank.engineSound);
        Assert.DoesNotContain(w.Audio.Audible, v => v.Clip.name == SoundBank.EngineName);

        // The switch's click comes 0.05 s later.
        int clicks = Voices(w, SoundBank.ButtonClickName);
        // Longer than the 0.05 s delay, so the click has been started by now.
        w.Host.RunFor(0.1f);
        Assert.Equal(clicks + 1, Voices(w, SoundBank.ButtonClickName));

        sm.ToggleMusic();
        Assert.True(sm.isMusic);
        // The first start and the new one; the check below shows that one of them is sounding.
        Assert.Equal(2, Voices(w, SoundBank.GameMusicName));
        Assert.Contains(w.Audio.Audible, v => v.Clip.name == SoundBank.GameMusicName);
    }

    [Fact]
    public void With_music_off_at_start_no_music_plays()
    {
        using var w = new GameWorld(s => s.SetString("isMusic", "False"));
        w.Host.RunFrames(5);
        Assert.Equal(0, Voices(w, SoundBank.GameMusicName));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("ButonClick")]
    [InlineData("jump")]
    [InlineData("")]
    public void Unknown_names_and_empty_slots_play_nothing(string name)
    {
        // The count and the log are taken after the first frame, so the music and any lines from
        // the start do not disturb them. The wait of 0.2 s outlasts the delayed request, which has
        // to stay silent too.
        using var w = new GameWorld();
        w.Host.RunFrame();
        using var log = Log.Capture();
        int before = w.Audio.Played.Count;
        w.Game.soundManager.Play_Sound(name);
        w.Game.soundManager.PlaySoundWithDelay(0.05f, name, 1f);
        w.Host.RunFor(0.2f);
        Assert.Equal(before, w.Audio.Played.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_run_start_is_heard_as_the_teleport_sound()
    {
        using var w = new GameWorld();
        w.WaitForTank();
        // Single also fails if the start of a run plays the sound twice.
        var teleport = Assert.Single(w.Audio.OfClip(SoundBank.TeleportName));
        Assert.Equal(0.2f, teleport.StartGain, 3);
    }

    [Fact]
    public void The_scene_keeps_one_listener_on_the_sound_manager()
    {
        using var w = new GameWorld();
        // Adds a second listener to a scene that has one, then gives the manager two frames to
        // remove it. The one that stays must be the manager's own.
        var stray = w.Scene.CreateObject("Stray listener");
        stray.AddComponent<AudioListener>();
        w.Host.RunFrames(2);
        var listener = Assert.Single(w.Scene.FindObjectsOfType<AudioListener>());
        Assert.Same(w.Game.soundManager.gameObject, listener.gameObject);
    }
}
