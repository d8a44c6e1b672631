using System.Numerics;
using Crumbelo.Audio;
using Crumbelo.Config;
using Crumbelo.Navigation;
using Crumbelo.Parents;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Frontend;

/// <summary>
/// The main menu: play starts a cake one second after the tap (so the sounds are heard first); the
/// rate-us and more-games buttons shrink, spring back and open the store pages named in the game's
/// configuration once a grown-up has passed the parents' gate; the album button opens the cake album,
/// and the parents' button the parents' corner, behind the gate too.
/// Without a sound manager the taps stay silent but still work.
/// </summary>
public class MainMenuPanel : BasePanel
{
    public const float PushDelay = 1f;

    public static readonly Vector3 PressedScale = new(0.6f, 0.6f, 1);

    // The album opens from here: its photos are listed while the menu plays, not as it opens.
    protected override void OnEnable() => World?.GetService<PhotoFolder>()?.ListAhead();

    public void OnCLickPlayButton()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        SoundManager.Instance?.playMagicalSound();
        Invoke(nameof(PushNextPanel), PushDelay);
    }

    public void PushNextPanel() => GameNavigationController.Instance?.PushPanel(GameState.mixingscreen);

    public void OnCLickRateUsButton(GameObject obj)
    {
        Shrink(obj);
        SoundManager.Instance?.PlayButtonClickSound();
        ParentsGate.Ask(World!, "the rate-us link", () => OpenLink(World!.Service<GameConfig>().RateUsLink, "rate-us"));
    }

    public void OnCLickMoreGameButton(GameObject obj)
    {
        Shrink(obj);
        SoundManager.Instance?.PlayButtonClickSound();
        ParentsGate.Ask(World!, "the more-games link", () => OpenLink(World!.Service<GameConfig>().MoreGamesLink, "more-games"));
    }

    public void OnClickAlbumButton()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameState.CakeAlbum);
    }

    public void OnClickParentsButton()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        ParentsGate.Ask(World!, "the parents' corner", () => GameNavigationController.Instance?.PushPanel(GameState.ParentsCorner));
    }

    // The button shrinks on the tap and springs back by its own tween (authored from the pressed scale to its size).
    private static void Shrink(GameObject button)
    {
        button.LocalScale = PressedScale;
        var spring = button.GetComponent<ScaleTween>();
        if (spring == null)
            return;
        spring.ResetToBeginning();
        spring.PlayForward();
    }

    public void playParticleSound() => SoundManager.Instance?.playMagicalSound();

    private void OpenLink(string link, string which)
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            Log.Warning($"main menu: the {which} link is not set in {GameConfig.FileName}; nothing opened");
            return;
        }

        World!.Service<ISystemServices>().OpenLink(link);
    }
}
