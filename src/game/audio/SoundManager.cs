using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.State;

namespace Crumbelo.Audio;

/// <summary>
/// Plays the music and every sound effect. Two channels: the audio source on the manager's own object
/// (the music source) carries the background music and the short effects, each played once over it and
/// sharing its mute; <see cref="inGameLoopAudioSource"/> (the loop source) carries one long effect at a
/// time and is never muted. Every operation looks up the music source when it is called. While the
/// game's sound flag is set, the audio mix silences the music and every effect of both. A long
/// effect stops when the screen that started it is no longer shown.
/// </summary>
public class SoundManager : Behaviour
{
    public AudioSource? inGameLoopAudioSource;

    public bool isMultipleSounds;

    public bool isSound = true;

    public AudioClip? buttonClickSound;
    public AudioClip? trashSound;
    public AudioClip? doorClickSound;
    public AudioClip? cameraSound;
    public AudioClip? levelFailedSound;
    public AudioClip? levelSuccessSound;
    public AudioClip? popUpSound;
    public AudioClip? iapSuccessSound;
    public AudioClip? dailyBonusSound;
    public AudioClip? magicalSound;

    public AudioClip? creamApplySound;
    public AudioClip? microwaveSound;
    public AudioClip? PouringSound;
    public AudioClip? mixtureSound;
    public AudioClip? eggBreakingSound;

    public AudioClip? menuBGSound;
    public AudioClip? gameBGSound;
    public AudioClip? endGameBGSound;

    // The screen that started what the loop source plays: when it goes, by whatever means, so does the sound.
    private GameObject? loopScreen;
    private bool reportedNoMusicSource;
    private bool reportedNoLoopSource;

    /// <summary>The manager of the running game (the first created that lives), or null when there is none.</summary>
    public static SoundManager? Instance => SceneWide.First<SoundManager>();

    protected override void Awake()
    {
        World!.DontDestroyOnLoad(GameObject);
        SceneWide.Join(this);
    }

    protected override void OnDestroy() => SceneWide.Leave(this);

    protected override void Start()
    {
        var music = MusicSource(report: (isMultipleSounds ? menuBGSound : gameBGSound) != null);
        if (music == null)
            return;
        music.Mute = !isSound;
        if (isMultipleSounds)
            PlayMenuBackgroundSound();
        else
            PlayBackgroundSound();
        if (!music.IsPlaying)
            music.Play();
    }

    // What is heard follows the game's sound flag, whoever switches it.
    protected override void Update()
    {
        var mix = World!.GetService<AudioMix>();
        if (mix != null)
            mix.Silenced = GameManager.Instance?.isSoundPaused ?? false;
        if (loopScreen != null && (loopScreen.IsDestroyed || !loopScreen.ActiveInHierarchy))
            StopInGameLoop();
    }

    // ---- short effects, once over the music source ----

    public void PlayButtonClickSound() => PlayShort(buttonClickSound);

    public void PlayTrashSound() => PlayShort(trashSound);

    public void PlayDoorClickSound() => PlayShort(doorClickSound);

    public void PlayCameraSound() => PlayShort(cameraSound);

    public void playMagicalSound() => PlayShort(magicalSound);

    public void PlayLevelFailedSound() => PlayShort(levelFailedSound);

    public void PlayLevelCompleteSound() => PlayShort(levelSuccessSound);

    public void PlayPopUpSound() => PlayShort(popUpSound);

    public void PlayIAPSucessSound() => PlayShort(iapSuccessSound);

    public void PlayDailyBonusSound() => PlayShort(dailyBonusSound);

    // ---- long effects, one at a time on the loop source ----

    public void PlayCreamApplySound() => PlayLong(creamApplySound);

    public void PlayMicroWaveSound() => PlayLong(microwaveSound);

    public void PlayPouringSound() => PlayLong(PouringSound);

    public void PlayMixtureSound() => PlayLong(mixtureSound);

    public void PlayEggBreakingSound() => PlayLong(eggBreakingSound);

    public void StopInGameLoop()
    {
        loopScreen = null;
        LoopSource(report: false)?.Stop();
    }

    // ---- background music: choose the clip; only the first frame starts it ----

    public void PlayMenuBackgroundSound() => SetBackground(menuBGSound);

    public void PlayBackgroundSound() => SetBackground(gameBGSound);

    public void PlayEndGameSound() => SetBackground(endGameBGSound);

    // ---- mute: the music source only ----

    public void PlayMuteSound()
    {
        isSound = false;
        var music = MusicSource(report: false);
        if (music != null)
            music.Mute = true;
    }

    public void PlayUnMuteSound()
    {
        isSound = true;
        var music = MusicSource(report: false);
        if (music != null)
            music.Mute = false;
    }

    private void PlayShort(AudioClip? clip)
    {
        if (clip == null)
            return;
        MusicSource(report: true)?.PlayOneShot(clip);
    }

    private void PlayLong(AudioClip? clip)
    {
        var loop = LoopSource(report: clip != null);
        if (loop == null)
            return;
        loop.Stop();
        if (clip == null)
            return;
        loop.Clip = clip;
        loop.Play();
        loopScreen = World!.FindFirst<IScreenOnShow>()?.CurrentScreen();
    }

    private void SetBackground(AudioClip? clip)
    {
        if (clip == null)
            return;
        var music = MusicSource(report: true);
        if (music != null)
            music.Clip = clip;
    }

    // A missing source is reported (once) when there was something to play on it.
    private AudioSource? MusicSource(bool report)
    {
        var source = GameObject.GetComponent<AudioSource>();
        if (source == null && report && !reportedNoMusicSource)
        {
            reportedNoMusicSource = true;
            Log.Warning($"SoundManager on '{GameObject.Path}': the object has no AudioSource; music and short effects are silent");
        }

        return source;
    }

    private AudioSource? LoopSource(bool report)
    {
        var source = inGameLoopAudioSource;
        if ((source == null || source.IsDestroyed) && report && !reportedNoLoopSource)
        {
            reportedNoLoopSource = true;
            Log.Warning($"SoundManager on '{GameObject.Path}': no {nameof(inGameLoopAudioSource)}; long effects are silent");
        }

        return source is { IsDestroyed: false } ? source : null;
    }
}
