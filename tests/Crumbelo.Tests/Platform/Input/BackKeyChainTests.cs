using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;

namespace Crumbelo.Tests.Platform.Input;

/// <summary>Who a press of the back key goes to: the topmost taker only.</summary>
public class BackKeyChainTests
{
    // Takers join in the order given ("layer:name"); "-name" leaves. The press goes to the one named.
    [Theory]
    [InlineData("Screen:nav", "nav")]                                     // only the screen: it gets the key
    [InlineData("Screen:nav Card:consent", "consent")]                    // a card is over the screen
    [InlineData("Card:consent Screen:nav", "consent")]                    // whatever the order of joining
    [InlineData("Screen:nav Card:a Card:b", "b")]                         // the newest card is on top
    [InlineData("Screen:nav Card:a Card:b -b", "a")]                      // the card beneath it, once it leaves
    [InlineData("Screen:nav Card:consent FullScreenAd:ad", "ad")]         // a full-screen ad is over every card
    [InlineData("FullScreenAd:ad Card:late", "ad")]                       // even one opened after the ad
    [InlineData("Screen:nav FullScreenAd:ad -ad", "nav")]                 // a closed ad gives the key back
    [InlineData("", "")]                                                  // nothing takes it
    public void A_press_goes_to_the_topmost_taker_and_to_no_other(string joins, string expected)
    {
        var chain = new BackKeyChain();
        var got = new List<string>();
        var takers = new Dictionary<string, IDisposable>();
        foreach (string join in joins.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (join.StartsWith('-'))
            {
                takers[join[1..]].Dispose();
                continue;
            }

            var (layer, name) = (Enum.Parse<BackKeyLayer>(join.Split(':')[0]), join.Split(':')[1]);
            takers[name] = chain.Join(layer, () => got.Add(name), name);
        }

        bool taken = chain.Press(new Log());

        Assert.Equal(expected.Length > 0, taken);
        Assert.Equal(expected.Length > 0 ? new[] { expected } : Array.Empty<string>(), got);
    }

    [Fact]
    public void A_taker_without_an_action_keeps_the_key_from_the_ones_beneath_and_a_failing_one_is_logged()
    {
        var chain = new BackKeyChain();
        var log = new Log();
        bool screen = false;
        chain.Join(BackKeyLayer.Screen, () => screen = true, "screen");
        var card = chain.Join(BackKeyLayer.Card, null, "card");

        Assert.True(chain.Press(log));
        Assert.False(screen);

        card.Dispose();
        chain.Join(BackKeyLayer.Card, () => throw new InvalidOperationException("broken"), "the broken card");
        Assert.True(chain.Press(log));
        Assert.False(screen);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("the broken card") && t.Contains("broken"));
    }
}
