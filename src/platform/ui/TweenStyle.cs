namespace Crumbelo.Platform.Ui;

public enum TweenStyle
{
    /// <summary>Plays to the end in its direction, then disables itself and reports that it finished.</summary>
    Once,

    /// <summary>Starts over from the beginning at every end.</summary>
    Loop,

    /// <summary>Turns round at every end.</summary>
    PingPong,
}
