/*
 * Checks the sound manager against two audio sources: one carries the background music with short
 * effects laid over it, the other holds a single long effect. Each test builds a SoundWorld,
 * optionally changing the manager's fields before it enters the world, and runs one frame, which
 * is what starts the music. It then calls the manager and reads the sources' clip, play count,
 * one-shot list and mute flag. The effect tests are driven by tables that pair a method name with
 * the clip it must play.
 */
using Crumbelo.Audio;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Audio;

/// <summary>The sound manager's two channels: music with short effects over it, and one long effect at a time.</summary>
public class SoundManagerTests
{
    /// <summary>
    /// Each row names a method and the clip path it must play once. A new short effect needs a row
    /// here to be covered.
    /// </summary>
    public static IEnumerable<object[]> ShortEffects() => new[]
    {
        new object[] { nameof(SoundManager.PlayButtonClickSound), "sounds/click" },
        new object[] { nameof(SoundManager.PlayTrashSound), "sounds/trash" },
        new object[] { nameof(SoundManager.PlayDoorClickSound), "sounds/door" },
        new object[] { nameof(SoundManager.PlayCameraSound), "sounds/camera" },
        new object[] { nameof(SoundManager.playMagicalSound), "sounds/magical" },
        new object[] { nameof(SoundManager.PlayLevelFailedSound), "sounds/level-failed" },
        new object[] { nameof(SoundManager.PlayLevelCompleteSound), "sounds/level-complete" },
        new object[] { nameof(SoundManager.PlayPopUpSound), "sounds/popup" },
        new object[] { nameof(SoundManager.PlayIAPSucessSound), "sounds/iap-success" },
        new object[] { nameof(SoundManager.PlayDailyBonusSound), "sounds/daily-bonus" },
    };

    public static IEnumerable<object[]> LongEffects() => new[]
    {
        new object[] { nameof(SoundManager.PlayCreamApplySound), "sounds/cream-apply" },
        new object[] { nameof(SoundManager.PlayMicroWaveSound), "sounds/microwave" },
        new object[] { nameof(SoundManager.PlayPouringSound), "sounds/pouring" },
        new object[] { nameof(SoundManager.PlayMixtureSound), "sounds/mixing" },
        new object[] { nameof(SoundManager.PlayEggBreakingSound), "sounds/egg-breaking" },
    };

    /// <summary>
    /// Looks the method up by name, so it must be public, free of parameters and not overloaded. An
    /// exception thrown inside it arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Call(SoundManager m, string operation) => typeof(SoundManager).GetMethod(operation)!.Invoke(m, null);

