using System.Numerics;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Ui;
using Raylib_cs;

namespace Crumbelo.Tests.Desktop;

/// <summary>The window's presses and releases, in the order they came, as the game's pointer events.</summary>
public class PointerFeedTests
{
    // What the window sends (P: left press, R: left release, r: right press, B: back button; the number is x),
    // and what the game gets in one frame (M: move, D: down, U: up, back).
    [Theory]
    [InlineData("P5 R5", "M5 D5 U5")]            // a tap quicker than a frame: both arrive
    [InlineData("P5 R5 P5 R5", "M5 D5 U5 D5 U5")] // two of them: two taps
    [InlineData("R7", "M7 D7 U7")]               // a release without its press is a whole tap there
    [InlineData("P5 R9", "M5 D5 M9 U9")]          // a drag that ends within the frame moves before it lets go
    [InlineData("P5 P5 R5", "M5 D5 U5")]          // a second press without a release is the same press
    [InlineData("r5 B", "back")]                  // the right button is nothing; the back button is the back key
    public void Presses_and_releases_become_pointer_events_in_order(string window, string game)
    {
        var input = new InputQueue();
        var feed = new PointerFeed(input);
        foreach (string e in window.Split(' '))
        {
            var at = e.Length > 1 ? new Vector2(float.Parse(e[1..]), 0) : Vector2.Zero;
            var (button, pressed) = e[0] switch
            {
                'P' => (MouseButton.Left, true),
                'R' => (MouseButton.Left, false),
                'r' => (MouseButton.Right, true),
                _ => (MouseButton.Back, true),
            };
            feed.Button(button, pressed, at);
        }

        input.BeginFrame();

        var got = input.FrameEvents.Select(e => $"{e.Kind.ToString()[0]}{e.Position.X}").ToList();
        if (input.BackPressed)
            got.Add("back");
        Assert.Equal(game, string.Join(' ', got));
        // Let go last, the pointer is up again for the next frame.
        if (window.Split(' ')[^1][0] == 'R')
            Assert.False(feed.PointerDown);
    }
}
