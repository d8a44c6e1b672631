/*
 * Checks that links, the privacy policy and the parents' corner open only after a full hold on the
 * gate's button. MenuRig brings a game to its main menu with consent already answered, a click or
 * tap then raises the gate, and HoldFor presses the button with pointer input while the rig's
 * clock runs. Results are read from the navigation stack and from the links recorded by the rig's
 * services. The failed tries share one theory, and the last test compares drawing depths without
 * starting a game.
 */
using System.Numerics;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Parents;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Frontend;
using Crumbelo.Tests.Support;
using static Crumbelo.Navigation.GameState;

namespace Crumbelo.Tests.Parents;

/// <summary>The parents' gate in front of the grown-up things, driven by pointer input as a person does.</summary>
public class ParentsGateTests
{
    private const double Hold = ParentsGatePanel.HoldSeconds;

    /// <summary>
    /// The consent answer has to be stored before ToMainMenu, or the card would lie over the
    /// buttons the tests press.
    /// </summary>
    private static GameRig MenuRig()
    {
        var rig = new GameRig();
        // Consent answered at an earlier launch, so no card covers the menu.
        rig.World.Service<SettingsStore>().SetInt("agreedprivacy", 1);
        rig.ToMainMenu();
        rig.Host.Seconds(1);
        return rig;
    }

    /// <summary>
    /// Takes the middle of the collider, since that is the area pointer input has to hit: bounds
    /// from (100, 20) to (300, 120) give (200, 70).
    /// </summary>
    private static Vector2 CentreOf(GameObject o)
    {
        var (min, max) = o.Require<BoxCollider>().WorldBounds;
        return (min + max) * 0.5f;
    }

    private static ParentsGatePanel Gate(GameRig rig) => (ParentsGatePanel)rig.Navigation!.createdPanels[GameState.ParentsGate];

    /// <summary>
    /// Needs the gate to be open already. The meanwhile action runs after the given time with the
    /// button still down, which is the only moment a partly filled ring can be looked at.
    /// </summary>
    private static void HoldFor(GameRig rig, double seconds, Action? meanwhile = null)
    {
        // The point is worked out once, before the hold, because a hold that passes closes the
        // gate before the button is let go.
        var at = CentreOf(Gate(rig).GameObject.FindChild("Hold")!);
        rig.Input.PointerMove(at);
        rig.Input.PointerDown(at);
        rig.Host.Seconds(seconds);
        meanwhile?.Invoke();
        rig.Input.PointerUp(at);
        // The release is given a frame to take effect before the caller checks the result.
        rig.Host.Frame();
    }

    public static TheoryData<string, string> Guarded => new()
    {
        { "RateUsButton", "https://store.example/app/crumbelo" },  // the store page of the game
        { "MoreGamesButton", "https://store.example/dev/kitchen-games" },  // the developer's page
    };

