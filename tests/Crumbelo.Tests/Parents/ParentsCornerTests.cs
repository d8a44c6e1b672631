/*
 * Runs the parents' corner inside a whole game rig and checks what its switches do, what is stored
 * and what is handed to other services. Tests that need the corner call Launch, which ties a rig
 * to a data folder, and then OpenCorner, which passes the gate by holding for the full time.
 * Persistence is tested by shutting one rig down and launching another on the same folder, so the
 * settings file is the link between them. The last two tests stand apart: one calls the folder
 * service directly, the other measures the buttons of three panels.
 */
using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.Parents;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.State;
using Crumbelo.Tests.Frontend;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Parents;

/// <summary>The parents' corner: its switches are kept across launches, apart from the child's sound button.</summary>
public class ParentsCornerTests
{
    /// <summary>
    /// Builds a fresh SettingsStore over dataDir each time, so a second call with the same folder
    /// behaves like a new launch that knows only what the first one wrote there. The rig is
    /// returned with the main menu reached, which OpenCorner relies on.
    /// </summary>
    private static GameRig Launch(string dataDir, PhotoFolder? photos = null)
    {
        var log = new Log();
        var rig = new GameRig(settings: new SettingsStore(log, dataDir), photos: photos, log: log);
        rig.ToMainMenu();
        return rig;
    }

    /// <summary>
    /// Needs a rig at the main menu. The hold is started by calling the panel's handler directly,
    /// since pointer input is covered by the gate's own tests.
    /// </summary>
    private static ParentsCornerPanel OpenCorner(GameRig rig)
    {
        // Behind the gate, passed.
        rig.Click("ParentsButton");
        rig.Host.Frame();
        var gate = (ParentsGatePanel)rig.Navigation!.createdPanels[GameState.ParentsGate];
        gate.OnHoldPressed(true);
        // The extra 0.1 s carries the hold past its limit, so that frame steps cannot leave it
        // just short.
        rig.Host.Seconds(ParentsGatePanel.HoldSeconds + 0.1);
        Assert.Equal(GameState.ParentsCorner, rig.Navigation.NavigationStackPeek());
        return (ParentsCornerPanel)rig.Navigation.createdPanels[GameState.ParentsCorner];
    }

    private static void Quit(GameRig rig) => rig.Host.Shutdown();

    /// <summary>
    /// This source carries the music in MainVolume and the effects played over it in OneShotVolume,
    /// so one source answers for both switches.
    /// </summary>
    private static AudioSource Music(GameRig rig) => rig.World.FindFirst<SoundManager>()!.GameObject.Require<AudioSource>();

    [Fact]
    public void Music_and_effects_switched_off_stay_off_at_the_next_launch_while_the_childs_button_starts_afresh()
    {
        using var data = new TempFolder("corner");
        var rig = Launch(data.Path);
        var corner = OpenCorner(rig);
        corner.OnMusicClicked();
        corner.OnEffectsClicked();
        Assert.Equal(ParentsCornerPanel.OffLook, corner.musicButton!.SpriteName);
        Assert.Equal(ParentsCornerPanel.OffLook, corner.effectsButton!.SpriteName);
        // The child's sound button is paused as well, so that the next launch can show that this
        // state, unlike the two switches, is not kept.
        Found.Of(GameManager.Instance).isSoundPaused = true;
        rig.Host.Frame();
        Assert.Equal(0, Music(rig).MainVolume);
        Assert.Equal(0, Music(rig).OneShotVolume);
        Quit(rig);

        var next = Launch(data.Path);
        var mix = next.World.Service<AudioMix>();
        Assert.False(mix.MusicOn);
        Assert.False(mix.EffectsOn);
        // The child's pause is gone after the new launch, so the silence here comes from the
        // stored music switch.
        Assert.Equal(0, Music(next).MainVolume);
        Assert.False(Found.Of(GameManager.Instance).isSoundPaused);
        var again = OpenCorner(next);
        Assert.Equal(ParentsCornerPanel.OffLook, again.musicButton!.SpriteName);

        // Music back on, effects still off: the music is heard, one-shots over it are not.
        again.OnMusicClicked();
        next.Host.Frame();
        Assert.Equal(1, Music(next).MainVolume);
        Assert.Equal(0, Music(next).OneShotVolume);
        Quit(next);

        // A third launch shows that a switch turned back on is stored too, and that the two
        // switches are kept independently of each other.
        var third = Launch(data.Path);
        Assert.True(third.World.Service<AudioMix>().MusicOn);
        Assert.False(third.World.Service<AudioMix>().EffectsOn);
        Quit(third);
    }

