/*
 * Checks the Linux desktop files and the Debian package by running desktop-file-validate,
 * appstreamcli and dpkg-deb on them and then looking for exact texts. xUnit creates the class anew
 * for each test, so the constructor unpacks the linux-x64 archive into a separate temporary folder
 * every time and Dispose gives it up. Every external program goes through Tool, which returns the
 * exit code together with both output streams. The release itself is shared by the collection and
 * is only read.
 */
using System.Diagnostics;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Release;

/// <summary>The desktop entry, the software-centre data and the Debian package, read by the system's own tools.</summary>
[Collection(ReleaseCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PackageFilesTests : IDisposable
{
    private readonly ReleaseBuild release;
    private readonly TempFolder temp = new("release-files");
    private readonly string game;

    public PackageFilesTests(ReleaseBuild release)
    {
        this.release = release;
        LinuxArchiveTests.Unpack(release.Archive("linux-x64"), temp.Path);
        // The archive holds one top folder of this name, and the tests build their paths from it.
        game = Path.Combine(temp.Path, $"crumbelo-{release.Version}-linux-x64");
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_desktop_entry_is_valid_and_starts_the_game_with_its_icon()
    {
        string entry = Path.Combine(game, "crumbelo.desktop");

        var (code, output) = Tool("desktop-file-validate", entry);

        // The output must be empty as well, so a hint or warning printed with exit code 0 still
        // fails.
        Assert.True(code == 0 && output.Trim().Length == 0, $"desktop-file-validate: {output}");
        // Whole lines are compared, so an Exec line with extra arguments would not match.
        var lines = File.ReadAllLines(entry);
        Assert.Contains("Exec=crumbelo", lines);
        Assert.Contains("Icon=crumbelo", lines);
        Assert.Contains("Name=Crumbelo", lines);
    }

    [Fact]
    public void The_metainfo_is_valid_and_names_the_release_and_the_desktop_entry()
    {
        string metainfo = Path.Combine(game, "org.crumbelo.Crumbelo.metainfo.xml");

        // With --no-net the links in the file are not fetched, so the result does not depend on
        // the network.
        var (code, output) = Tool("appstreamcli", "validate", "--no-net", metainfo);

        Assert.True(code == 0, $"appstreamcli validate: {output}");
        string text = File.ReadAllText(metainfo);
        // The tag is left open after the version, so further attributes such as a date may follow.
        Assert.Contains($"<release version=\"{release.Version}\"", text);
        Assert.Contains("<launchable type=\"desktop-id\">crumbelo.desktop</launchable>", text);
        Assert.DoesNotContain("@", text);
    }

    [Fact]
    public void The_deb_holds_the_game_under_opt_a_launcher_the_entry_and_the_icons()
    {
        var (infoCode, info) = Tool("dpkg-deb", "--info", release.Deb);
        Assert.True(infoCode == 0, $"dpkg-deb --info: {info}");
        Assert.Contains("Package: crumbelo", info);
        Assert.Contains($"Version: {release.Version}", info);
        Assert.Contains("Architecture: amd64", info);

        var (code, contents) = Tool("dpkg-deb", "--contents", release.Deb);
        Assert.True(code == 0, $"dpkg-deb --contents: {contents}");
        // The listing puts a space before each path; including it ties the match to the start of
        // the path.
        foreach (string path in new[] { "./opt/crumbelo/Crumbelo", "./opt/crumbelo/assets/common/logo.svg", "./usr/bin/crumbelo", "./usr/share/applications/crumbelo.desktop", "./usr/share/metainfo/org.crumbelo.Crumbelo.metainfo.xml", "./usr/share/icons/hicolor/16x16/apps/crumbelo.png", "./usr/share/icons/hicolor/512x512/apps/crumbelo.png" })
            Assert.Contains(" " + path, contents);
        Assert.DoesNotContain("install.sh", contents);

        using var unpacked = new TempFolder("deb");
        // Option -x only extracts the files: it needs no root rights and runs no install scripts.
        Assert.Equal(0, Tool("dpkg-deb", "-x", release.Deb, unpacked.Path).ExitCode);
        // The quoted "$@" keeps arguments with spaces whole, and exec replaces the shell, so the
        // exit code is the game's own.
        Assert.Equal("#!/bin/sh\nexec /opt/crumbelo/Crumbelo \"$@\"\n", File.ReadAllText(Path.Combine(unpacked.Path, "usr", "bin", "crumbelo")));
        // Installed files belong to root, so an ordinary user starts the launcher through the
        // execute bit for others.
        Assert.True(File.GetUnixFileMode(Path.Combine(unpacked.Path, "usr", "bin", "crumbelo")).HasFlag(UnixFileMode.OtherExecute));
    }

    private static (int ExitCode, string Output) Tool(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be started; the message
            // turns that into what to install.
            throw new InvalidOperationException($"{program} is not installed (apt-get install desktop-file-utils appstream dpkg; .ci/run does)");
        }

        using (p)
        {
            // One stream is read in the background while the other is read here. Reading them one
            // after the other could hang once the unread pipe is full and the program blocks on
            // it.
            var output = p.StandardOutput.ReadToEndAsync();
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Result + errors);
        }
    }
}
