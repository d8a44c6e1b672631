using System.Diagnostics;
using Crumbelo.Tests.Desktop;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Release;

/// <summary>
/// The linux-x64 download, unpacked into a folder of its own and played from another folder, with no
/// .NET on the machine's PATH: what a parent does after a download.
/// </summary>
[Collection(ReleaseCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class LinuxArchiveTests : IDisposable
{
    /// <summary>
    /// Each size has its own PNG in a folder named after it, such as 48x48, and the layout test
    /// compares the picture's real size with that name.
    /// </summary>
    private static readonly int[] IconSizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

    private readonly ReleaseBuild release;
    private readonly TempFolder temp = new("release-linux");
    private readonly string game;
    private readonly string elsewhere;
    private readonly ReleaseProcess machine;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own unpacked copy and home
    /// and can't see what another wrote. The release build itself is passed in and shared.
    /// </summary>
    public LinuxArchiveTests(ReleaseBuild release)
    {
        this.release = release;
        Unpack(release.Archive("linux-x64"), temp.Path);
        // The archive must hold a top folder of exactly this name, version included, or no test
        // finds the program.
        game = Path.Combine(temp.Path, $"crumbelo-{release.Version}-linux-x64");
        // Serves as the working folder, so a program that looked for its files there instead of
        // beside itself would fail.
        elsewhere = Directory.CreateDirectory(temp.File("elsewhere")).FullName;
        machine = new ReleaseProcess(temp.File("home"));
    }

    public void Dispose() => temp.Dispose();

    private string Program => Path.Combine(game, "Crumbelo");

    [Fact]
    public void The_archive_unpacks_to_one_folder_with_the_program_its_files_and_the_desktop_files()
    {
        // Both sides are sorted the same way because a directory listing has no promised order.
        // The names elsewhere and home come from the constructor, so the archive itself adds just
        // one entry.
        Assert.Equal(new[] { Path.GetFileName(game), "elsewhere", "home" }.Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The list mixes files and folders, such as assets/fonts, so either kind counts as
        // present.
        foreach (string file in new[] { "Crumbelo", "crumbelo.desktop", "org.crumbelo.Crumbelo.metainfo.xml", "install.sh", "crumbelo.config.json", "VERSION", "licenses/THIRD-PARTY.txt", "licenses/MIT.txt", "assets/common/logo.svg", "assets/fonts" })
            Assert.True(File.Exists(Path.Combine(game, file)) || Directory.Exists(Path.Combine(game, file)), $"{file} is missing from the archive");
        // The execute bit has to survive packing and unpacking, or neither program could be
        // started directly.
        foreach (string program in new[] { "Crumbelo", "install.sh" })
            Assert.True(File.GetUnixFileMode(Path.Combine(game, program)).HasFlag(UnixFileMode.UserExecute), $"{program} is not executable");
        foreach (int size in IconSizes)
        {
            string icon = Path.Combine(game, "icons", "hicolor", $"{size}x{size}", "apps", "crumbelo.png");
            var png = PngReader.Load(icon);
            Assert.Equal((size, size), (png.Width, png.Height));
        }

        // Where it can be (clang is there to link it), the Linux game is one native program, with no
        // assemblies to compile as it starts.
        if (ReleaseProcess.OnPath("clang"))
            Assert.False(File.Exists(Path.Combine(game, "Crumbelo.dll")), "the Linux release is not a native program although clang is installed");

        // Only what a player needs: no debugging files.
        Assert.DoesNotContain(ReleaseProcess.Files(game), f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.Contains("mscordaccore", StringComparison.Ordinal) || f == "createdump");
    }

    [Fact]
    public void The_game_plays_a_whole_cake_headless_from_another_folder_without_dotnet_and_writes_only_to_the_users_folders()
    {
        // Taken before the run, so the comparison afterwards shows a file added to or removed from
        // the game's folder.
        var before = ReleaseProcess.Files(game);

        var (code, output) = machine.Run(Program, elsewhere, TimeSpan.FromMinutes(3), "--headless", "--autoplay");

        Assert.True(code == 0, $"the game ended with {code}:\n{Tail(output)}");
        Assert.Contains("autoplay: done", output);
        // Looks at line starts, so the word error inside another message does no harm.
        Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Equal(before, ReleaseProcess.Files(game));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        // Shows that the run did save something, which gives the checks for untouched folders
        // their meaning.
        Assert.NotEmpty(ReleaseProcess.Files(Path.Combine(machine.Config, "crumbelo")));
        var written = Directory.GetFileSystemEntries(machine.Home).Select(Path.GetFileName).ToArray();
        // These are the only entries allowed in the home folder; none of them is required by this
        // check.
        Assert.All(written, w => Assert.Contains(w, new[] { ".config", ".cache", "Pictures" }));
    }

    [Theory]
    [InlineData("--version")] // prints the version of the repository
    [InlineData("--help")] // prints the usage with every option
    public void Asking_for_the_version_or_the_help_prints_it_and_exits_0(string option)
    {
        var (code, output) = machine.Run(Program, elsewhere, TimeSpan.FromSeconds(30), option);

        Assert.True(code == 0, $"{option} ended with {code}:\n{output}");
        // The version must be the entire output apart from surrounding white space, while the help
        // only has to mention each option and key.
        if (option == "--version")
            Assert.Equal($"Crumbelo {release.Version}", output.Trim());
        else
            Assert.All(new[] { "--headless", "--autoplay", "--data-dir", "--screenshot-dir", "--seconds", "--window-size", "--version", "--help", "F11", "Alt+Enter", "Escape" }, o => Assert.Contains(o, output));
        Assert.False(Directory.Exists(machine.Config), "asking for the version or help wrote settings");
    }

    public static TheoryData<string, string, string> ProblemsInWords => new()
    {
        // The settings folder's place is taken by a file: the runtime's "already exists" message.
        { "a-file", "settings: cannot write", "already exists" },
        // A configuration that stops halfway: the JSON reader's message.
        { "config", "is malformed", "reached end of data" },
    };

    /// <summary>
    /// The downloads are trimmed, and a trimmed runtime may carry its messages as bare keys
    /// ("IO_FileExists_Name"); the lines that name a parent's problem quote those messages, so they
    /// must come out in words.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProblemsInWords))]
    public void A_problem_with_a_folder_or_a_file_is_named_in_words_by_the_downloaded_game(string what, string line, string words)
    {
        string blocked = Path.Combine(elsewhere, "a-file");
        File.WriteAllText(blocked, "kept");
        string config = Path.Combine(elsewhere, "half.json");
        File.WriteAllText(config, "{ \"rateUsLink\": \"https://x.example\", ");
        string[] args = what == "a-file"
            ? ["--headless", "--seconds", "10", "--data-dir", blocked]
            : ["--headless", "--seconds", "1", "--config", config];

        var (_, output) = machine.Run(Program, elsewhere, TimeSpan.FromMinutes(1), args);

        string named = Assert.Single(output.Split('\n'), l => l.Contains(line, StringComparison.Ordinal));
        Assert.Contains(words, named);
        Assert.DoesNotMatch(@"\b[A-Z][A-Za-z]+_[A-Z][A-Za-z_]+\b", named);
        Assert.Equal("kept", File.ReadAllText(blocked));
    }

    [WindowFact]
    public void The_window_self_test_draws_from_the_archive()
    {
        using var display = new XDisplay();
        // Passes the display's own reason as the message, so a missing display fails the test with
        // an explanation.
        Assert.True(display.Unavailable == null, display.Unavailable);
        machine.Display = display.Name;
        string png = temp.File("self-test.png");

        var (code, output) = machine.Run(Program, elsewhere, TimeSpan.FromSeconds(60), "--window-test", png);

        Assert.True(code == 0, $"the self-test ended with {code}:\n{output}");
        Assert.Equal((1280, 720), (PngReader.Load(png).Width, PngReader.Load(png).Height));
    }

    [WindowFact]
    public void The_window_shows_the_games_title_and_its_square_icon()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        machine.Display = display.Name;

        // Run returns only when the game has ended, so it goes to a task and the window can be
        // examined meanwhile. The game closes by itself after 8 seconds. This local hides the
        // field of the same name, but Program still reads the field.
        var game = Task.Run(() => machine.Run(Program, elsewhere, TimeSpan.FromSeconds(60), "--seconds", "8"));
        string? icon = null;
        // Looks for the window while the game runs (a bounded wait for another process).
        var waited = Stopwatch.StartNew();
        // Ends when the icon is found, the game has exited or 50 seconds are over, which is less
        // than the 60 the run is allowed.
        while (icon == null && !game.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(50))
        {
            // The pattern matches the whole title, so finding a window at all is the check of the
            // title. Before the window exists the id is empty and the next step asks for nothing.
            string id = X(display.Name!, "xdotool", "search", "--name", "^Crumbelo$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            // As plain numbers: width, height, then one ARGB number per pixel.
            string property = id.Length == 0 ? "" : X(display.Name!, "xprop", "-id", id, "-len", "1000000", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
            // Accepts the answer only if a digit follows the equals sign: in "= 256, 256" the
            // index plus 3 points at the 2. An answer without numbers leads to another try.
            if (property.Contains(" = ", StringComparison.Ordinal) && char.IsDigit(property[(property.IndexOf(" = ", StringComparison.Ordinal) + 3)..].FirstOrDefault()))
                icon = property;
            else
                Thread.Sleep(200);
        }

        // Waits for the game to end, so its exit code and full output are there before the icon is
        // judged.
        var (code, output) = game.Result;
        Assert.True(code == 0, $"the game ended with {code}:\n{Tail(output)}");
        Assert.True(icon != null, $"the window never had an icon:\n{Tail(output)}");
        // Parsed as long because an opaque pixel does not fit an int: FF000000 is 4278190080.
        var numbers = icon![(icon.IndexOf('=') + 1)..].Split(',').Select(n => long.Parse(n.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal((256L, 256L), (numbers[0], numbers[1]));
        // The logo itself, not a transparent square: a good part of its pixels are opaque.
        int opaque = numbers.Skip(2).Count(argb => argb >> 24 == 0xFF);
        // The limit is 65536 / 20, or 3276 after integer division, so at least 3277 pixels must
        // have full alpha.
        Assert.True(opaque > 256 * 256 / 20, $"only {opaque} opaque pixels in the icon");
    }

    /// <summary>
    /// Runs an X tool on the given display and returns what it printed. The exit code is not looked
    /// at and error text is dropped, so a search without a result simply gives an empty string,
    /// which the caller's loop takes as not yet.
    /// </summary>
    private static string X(string display, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// Every picture is drawn by the SVG library and the settings are read and written, so a trimmed
    /// build that lost something either needs shows it here.
    /// </summary>
    [WindowFact]
    public void The_whole_cake_plays_in_the_window_from_the_archive()
    {
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        machine.Display = display.Name;
        string shots = temp.File("shots");

        var (code, output) = machine.Run(Program, elsewhere, TimeSpan.FromMinutes(6), "--autoplay", "--screenshot-dir", shots);

        Assert.True(code == 0, $"the game ended with {code}:\n{Tail(output)}");
        Assert.Contains("autoplay: done", output);
        Assert.Contains("window: first frame drawn", output);
        Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
        Assert.DoesNotContain("render:", output);
        var files = Directory.GetFiles(shots, "*.png");
        // Collects every mismatch, so one slow run reports all the wrong screens together.
        var wrong = new List<string>();
        foreach (var (screen, x, y, hex) in DrawnColours)
        {
            // A screenshot is found by the end of its name, a dash and then the screen.
            string? file = files.FirstOrDefault(f => Path.GetFileNameWithoutExtension(f).EndsWith("-" + screen, StringComparison.Ordinal));
            if (file == null)
            {
                wrong.Add($"no screenshot of {screen}");
                continue;
            }

            var png = PngReader.Load(file);
            // Turns canvas points into pixels of the 1280 by 720 picture, whose origin is the top
            // left with y down: (-500, 200) becomes (140, 160).
            var c = png.At(x + 640, 360 - y);
            // Takes the largest difference of the three channels and allows up to 40. For FFE3EC
            // the red is 255, so 215 still passes and 214 does not.
            if (Math.Max(Math.Abs(c.R - Convert.ToInt32(hex[..2], 16)), Math.Max(Math.Abs(c.G - Convert.ToInt32(hex[2..4], 16)), Math.Abs(c.B - Convert.ToInt32(hex[4..], 16)))) > 40)
                wrong.Add($"{screen}: at ({x},{y}) #{c.R:X2}{c.G:X2}{c.B:X2}, not #{hex}");
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    // Colours that only the SVG pictures give (canvas points, origin at the centre, y up).
    private static readonly (string Screen, int X, int Y, string Hex)[] DrawnColours =
    {
        ("ad-banner", -500, 200, "FFE3EC"),     // the menu's pink rays
        ("ad-banner", 0, -200, "7DCB6B"),       // the green play button
        ("mixing-pour", 0, -200, "7CC6F2"),     // the blue bowl
        ("oven-baking", 200, 150, "C1505E"),    // the red oven
        ("decorating", 0, 330, "CDEFE3"),       // the kitchen tiles behind the cake
        ("ad-rewarded-playing", 0, -200, "B9A3F0"), // the purple video frame
    };

    [Fact]
    public void Install_sh_installs_for_the_user_and_uninstall_removes_it_keeping_the_settings()
    {
        // Gives the script the usual system folders to find its commands in.
        machine.SearchPath = "/usr/local/bin:/usr/bin:/bin";
        string data = Path.Combine(machine.Home, ".local", "share");
        // Stands in for settings from earlier play; the file is written before the install so that
        // the last assertion can show it outlived the uninstall.
        string settings = Directory.CreateDirectory(Path.Combine(machine.Config, "crumbelo")).FullName;
        File.WriteAllText(Path.Combine(settings, "keep.txt"), "a child's unlocks");

        var (code, output) = machine.Run(Path.Combine(game, "install.sh"), elsewhere, TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"install.sh ended with {code}:\n{output}");
        string installed = Path.Combine(data, "crumbelo", "Crumbelo");
        Assert.True(File.Exists(installed), output);
        string entry = File.ReadAllText(Path.Combine(data, "applications", "crumbelo.desktop"));
        // The menu entry must start the installed copy by its path, not the unpacked one, which a
        // user may delete.
        Assert.Contains($"Exec=\"{installed}\"", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "crumbelo.png")));
        Assert.True(File.Exists(Path.Combine(data, "metainfo", "org.crumbelo.Crumbelo.metainfo.xml")));
        // The command on the PATH is a link to the installed copy, which finds its files from there.
        var (versionCode, version) = machine.Run(Path.Combine(machine.Home, ".local", "bin", "crumbelo"), elsewhere, TimeSpan.FromSeconds(30), "--version");
        Assert.Equal((0, $"Crumbelo {release.Version}"), (versionCode, version.Trim()));
        // Goes further than printing the version: the game has to start and run for 5 seconds
        // through the link.
        var (playCode, play) = machine.Run(Path.Combine(machine.Home, ".local", "bin", "crumbelo"), elsewhere, TimeSpan.FromMinutes(3), "--headless", "--seconds", "5");
        Assert.True(playCode == 0, $"the installed game ended with {playCode}:\n{Tail(play)}");

        (code, output) = machine.Run(Path.Combine(game, "install.sh"), elsewhere, TimeSpan.FromSeconds(60), "--uninstall");

        Assert.True(code == 0, $"install.sh --uninstall ended with {code}:\n{output}");
        // One search through all files left under the data folder covers the program, icons, menu
        // entry and metainfo, in any letter case.
        Assert.DoesNotContain(ReleaseProcess.Files(data), f => f.Contains("crumbelo", StringComparison.OrdinalIgnoreCase));
        Assert.False(File.Exists(Path.Combine(machine.Home, ".local", "bin", "crumbelo")));
        Assert.Equal("a child's unlocks", File.ReadAllText(Path.Combine(settings, "keep.txt")));
    }

    public static TheoryData<string> OddHomes => new()
    {
        // A name with spaces and letters beyond ASCII, as a family names its folders.
        "Zoé et Léo 🎂",
        // & was read by sed as the text it replaced: the entry named a program that is not there.
        "Tom & Jerry",
        // | ended the sed command: the entry was left empty and the install stopped halfway.
        "a|b",
        // $ " ` \ must be escaped inside the quoted path, % doubled; unescaped, the entry was invalid.
        "cost $5",
        "the \"best\" cakes",
        "back`tick",
        "back\\slash",
        "100% cake",
    };

    /// <summary>The menu entry names the installed program exactly, whatever the folder is called.</summary>
    [Theory]
    [MemberData(nameof(OddHomes))]
    public void Install_sh_writes_a_valid_menu_entry_that_names_the_installed_program_in_any_home(string name)
    {
        machine.SearchPath = "/usr/local/bin:/usr/bin:/bin";
        var home = new ReleaseProcess(temp.File(name)) { SearchPath = machine.SearchPath };

        var (code, output) = home.Run(Path.Combine(game, "install.sh"), elsewhere, TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"install.sh ended with {code}:\n{output}");
        string entry = Path.Combine(home.Home, ".local", "share", "applications", "crumbelo.desktop");
        var (validCode, valid) = home.Run("desktop-file-validate", elsewhere, TimeSpan.FromSeconds(30), entry);
        Assert.True(validCode == 0 && valid.Trim().Length == 0, $"desktop-file-validate: {valid}");
        string exec = Assert.Single(File.ReadAllLines(entry), l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal(Path.Combine(home.Home, ".local", "share", "crumbelo", "Crumbelo"), ExecProgram(exec));
    }

    // The program of an Exec value as a launcher reads it: the entry's string escapes first, then the
    // quoted argument's, then %% as %.
    private static string ExecProgram(string exec)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            char? unescaped = c == '\\' && i + 1 < exec.Length
                ? exec[i + 1] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => null }
                : null;
            if (unescaped is char u)
            {
                text.Append(u);
                i++;
            }
            else
            {
                // Any other backslash is the quoted argument's, read below.
                text.Append(c);
            }
        }

        string s = text.ToString();
        Assert.True(s.Length >= 2 && s[0] == '"' && s[^1] == '"', $"the program is not quoted: {exec}");
        var program = new System.Text.StringBuilder();
        for (int i = 1; i < s.Length - 1; i++)
        {
            if (s[i] == '\\')
            {
                Assert.Contains(s[i + 1], "\"`$\\");
                program.Append(s[++i]);
            }
            else
            {
                Assert.NotEqual('"', s[i]);
                program.Append(s[i]);
            }
        }

        return program.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }

    [Fact]
    public void Install_sh_refuses_an_unknown_option_with_one_line()
    {
        machine.SearchPath = "/usr/local/bin:/usr/bin:/bin";

        var (code, output) = machine.Run(Path.Combine(game, "install.sh"), elsewhere, TimeSpan.FromSeconds(30), "--everywhere");

        Assert.Equal(2, code);
        // Compares the whole output, so any extra line, such as a shell error, fails the test.
        Assert.Equal("install.sh: unknown option \"--everywhere\" (use no option to install, or --uninstall)", output.Trim());
        // The refusal has to come before the script creates anything in the home folder.
        Assert.False(Directory.Exists(Path.Combine(machine.Home, ".local")));
    }

    /// <summary>
    /// Unpacks with the system's tar into a folder that must already exist, and fails the calling
    /// test with tar's own message if it can't.
    /// </summary>
    internal static void Unpack(string archive, string into)
    {
        var start = new ProcessStartInfo("tar") { UseShellExecute = false, RedirectStandardError = true, ArgumentList = { "-xzf", archive, "-C", into } };
        using var p = Process.Start(start)!;
        // Reads to the end before waiting; the other way round, tar could block on a full pipe and
        // never exit.
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"tar could not unpack {archive}: {errors}");
    }

    /// <summary>
    /// Keeps failure messages short with the last 20 lines; shorter output comes back whole.
    /// </summary>
    private static string Tail(string output) => string.Join("\n", output.Split('\n').TakeLast(20));
}