    [Theory]
    [MemberData(nameof(Guarded))]
    public void A_link_opens_only_after_the_button_is_held_for_three_seconds(string button, string link)
    {
        var rig = MenuRig();
        PointerTaps.Tap(rig.Input, rig.Host, CentreOf(rig.MenuObject(button)));
        // The stack lists the top panel first: the gate lies over the menu.
        Assert.Equal(new[] { GameState.ParentsGate, MainMenu }, rig.Stack);
        Assert.Empty(rig.Services.OpenedLinks);

        HoldFor(rig, Hold + 0.1);

        Assert.Equal(new[] { link }, rig.Services.OpenedLinks);
        Assert.Equal(new[] { MainMenu }, rig.Stack);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_ring_fills_while_the_button_is_held()
    {
        var rig = MenuRig();
        rig.Click("ParentsButton");
        rig.Host.Frame();
        var ring = Gate(rig).ring!;
        Assert.Equal(0, ring.FillAmount);

        // Half the hold should fill half the ring. The range of 0.05 either way equals 0.15 s of a
        // three second hold, which leaves room for frame steps.
        HoldFor(rig, Hold / 2, () =>
        {
            Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
            Assert.Same(Gate(rig).GameObject, ring.GameObject.Parent);
        });
    }

    /// <summary>
    /// The actions are kept under readable names so that the theory's data is plain strings; the
    /// test looks the action up again by its name.
    /// </summary>
    private static readonly Dictionary<string, Action<GameRig>> Attempts = new()
    {
        ["let go at 2.9 s"] = rig => HoldFor(rig, Hold - 0.1),
        ["a quick tap on the button"] = rig => HoldFor(rig, 0.1),
        ["a tap beside the card"] = rig => PointerTaps.Tap(rig.Input, rig.Host, new Vector2(-560, 300)),
        ["the back key"] = rig => { rig.Input.PressBack(); rig.Host.Frame(); },
    };

    public static TheoryData<string> Failed => new(Attempts.Keys);

    [Theory]
    [MemberData(nameof(Failed))]
    public void A_failed_or_abandoned_try_closes_the_gate_quietly_and_opens_nothing(string what)
    {
        var attempt = Attempts[what];
        var rig = MenuRig();
        rig.Click("RateUsButton");
        rig.Host.Frame();
        // Counts the one-shots after the click that raised the gate, so only a sound made by the
        // failed try itself would change the number.
        var sounds = rig.World.FindFirst<Crumbelo.Audio.SoundManager>()!.GameObject.Require<AudioSource>().OneShots.Count;

        attempt(rig);
        // Waits longer than a whole hold, so a hold that went on counting after the release would
        // have opened the link by now.
        rig.Host.Seconds(Hold + 1);

        Assert.True(rig.Stack.SequenceEqual(new[] { MainMenu }), $"{what}: the stack is {string.Join(", ", rig.Stack)}");
        Assert.Empty(rig.Services.OpenedLinks);
        Assert.Equal(sounds, rig.World.FindFirst<Crumbelo.Audio.SoundManager>()!.GameObject.Require<AudioSource>().OneShots.Count);
        Assert.False(rig.World.QuitRequested, $"{what}: the game quit");

        // The next try starts afresh and can pass.
        rig.Click("RateUsButton");
        rig.Host.Frame();
        HoldFor(rig, Hold + 0.1);
        // One link in total over both tries: the failed one added nothing, even late.
        Assert.Single(rig.Services.OpenedLinks);
    }

    [Fact]
    public void The_parents_corner_and_the_privacy_policy_are_behind_the_gate()
    {
        var rig = MenuRig();
        rig.Click("ParentsButton");
        rig.Host.Frame();
        Assert.Equal(new[] { GameState.ParentsGate, MainMenu }, rig.Stack);
        HoldFor(rig, Hold + 0.1);
        // The corner takes the gate's place on the stack instead of lying over it, so one press of
        // the back key returns to the menu.
        Assert.Equal(new[] { ParentsCorner, MainMenu }, rig.Stack);

        rig.Input.PressBack();
        rig.Host.Frame();
        Assert.Equal(new[] { MainMenu }, rig.Stack);

        var consent = Found.Of(Crumbelo.Ads.GDPRManager.Instance);
        consent.privacyPolicyLink = "https://example.org/privacy";
        consent.OpenLink();
        rig.Host.Frame();
        // OpenLink has only raised the gate so far; the link follows after the hold.
        Assert.Empty(rig.Services.OpenedLinks);
        HoldFor(rig, Hold + 0.1);
        Assert.Equal(new[] { "https://example.org/privacy" }, rig.Services.OpenedLinks);
    }

    [Fact]
    public void Without_a_gate_to_ask_the_privacy_policy_stays_closed_and_a_line_says_so()
    {
        var rig = MenuRig();
        var consent = Crumbelo.Ads.GDPRManager.Instance!;
        consent.privacyPolicyLink = "https://example.org/privacy";
        // Takes away the callback that raises the gate. The policy must then stay shut rather than
        // open without asking.
        consent.askGrownUp = null;
        consent.OpenLink();
        rig.Host.Frame();

        Assert.Empty(rig.Services.OpenedLinks);
        Assert.Equal(new[] { MainMenu }, rig.Stack);
        Assert.Contains(rig.Log.Texts(LogLevel.Warning), l => l.Contains("privacy policy stays closed"));
    }

    [Fact]
    public void The_gate_draws_over_the_consent_card_that_asks_for_it()
    {
        // The card can lead to the gate through its policy link, and the corner can bring up the
        // card through its ads button. The order from back to front therefore has to be corner,
        // card, gate.
        Assert.True(ParentsContent.GateDepth > AdsContent.DialogDepth + 10);
        Assert.True(ParentsContent.CornerDepth + 10 < AdsContent.DialogDepth);
    }
}
