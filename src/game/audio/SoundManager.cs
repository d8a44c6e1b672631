using Crumbelo.Platform;

namespace Crumbelo.Audio;

/// <summary>The sound manager (stub with the operations the stages call).</summary>
public class SoundManager : Behaviour
{
    private static SoundManager? instance;

    public static SoundManager Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
                instance = World.Current?.FindFirst<SoundManager>();
            return instance!;
        }
    }

    public void PlayButtonClickSound() { }
    public void PlayTrashSound() { }
    public void PlayDoorClickSound() { }
    public void PlayCameraSound() { }
    public void playMagicalSound() { }
    public void PlayLevelFailedSound() { }
    public void PlayLevelCompleteSound() { }
    public void PlayPopUpSound() { }
    public void PlayIAPSucessSound() { }
    public void PlayDailyBonusSound() { }
    public void PlayCreamApplySound() { }
    public void PlayMicroWaveSound() { }
    public void PlayPouringSound() { }
    public void PlayMixtureSound() { }
    public void PlayEggBreakingSound() { }
    public void StopInGameLoop() { }
    public void PlayMenuBackgroundSound() { }
    public void PlayBackgroundSound() { }
    public void PlayEndGameSound() { }
    public void PlayMuteSound() { }
    public void PlayUnMuteSound() { }
}
