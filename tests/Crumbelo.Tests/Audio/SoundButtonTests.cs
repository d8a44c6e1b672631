/*
 * Checks what is audible after the sound button or the parents' switches are used, by reading the
 * effective volumes of audio sources. The first test taps the button in the full game rig, where
 * the button, the game manager's flag and the shared AudioMix must agree. The second builds a bare
 * world with its own AudioMix and tries combinations of its switches on one effect source and one
 * music source.
 */
using System.Collections;
using Crumbelo.Audio;
using Crumbelo.Autoplay;
using Crumbelo.Navigation;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Tests.Mixing;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Audio;

/// <summary>The sound button of a stage's menu, tapped as a player taps it: what is heard follows it.</summary>
public class SoundButtonTests
{
    /// <summary>
    /// Pass openMenu as true only while the menu is closed. The menu stays open after a tap on the
    /// sound button, so the second call goes straight to it.
    /// </summary>
    private static IEnumerator TapSoundButton(Autoplayer p, BaseButtonsMenu menu, bool openMenu)
    {
        if (openMenu)
        {
            yield return p.Tap(menu.MenuButton);
            yield return p.Wait(0.8);
        }

        yield return p.Tap(menu.SoundButton);
        yield return p.Wait(0.1);
    }

    [Fact]
    public void Switched_off_music_and_every_effect_are_silent_and_switched_back_the_music_is_heard_again()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        var menu = Found.Of(GameNavigationController.Instance).createdPanels[GameState.mixingscreen].baseButtonsMenu!;
        var sound = Found.Of(SoundManager.Instance);
        var music = sound.GetComponent<AudioSource>()!;
        var loop = sound.inGameLoopAudioSource!;
        var mix = rig.World.Service<AudioMix>();
        // A launch starts with the sound on.
        Assert.False(mix.Silenced);
        Assert.Equal(1f, music.MainVolume);

        Assert.Null(rig.Play(p => TapSoundButton(p, menu, openMenu: true), 5).Failure);
        // These effects start after the switch-off, so silence has to cover sounds that begin
        // later as well as the music already running.
        sound.PlayPouringSound();
        sound.PlayButtonClickSound();

        Assert.True(Found.Of(Crumbelo.State.GameManager.Instance).isSoundPaused);
        Assert.Equal(0f, music.MainVolume);       // the music
        Assert.Equal(0f, music.OneShotVolume);     // short effects over it
        Assert.Equal(0f, loop.MainVolume);        // the long effect on the loop source
        // Silence is a volume of zero, not a stop: the music runs on unheard and needs no restart
        // when the sound returns.
        Assert.True(music.IsPlaying);

        Assert.Null(rig.Play(p => TapSoundButton(p, menu, openMenu: false), 5).Failure);

        Assert.False(Found.Of(Crumbelo.State.GameManager.Instance).isSoundPaused);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.MainVolume);
        Assert.Equal(1f, music.OneShotVolume);
        Assert.Equal(1f, loop.MainVolume);
        Assert.Empty(rig.Errors);
    }

    // sound button silenced, parents' music switch, parents' effects switch: music heard, effects heard
    [Theory]
    [InlineData(false, true, true, true, true)]
    [InlineData(true, true, true, false, false)]   // the sound button silences both
    [InlineData(false, false, true, false, true)]  // the parents' switches each silence their own
    [InlineData(false, true, false, true, false)]
    [InlineData(true, false, false, false, false)]
    public void The_sound_button_and_the_parents_switches_each_silence_on_top_of_a_sources_own_mute(bool silenced, bool musicOn, bool effectsOn, bool music, bool effects)
    {
        var world = new World(new Log());
        var mix = new AudioMix { Silenced = silenced, MusicOn = musicOn, EffectsOn = effectsOn };
        world.SetService(mix);
        var effect = world.CreateObject("Effect").AddComponent<AudioSource>();
        var song = world.CreateObject("Music").AddComponent<AudioSource>();
        // The other source keeps its default channel, which follows the effects switch. Half
        // volume makes the song's own level visible in the results.
        song.Channel = AudioChannel.Music;
        song.Volume = 0.5f;

        // One source can obey two switches: short sounds played over the song follow the effects
        // switch but are scaled by the song's volume. With only the music off, the expected values
        // are 1 for the effect, 0 for the song and 0.5 for its short sounds.
        Assert.Equal((effects ? 1f : 0f, music ? 0.5f : 0f, effects ? 0.5f : 0f), (effect.MainVolume, song.MainVolume, song.OneShotVolume));

        // A change of a switch raises Version by exactly one.
        int version = mix.Version;
        mix.Silenced = !silenced;
        Assert.Equal(version + 1, mix.Version);
        // In the row that began silenced with both switches on, the flip above has just made
        // everything audible, so there the zeros can come only from the source's own mute.
        song.Mute = true;
        Assert.Equal((0f, 0f), (song.MainVolume, song.OneShotVolume));
    }
}