    [Fact]
    public void Effects_off_silences_the_long_effects_too_but_not_the_music()
    {
        var rig = new GameRig();
        rig.ToMainMenu();
        // Long effects have a source of their own, whose MainVolume follows the effects switch,
        // while the MainVolume of the music source follows the music switch.
        var loop = rig.World.FindFirst<SoundManager>()!.inGameLoopAudioSource!;
        ParentsSettings.SetEffects(rig.World, false);
        // No frame runs between the switch and this check, so the new volume has to be visible as
        // soon as SetEffects returns.
        Assert.Equal(0, loop.MainVolume);
        Assert.Equal(1, Music(rig).MainVolume);
        ParentsSettings.SetEffects(rig.World, true);
        Assert.Equal(1, loop.MainVolume);
    }

    [Fact]
    public void The_ads_answer_asks_the_consent_question_again_and_stores_the_new_answer()
    {
        using var data = new TempFolder("corner-ads");
        var rig = Launch(data.Path);
        var consent = Found.Of(Crumbelo.Ads.GDPRManager.Instance);
        consent.agreetoPrivacy();
        rig.Host.Seconds(2);
        var corner = OpenCorner(rig);
        Assert.Equal("Ads picked for you: yes", corner.adsAnswer!.Text);

        corner.OnAdsClicked();
        rig.Host.Frame();
        Assert.True(consent.PrivacyMenu!.ActiveInHierarchy);
        consent.disagreetoPrivacy();
        rig.Host.Frame();

        // The default of -1 tells a stored "no", which is 0, from an answer that was not stored at
        // all.
        Assert.Equal(0, rig.World.Service<SettingsStore>().GetInt("agreedprivacy", -1));
        Assert.Equal("Ads picked for you: no", corner.adsAnswer.Text);
        // The question is asked without changing the navigation stack, so the grown-up is still in
        // the corner after answering.
        Assert.Equal(GameState.ParentsCorner, rig.Navigation!.NavigationStackPeek());
    }

    [Fact]
    public void The_photo_folder_is_made_and_handed_to_the_file_manager()
    {
        using var temp = new TempFolder("corner-folder");
        var log = new Log();
        // Neither level of this path exists yet. OpenFolder refuses a folder that is not there, so
        // the click has to create it before handing it over.
        string folder = temp.File("Pictures/Crumbelo");
        var rig = Launch(temp.File("data"), new PhotoFolder(log, new SkiaPictureCodec(), folder, null));
        var corner = OpenCorner(rig);

        corner.OnPhotoFolderClicked();

        Assert.True(Directory.Exists(folder));
        Assert.Equal(new[] { folder }, rig.Services.OpenedFolders);
    }

    public static TheoryData<string?> RefusedFolders => new()
    {
        "relative/folder",          // not a full path
        "/no/such/folder/anywhere", // not there
        "/tmp/a\nb",                // a control character
        "",                         // nothing
    };

    [Theory]
    [MemberData(nameof(RefusedFolders))]
    public void Only_an_existing_folder_given_by_its_full_path_is_opened(string? path)
    {
        var log = new Log();
        var services = new TestServices(log);
        Assert.False(services.OpenFolder(path!));
        Assert.Empty(services.OpenedFolders);
        // A refusal leaves exactly one warning in the log, besides returning false and opening
        // nothing.
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void The_buttons_of_the_gate_the_corner_and_the_album_are_big_enough_and_clear_of_the_edge()
    {
        var rig = new GameRig();
        rig.ToMainMenu();
        // Problems are collected rather than asserted one by one, so a single run names every
        // button that is too small or too near the edge.
        var problems = new List<string>();
        int seen = 0;
        foreach (var state in new[] { GameState.ParentsGate, GameState.ParentsCorner, GameState.CakeAlbum })
        {
            rig.Navigation!.PushPanel(state);
            rig.Host.Frame();
            rig.World.ForEachObject(o =>
            {
                // The shades take taps across the whole screen on purpose.
                bool target = o.GetComponent<Button>() != null || o.GetComponent<GateHoldButton>() != null;
                // The comparison with the created panel keeps out the buttons of the main menu,
                // which lies beneath the panel being measured.
                if (!o.ActiveInHierarchy || !target || o.Name == "Shade" || o.Name == AdOverlays.BannerName
                    || o.GetComponentInParent<BasePanel>() != rig.Navigation.createdPanels[state])
                    return;
                seen++;
                var (min, max) = o.Require<BoxCollider>().WorldBounds;
                // The limits are the canvas half sizes, 640 and 360, less a margin of 24. A button
                // 100 wide centred at x = 570 spans 520 to 620 and is reported, because 620 is
                // over 616.
                if (max.X - min.X < 96 || max.Y - min.Y < 96 || min.X < -616 || max.X > 616 || min.Y < -336 || max.Y > 336)
                    problems.Add($"{state}: '{o.Path}' spans ({min.X:0},{min.Y:0})..({max.X:0},{max.Y:0})");
            });
            // Going back to the menu gives the next panel the same starting point and keeps the
            // panels from piling up.
            rig.Navigation.PopMenuToState(GameState.MainMenu);
            rig.Host.Frame();
        }

        Assert.Empty(problems);
        // Without this count the test would also pass if the filter above matched nothing.
        Assert.True(seen >= 7, $"only {seen} buttons were looked at");
    }
}
