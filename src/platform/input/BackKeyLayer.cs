namespace Crumbelo.Platform.Input;

/// <summary>Where a taker of the back key stands: the topmost layer that has one gets the key.</summary>
public enum BackKeyLayer
{
    /// <summary>The screen itself (the navigation: one screen back).</summary>
    Screen = 0,

    /// <summary>A modal card over the screen (a question, a confirmation).</summary>
    Card = 1,

    /// <summary>A full-screen ad, over everything of the game.</summary>
    FullScreenAd = 2,
}
