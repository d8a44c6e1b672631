/*
 * Turns the command line into a GameOptions object and holds the texts for usage, help and
 * version. Parse walks the arguments once, left to right, filling a fresh object that starts from
 * the property defaults. The first bad argument ends the walk: the caller gets null and a one-line
 * error ending in the usage text. Parse only records what was asked for; acting on it, printing
 * the help included, is left to the caller.
 */
using System.Globalization;
using System.Reflection;

namespace Crumbelo;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Also begins Help and ends each error from Parse, so a new option listed here shows up in all
    /// of them.
    /// </summary>
    public const string Usage =
        "usage: Crumbelo [--headless] [--autoplay] [--data-dir DIR] [--config FILE] [--screenshot-dir DIR] [--seconds N] [--window-size WxH] [--version] [--help]";

    /// <summary>What <c>--help</c> prints.</summary>
    public const string Help = Usage + """


          --headless            run without a window (nothing is drawn or heard)
          --autoplay            a scripted player makes a whole cake, then the game ends
          --data-dir DIR        where the settings are kept (default: the user's config folder, crumbelo)
          --config FILE         read this configuration file instead of the one beside the game
          --screenshot-dir DIR  save a PNG of each screen there (window only)
          --seconds N           stop after N seconds of play
          --window-size WxH     open the window at this size (default 1280x720)
          --version             print the version and exit
          --help                print this help and exit

        Keys: F11 or Alt+Enter switches full screen; Escape closes what covers the screen or goes one screen back; on the main menu it asks before quitting.
        """;

    /// <summary>The game's version, set in one place for the whole repository (Directory.Build.props).</summary>
    public static string Version
    {
        get
        {
            string? v = typeof(GameOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            // Build metadata after a plus sign is cut off: "1.2.0+abc123" gives "1.2.0".
            return v == null ? "unknown" : v.Split('+')[0];
        }
    }

    public bool Headless { get; set; }

    /// <summary>
    /// GameSession creates its scripted player from this, and then ends the run after 900 seconds
    /// of frame time unless Seconds sets another bound.
    /// </summary>
    public bool Autoplay { get; set; }

    public string? DataDir { get; set; }

    public string? ScreenshotDir { get; set; }

    /// <summary>The configuration file to read instead of the one beside the game.</summary>
    public string? ConfigFile { get; set; }

    /// <summary>Stop after this many seconds of frame time (null: run until the game quits).</summary>
    public double? Seconds { get; set; }

    /// <summary>Window size in pixels; 1280 × 720 unless given.</summary>
    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>Draws the window self-test picture, saves it to this PNG file and exits (used by the window tests).</summary>
    public string? WindowTest { get; set; }

    /// <summary>Only print the help.</summary>
    public bool ShowHelp { get; set; }

    /// <summary>Only print the version.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Parses the arguments; returns null and writes <paramref name="error"/> for a bad command line.</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        // An option given twice is no error; the later value replaces the earlier one.
        for (int i = 0; i < args.Length; i++)
        {
            // False on the last argument. The value options then fail their when guard and fall to
            // the default case, so args[++i] cannot run past the end.
            bool hasValue = i + 1 < args.Length;
            switch (args[i])
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--data-dir" when hasValue:
                    o.DataDir = args[++i];
                    // Catches a quoted but empty shell variable, which arrives as an argument of
                    // its own.
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        error = $"--data-dir needs a folder, not an empty name; {Usage}";
                        return null;
                    }

                    break;
                case "--config" when hasValue:
                    o.ConfigFile = args[++i];
                    if (string.IsNullOrWhiteSpace(o.ConfigFile))
                    {
                        error = $"--config needs a file, not an empty name; {Usage}";
                        return null;
                    }

                    break;
                case "--screenshot-dir" when hasValue:
                    o.ScreenshotDir = args[++i];
                    if (string.IsNullOrWhiteSpace(o.ScreenshotDir))
                    {
                        error = $"--screenshot-dir needs a folder, not an empty name; {Usage}";
                        return null;
                    }

                    break;
                case "--seconds" when hasValue:
                    // The negated comparison also turns away NaN, which s <= 0 would let through.
                    // The invariant culture keeps "2.5" meaning two and a half on systems that
                    // write a decimal comma.
                    if (!double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s))
                    {
                        // The index has already moved on, so args[i] is the rejected value and not
                        // the option's name.
                        error = $"--seconds needs a positive number, not \"{args[i]}\"; {Usage}";
                        return null;
                    }

                    o.Seconds = s;
                    break;
                case "--window-size" when hasValue:
                    if (!TryParseSize(args[++i], out int w, out int h))
                    {
                        error = $"--window-size needs WIDTHxHEIGHT between 320x180 and 7680x4320, not \"{args[i]}\"; {Usage}";
                        return null;
                    }

                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad argument later in the line still yields
                    // an error instead of the help.
                    o.ShowHelp = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                // Accepted here although neither Usage nor Help lists it.
                case "--window-test" when hasValue:
                    o.WindowTest = args[++i];
                    if (string.IsNullOrWhiteSpace(o.WindowTest))
                    {
                        error = $"--window-test needs a PNG file name, not an empty name; {Usage}";
                        return null;
                    }

                    break;
                // Reached by unknown names and by value options with nothing after them, hence the
                // double wording.
                default:
                    error = $"unknown or incomplete argument \"{args[i]}\"; {Usage}";
                    return null;
            }
        }

        return o;
    }

    /// <summary>
    /// Reads sizes such as "1280x720" or "1280X720". After a false result the out values may be
    /// half filled, so use them only on true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both must be set before the chain below, which can stop before either TryParse has run.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // "1280x720x2" splits into three parts and fails. NumberStyles.None admits digits only, so
        // signs and spaces fail, as do numbers too big for an int. Both ends of each range are
        // allowed.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 180 and <= 4320;
    }
}
