using Crumbelo.Ads;
using Crumbelo.Baking;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>Faults that random play found, each pinned down on the whole game.</summary>
public class FoundByChaosTests
{
    [Fact]
    public void Leaving_the_pouring_scene_in_the_frame_its_pour_is_due_logs_nothing_and_the_pour_never_runs()
    {
        // First run: in which frame after the push the pour's delayed step runs.
        using var probe = OnPouring();
        var pouring = probe.World.FindFirst<pouringScrene>()!;
        long pushed = probe.World.Time.FrameCount;
        Assert.True(probe.Host.Until(() => pouring.IsInvoking(nameof(pouringScrene.poureMixture)), 1));
        Assert.True(probe.Host.Until(() => !pouring.IsInvoking(nameof(pouringScrene.poureMixture)), 3));
        long dueAfter = probe.World.Time.FrameCount - pushed;

        // Second run: the back key is handled in that very frame, before the delayed step.
        using var run = OnPouring();
        var copy = run.World.FindFirst<pouringScrene>()!;
        run.Host.Frames((int)dueAfter - 1);
        Assert.True(copy.IsInvoking(nameof(pouringScrene.poureMixture)));
        run.Input.PressBack();
        run.Host.Frame();

        Assert.True(copy.IsDestroyed);
        Assert.Equal(GameState.FruitMixing, run.Navigation!.NavigationStackPeek());
        run.Host.Seconds(3);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_stage_entered_again_under_its_interstitial_does_not_stack_a_second_one()
    {
        using var run = new GameRun();
        run.Settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        run.ToMainMenu();
        run.Host.Frames(3);
        var nav = Found.Of(GameNavigationController.Instance);
        nav.PushPanel(GameState.mixingscreen);
        run.Host.Frames(3);
        Assert.Equal(1, Interstitials(run));

        // Back to the menu and in again, with the first ad still up: the player sees one ad, not two.
        run.Input.PressBack();
        run.Host.Frames(3);
        nav.PushPanel(GameState.mixingscreen);
        run.Host.Frames(3);
        Assert.Equal(1, Interstitials(run));

        run.Ads.CloseInterstitials();
        run.Host.Frames(3);
        Assert.Equal(0, Interstitials(run));
        Assert.Empty(run.Errors);
    }

    private static int Interstitials(GameRun run)
    {
        int n = 0;
        run.World.ForEachObject(o =>
        {
            if (o.ActiveInHierarchy && o.Name == AdOverlays.InterstitialName)
                n++;
        });
        return n;
    }

    // Consent given earlier and no ad ever fills: nothing covers the pour, nor holds its time.
    private static GameRun OnPouring()
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        var run = new GameRun(settings);
        run.Ads.AutoFill = false;
        run.ToMainMenu();
        var nav = Found.Of(GameNavigationController.Instance);
        nav.PushPanel(GameState.mixingscreen);
        run.Host.Frames(2);
        nav.PushPanel(GameState.FruitMixing);
        run.Host.Frames(2);
        nav.PushPanel(GameState.PouringScrene);
        return run;
    }
}