    [Fact]
    public void The_first_frame_starts_the_game_music_and_the_manager_outlives_scene_loads()
    {
        var s = new SoundWorld();
        // Adding the manager to the world is not enough to start the music; its first frame does
        // that.
        Assert.False(s.Music.IsPlaying);
        s.Host.Frame();

        Assert.True(s.Music.IsPlaying);
        Assert.Same(s.Clip("sounds/music"), s.Music.Clip);
        Assert.False(s.Music.Mute);
        Assert.True(s.Manager.GameObject.KeptAcrossLoads);
        Assert.Same(s.Manager, SoundManager.Instance);
        s.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(ShortEffects))]
    public void A_short_effect_plays_once_over_the_music_and_leaves_the_loop_alone(string operation, string clip)
    {
        var s = new SoundWorld();
        s.Host.Frame();
        // Gives the loop source something to lose, so an effect that touched it would be noticed.
        s.Manager.PlayPouringSound();

        Call(s.Manager, operation);

        // Assert.Single also returns the element, so this line checks both the number of one-shots
        // and the clip.
        Assert.Same(s.Clip(clip), Assert.Single(s.Music.OneShots));
        Assert.True(s.Music.IsPlaying);
        Assert.True(s.Loop.IsPlaying);
        Assert.Same(s.Clip("sounds/music"), s.Music.Clip);
    }

    [Theory]
    [MemberData(nameof(LongEffects))]
    public void A_long_effect_replaces_whatever_the_loop_source_plays_and_starts_from_its_beginning(string operation, string clip)
    {
        var s = new SoundWorld();
        s.Host.Frame();
        s.Manager.PlayMixtureSound();
        // The play count is needed because one row calls PlayMixtureSound again: the clip and the
        // playing flag would look the same, and only a count one higher proves a restart.
        int plays = s.Loop.PlayCount;

        Call(s.Manager, operation);

        Assert.Same(s.Clip(clip), s.Loop.Clip);
        Assert.True(s.Loop.IsPlaying);
        Assert.Equal(plays + 1, s.Loop.PlayCount);
        Assert.Empty(s.Music.OneShots);
        Assert.True(s.Music.IsPlaying);
    }

    [Fact]
    public void A_long_effect_with_an_empty_clip_still_stops_the_loop()
    {
        // The missing clip does not cancel the whole call: the pouring loop is stopped first, and
        // its clip stays assigned because there is nothing to replace it with.
        var s = new SoundWorld(m => m.eggBreakingSound = null);
        s.Host.Frame();
        s.Manager.PlayPouringSound();

        s.Manager.PlayEggBreakingSound();

        Assert.False(s.Loop.IsPlaying);
        Assert.Same(s.Clip("sounds/pouring"), s.Loop.Clip);
    }

    [Fact]
    public void StopInGameLoop_stops_the_long_effect_and_is_harmless_when_nothing_plays()
    {
        var s = new SoundWorld();
        s.Host.Frame();
        // The first stop meets a source that has played nothing, the second one that is playing.
        // Neither may log an error or disturb the music.
        s.Manager.StopInGameLoop();
        Assert.False(s.Loop.IsPlaying);

        s.Manager.PlayMicroWaveSound();
        s.Manager.StopInGameLoop();

        Assert.False(s.Loop.IsPlaying);
        Assert.True(s.Music.IsPlaying);
        s.AssertNoErrors();
    }

    /// <summary>
    /// Muting acts on the music source alone. Short effects go silent with it because they are
    /// played through that source, while the long effect has its own and plays on.
    /// </summary>
    [Fact]
    public void Mute_silences_music_and_short_effects_but_not_the_long_effect_and_unmute_restores_them()
    {
        var s = new SoundWorld();
        s.Host.Frame();
        s.Manager.PlayPouringSound();

        s.Manager.PlayMuteSound();
        Assert.False(s.Manager.isSound);
        Assert.True(s.Music.Mute);
        Assert.False(s.Loop.Mute);
        Assert.True(s.Loop.IsPlaying);

        s.Manager.PlayUnMuteSound();
        Assert.True(s.Manager.isSound);
        Assert.False(s.Music.Mute);
    }

    /// <summary>
    /// The music must run while muted, so that unmuting is enough to make it heard.
    /// </summary>
    [Fact]
    public void Authored_sound_off_starts_the_music_muted_but_playing()
    {
        var s = new SoundWorld(m => m.isSound = false);
        s.Host.Frame();

        Assert.True(s.Music.Mute);
        Assert.True(s.Music.IsPlaying);
    }

    [Theory]
    [InlineData(true, true, "sounds/menu-music")]
    [InlineData(false, true, "sounds/music")]
    [InlineData(true, false, "sounds/music")] // an empty menu clip: the source keeps its authored clip
    public void The_first_frame_chooses_the_background_clip(bool multiple, bool menuClip, string expected)
    {
        // The callback changes the fields before the manager is added to the world, so its first
        // frame already sees them.
        var s = new SoundWorld(m =>
        {
            m.isMultipleSounds = multiple;
            if (!menuClip)
                m.menuBGSound = null;
        });
        s.Host.Frame();

        Assert.Same(s.Clip(expected), s.Music.Clip);
        Assert.True(s.Music.IsPlaying);
    }

    [Fact]
    public void Choosing_a_background_clip_later_neither_starts_nor_stops_the_music()
    {
        var s = new SoundWorld();
        s.Host.Frame();
        // An unchanged play count shows that only the clip was swapped; the flag for playing alone
        // would miss a restart.
        int plays = s.Music.PlayCount;

        s.Manager.PlayEndGameSound();

        Assert.Same(s.Clip("sounds/end-music"), s.Music.Clip);
        Assert.Equal(plays, s.Music.PlayCount);
    }

    [Fact]
    public void The_music_source_is_looked_up_at_each_call()
    {
        var s = new SoundWorld();
        var o = new GameObject("late");
        var manager = o.AddComponent<SoundManager>();
        manager.buttonClickSound = s.Clip("sounds/click");
        s.World.Add(o);
        s.Host.Frame();
        manager.PlayButtonClickSound(); // no source yet: nothing plays

        // The source is added after the manager's first frame, so a reference cached at start
        // would still be empty. A single one-shot afterwards also shows that the earlier click was
        // dropped, not kept for later.
        var source = o.AddComponent<AudioSource>();
        manager.PlayButtonClickSound();

        Assert.Same(s.Clip("sounds/click"), Assert.Single(source.OneShots));
    }

    [Fact]
    public void A_manager_without_sources_plays_nothing_and_says_so_once_without_failing()
    {
        var s = new SoundWorld();
        var bare = new GameObject("bare");
        var manager = bare.AddComponent<SoundManager>();
        manager.buttonClickSound = s.Clip("sounds/click");
        manager.PouringSound = s.Clip("sounds/pouring");
        s.World.Add(bare);
        s.Host.Frame();

        manager.PlayButtonClickSound();
        manager.PlayButtonClickSound();
        manager.PlayPouringSound();

        s.AssertNoErrors();
        // Two clicks and one pouring call leave two warnings naming this object, so the repeated
        // click adds none. Only lines with the object's name count, which keeps out messages from
        // the authored manager in the same world.
        Assert.Equal(2, s.Log.Texts(LogLevel.Warning).Count(line => line.Contains("'bare'")));
    }

    [Fact]
    public void A_relaunch_starts_from_the_authored_sound_flag()
    {
        var first = new SoundWorld();
        first.Host.Frame();
        first.Manager.PlayMuteSound();
        // The first world is shut down before the second is built because the manager is reached
        // through a static Instance. The mute set in the first must not carry over.
        first.World.Shutdown();

        var second = new SoundWorld();
        second.Host.Frame();

        Assert.True(second.Manager.isSound);
        Assert.False(second.Music.Mute);
    }
}
