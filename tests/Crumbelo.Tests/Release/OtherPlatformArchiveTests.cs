/*
 * Opens the Windows and macOS zips that ReleaseBuild provides and checks them purely as data,
 * reading entries in memory and starting no program. Each test takes the entry names, requires one
 * top folder named after the version and platform, then looks for the files the game needs and for
 * kinds that must not be there. After that it reads inside single entries: the PNG signatures in
 * the Windows program, the mode bits, plist and icon header on macOS. The ReleaseBuild is shared
 * with the other release tests, so the archives are only read here.
 */
using System.IO.Compression;

namespace Crumbelo.Tests.Release;

/// <summary>The Windows and macOS downloads, which cannot be run here: what they hold and where.</summary>
[Collection(ReleaseCollection.Name)]
public class OtherPlatformArchiveTests
{
    private readonly ReleaseBuild release;

    public OtherPlatformArchiveTests(ReleaseBuild release) => this.release = release;

    [Fact]
    public void The_windows_zip_holds_one_folder_with_Crumbelo_exe_its_icon_and_its_windows_libraries()
    {
        using var zip = ZipFile.OpenRead(release.Archive("win-x64"));
        string top = $"crumbelo-{release.Version}-win-x64/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();

        Assert.All(names, n => Assert.StartsWith(top, n));
        foreach (string file in new[] { "Crumbelo.exe", "Crumbelo.dll", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "coreclr.dll", "crumbelo.config.json", "assets/common/logo.svg", "licenses/THIRD-PARTY.txt" })
            Assert.Contains(top + file, names);
        // Symbol files are refused along with the native libraries of Linux and macOS.
        Assert.DoesNotContain(names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal) || n.EndsWith(".pdb", StringComparison.Ordinal));
        // The program carries the game's icon (the .ico's PNG images are in its resources).
        using var exe = new MemoryStream();
        using (var s = zip.GetEntry(top + "Crumbelo.exe")!.Open())
            s.CopyTo(exe);
        // The four bytes open every PNG signature, so each image embedded in the program adds one
        // hit; fewer than four images fail.
        Assert.True(Count(exe.ToArray(), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }) >= 4, "Crumbelo.exe has no icon");
    }

    [Theory]
    [InlineData("osx-arm64")] // Apple silicon
    [InlineData("osx-x64")] // Intel Macs
    public void The_macos_zip_holds_an_app_bundle_with_its_plist_icon_and_program(string platform)
    {
        using var zip = ZipFile.OpenRead(release.Archive(platform));
        string contents = $"crumbelo-{release.Version}-{platform}/Crumbelo.app/Contents/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();

        Assert.All(names, n => Assert.StartsWith($"crumbelo-{release.Version}-{platform}/", n));
        foreach (string file in new[] { "Info.plist", "Resources/crumbelo.icns", "MacOS/Crumbelo", "MacOS/Crumbelo.dll", "MacOS/libraylib.dylib", "MacOS/libSkiaSharp.dylib", "MacOS/libcoreclr.dylib", "MacOS/assets/common/logo.svg", "MacOS/crumbelo.config.json" })
            Assert.Contains(contents + file, names);
        // The && binds tighter than the ||, so a .dll is refused only when its path has "/lib"
        // outside MacOS. MacOS/Crumbelo.dll passes, as managed assemblies are .dll files on macOS
        // too.
        Assert.DoesNotContain(names, n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith(".dll", StringComparison.Ordinal) && n.Contains("/lib", StringComparison.Ordinal) && !n.Contains("MacOS/lib", StringComparison.Ordinal));

        // The program keeps its executable bit through the zip.
        var program = zip.GetEntry(contents + "MacOS/Crumbelo")!;
        // The upper 16 bits of the attributes hold the Unix mode: for 0755 on a regular file they
        // are 0x81ED, in which the owner's execute bit 0x40 is set.
        Assert.True(((UnixFileMode)(program.ExternalAttributes >> 16)).HasFlag(UnixFileMode.UserExecute), "MacOS/Crumbelo is not executable");

        string plist = new StreamReader(zip.GetEntry(contents + "Info.plist")!.Open()).ReadToEnd();
        // The value is escaped because the dots of a version would otherwise match any character.
        foreach (var (key, value) in new[] { ("CFBundleExecutable", "Crumbelo"), ("CFBundleIconFile", "crumbelo.icns"), ("CFBundleShortVersionString", release.Version), ("CFBundlePackageType", "APPL") })
            Assert.Matches($@"<key>{key}</key>\s*<string>{System.Text.RegularExpressions.Regex.Escape(value)}</string>", plist);

        using var icns = new MemoryStream();
        using (var s = zip.GetEntry(contents + "Resources/crumbelo.icns")!.Open())
            s.CopyTo(icns);
        var bytes = icns.ToArray();
        Assert.Equal("icns"u8.ToArray(), bytes[..4]);
        // The four bytes after the magic give the length of the whole file, header included, so a
        // truncated icon fails here.
        Assert.Equal(bytes.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
    }

    private static int Count(byte[] haystack, ReadOnlySpan<byte> needle)
    {
        int n = 0;
        for (int at = haystack.AsSpan().IndexOf(needle); at >= 0; at = NextIndex(haystack, needle, at))
            n++;
        return n;
    }

    private static int NextIndex(byte[] haystack, ReadOnlySpan<byte> needle, int after)
    {
        // The search runs on a slice, so its result is shifted back: after a hit at 10, a find at
        // 4 in the slice is index 15. A hit on the last byte leaves an empty slice, which gives
        // -1.
        int next = haystack.AsSpan(after + 1).IndexOf(needle);
        return next < 0 ? -1 : after + 1 + next;
    }
}
