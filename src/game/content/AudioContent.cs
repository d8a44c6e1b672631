/*
 * Builds the object tree for the game's sound as a template and returns its root, which the caller
 * has to place in a scene. The sources are made first, then the manager is added to the root and
 * given the loop source, its starting flags and its clips, looked up by asset path through the
 * kit. Nothing is played here.
 */
using Crumbelo.Audio;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;

namespace Crumbelo.Content;

/// <summary>The authored sound manager: its music source on its own object and the loop source on a child.</summary>
public static class AudioContent
{
    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildSoundManager(ContentKit kit)
    {
        var o = ContentKit.Object("SoundManager");
        // Unlike the loop source, this one is not assigned to a field of the manager below; only
        // sharing the object ties the two together.
        var music = o.AddComponent<AudioSource>();
        music.Loop = true;
        music.Channel = AudioChannel.Music;
        music.Clip = kit.Assets.Clip("sounds/music");

        var loopObject = ContentKit.Object("InGameLoop", o);
        // Gets neither a clip nor a channel here, so both keep their defaults until something else
        // sets them.
        var loop = loopObject.AddComponent<AudioSource>();
        loop.Loop = true;

        var manager = o.AddComponent<SoundManager>();
        manager.inGameLoopAudioSource = loop;
        manager.isMultipleSounds = false;
        manager.isSound = true;

        manager.buttonClickSound = kit.Assets.Clip("sounds/click");
        manager.trashSound = kit.Assets.Clip("sounds/trash");
        manager.doorClickSound = kit.Assets.Clip("sounds/door");
        manager.cameraSound = kit.Assets.Clip("sounds/camera");
        manager.levelFailedSound = kit.Assets.Clip("sounds/level-failed");
        manager.levelSuccessSound = kit.Assets.Clip("sounds/level-complete");
        manager.popUpSound = kit.Assets.Clip("sounds/popup");
        manager.iapSuccessSound = kit.Assets.Clip("sounds/iap-success");
        manager.dailyBonusSound = kit.Assets.Clip("sounds/daily-bonus");
        manager.magicalSound = kit.Assets.Clip("sounds/magical");

        manager.creamApplySound = kit.Assets.Clip("sounds/cream-apply");
        manager.microwaveSound = kit.Assets.Clip("sounds/microwave");
        manager.PouringSound = kit.Assets.Clip("sounds/pouring");
        manager.mixtureSound = kit.Assets.Clip("sounds/mixing");
        manager.eggBreakingSound = kit.Assets.Clip("sounds/egg-breaking");

        manager.menuBGSound = kit.Assets.Clip("sounds/menu-music");
        // The same asset as the music source's initial clip above; changing only one path makes
        // the two differ.
        manager.gameBGSound = kit.Assets.Clip("sounds/music");
        manager.endGameBGSound = kit.Assets.Clip("sounds/end-music");
        return o;
    }
}
