using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Storage;

/// <summary>Which folder is the user's pictures folder, as desktop users have set it.</summary>
public class PicturesFolderTests
{
    private const string Home = "/home/ana";

    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // XDG_PICTURES_DIR, XDG_CONFIG_HOME ("CFG": the test's folder), user-dirs.dirs content, expected
        { "/data/pics", null, null, "/data/pics" },                                                   // the variable wins
        { "relative/pics", null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", Home + "/Bilder" },            // a relative variable is ignored
        { null, "CFG", "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", Home + "/Bilder" }, // the user-dirs file
        { null, "CFG", "XDG_PICTURES_DIR=\"/srv/family photos\"\n", "/srv/family photos" },          // an absolute path with a space
        { null, "CFG", "XDG_PICTURES_DIR=$HOME/Unquoted\n", Home + "/Pictures" },                      // not quoted: not the file's form
        { null, "CFG", "XDG_PICTURES_DIR=\"Pictures\"\n", Home + "/Pictures" },                        // neither $HOME/ nor /
        { null, "CFG", null, Home + "/Pictures" },                                                     // no file
        { null, null, null, Home + "/Pictures" },                                                      // nothing set at all
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pictures_folder_follows_the_variable_then_the_user_dirs_file(string? variable, string? configHome, string? userDirs, string expected)
    {
        using var temp = new TempFolder("user-dirs");
        string? config = configHome == "CFG" ? temp.Path : null;
        if (userDirs != null)
            File.WriteAllText(Path.Combine(config ?? temp.Path, PicturesFolder.UserDirsFile), userDirs);
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = variable, ["XDG_CONFIG_HOME"] = config ?? (variable != null ? temp.Path : null) };

        Assert.Equal(expected, PicturesFolder.Resolve(name => env.GetValueOrDefault(name), Home));
    }
}
