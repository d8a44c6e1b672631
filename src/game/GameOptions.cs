namespace Crumbelo;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    public bool Headless { get; set; }

    public bool Autoplay { get; set; }

    public string? DataDir { get; set; }

    public string? ScreenshotDir { get; set; }

    /// <summary>Parses the arguments; returns null and writes <paramref name="error"/> for a bad command line.</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--data-dir" when i + 1 < args.Length:
                    o.DataDir = args[++i];
                    break;
                case "--screenshot-dir" when i + 1 < args.Length:
                    o.ScreenshotDir = args[++i];
                    break;
                default:
                    error = $"unknown or incomplete argument \"{args[i]}\"; usage: Crumbelo [--headless] [--autoplay] [--data-dir DIR] [--screenshot-dir DIR]";
                    return null;
            }
        }

        return o;
    }
}
