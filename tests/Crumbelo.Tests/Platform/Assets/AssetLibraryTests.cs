using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Platform.Assets;

public class AssetLibraryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// starts with an empty log and can count its messages exactly.
    /// </summary>
    private readonly Log log = new();

    /// <summary>
    /// Width and height win when they are plain numbers or px; percentages fall back to the
    /// viewBox. The fourth row ignores the box's origin and rounds to the nearest pixel: 48.4 and
    /// 47.6 both give 48. In the last row the missing height follows the box's proportions: 200 *
    /// 50 / 100 = 100.
    /// </summary>
    [Theory]
    [InlineData("width=\"120\" height=\"80\"", 120, 80)]
    [InlineData("width=\"120px\" height=\"80px\" viewBox=\"0 0 12 8\"", 120, 80)]
    [InlineData("viewBox=\"0 0 360 220\"", 360, 220)]
    [InlineData("viewBox=\"10,10 48.4,47.6\"", 48, 48)]
    [InlineData("width=\"100%\" height=\"100%\" viewBox=\"0 0 64 32\"", 64, 32)]
    [InlineData("width=\"200\" viewBox=\"0 0 100 50\"", 200, 100)]
    public void Svg_size_comes_from_the_root_element(string attributes, int width, int height)
    {
        using var folder = new AssetFolder();
        folder.Write("common/thing.svg", AssetFolder.Svg(attributes, "<rect width=\"1\" height=\"1\"/>"));
        var assets = new AssetLibrary(folder.Root, log);

        var t = assets.Texture("common/thing");

        Assert.Equal((width, height), (t.Width, t.Height));
        Assert.False(t.IsPlaceholder);
        Assert.EndsWith("thing.svg", t.SourcePath);
        Assert.Empty(assets.Problems);
    }

    [Fact]
    public void Png_size_comes_from_its_header_and_svg_wins_over_png()
    {
        using var folder = new AssetFolder();
        folder.Write("photo.png", AssetFolder.PngHeader(300, 150));
        // The two files share a name but differ in width, 10 against 40, so the width alone shows
        // which one was picked.
        folder.Write("both.png", AssetFolder.PngHeader(10, 10));
        folder.Write("both.svg", AssetFolder.Svg("width=\"40\" height=\"20\""));
        var assets = new AssetLibrary(folder.Root, log);

        Assert.Equal((300, 150), (assets.Texture("photo").Width, assets.Texture("photo").Height));
        Assert.Equal(40, assets.Texture("both").Width);
        Assert.Empty(assets.Problems);
    }

    [Fact]
    public void An_atlas_is_the_pictures_of_its_folder_by_file_name()
    {
        using var folder = new AssetFolder();
        folder.Write("atlas/ui/button_sound.svg", AssetFolder.Svg("width=\"120\" height=\"120\""));
        folder.Write("atlas/ui/button_play.svg", AssetFolder.Svg("width=\"200\" height=\"200\""));
        folder.Write("atlas/ui/notes.txt", "not a picture");
        var assets = new AssetLibrary(folder.Root, log);

        var atlas = assets.Atlas("ui");

        Assert.Same(atlas, assets.Atlas("ui"));
        // Sorted before comparing, so the test fixes which sprites are in the atlas but not the
        // order in which the library lists them.
        Assert.Equal(new[] { "button_play", "button_sound" }, atlas.Sprites.Select(s => s.Name).Order().ToArray());
        Assert.Equal(200, atlas.GetSprite("button_play")!.Width);
        Assert.Equal("atlas/ui/button_sound", atlas.GetSprite("button_sound")!.Texture.Name);
        // The text file gives no sprite and, as the next assertion shows, is no problem either: it
        // is passed over silently.
        Assert.Null(atlas.GetSprite("notes"));
        Assert.Empty(assets.Problems);
    }

    /// <summary>
    /// Duration is frames over rate, whatever the channel count: 11025 / 44100 = 0.25 for the
    /// stereo row. The last row puts a chunk with 7 bytes of content before the data, so the reader
    /// must also step over its padding byte to find the data chunk.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 22050, false, 1.0)]
    [InlineData(44100, 2, 11025, false, 0.25)]
    [InlineData(22050, 1, 2205, true, 0.1)]
    public void Wav_duration_comes_from_its_header(int rate, int channels, int frames, bool extraChunk, double seconds)
    {
        using var folder = new AssetFolder();
        folder.Write("sounds/click.wav", AssetFolder.Wav(rate, channels, frames, extraChunk));
        var assets = new AssetLibrary(folder.Root, log);

        var clip = assets.Clip("click");

        Assert.Equal(seconds, clip.Duration, 3);
        Assert.NotNull(clip.SourcePath);
        Assert.Same(clip, assets.Clip("click"));
        // A clip can be asked for with or without the sounds/ prefix.
        Assert.Equal(seconds, assets.Clip("sounds/click").Duration, 3);
        Assert.Empty(assets.Problems);
    }

    [Fact]
    public void Ogg_vorbis_duration_is_the_last_granule_over_the_rate()
    {
        using var folder = new AssetFolder();
        // 132300 samples at 44100 a second make 3 seconds.
        folder.Write("sounds/music.ogg", OggFixture(rate: 44100, lastGranule: 44100 * 3));
        var assets = new AssetLibrary(folder.Root, log);

        Assert.Equal(3.0, assets.Clip("music").Duration, 3);
        Assert.Empty(assets.Problems);
    }

    /// <summary>
    /// Each row holds the file name, its content and the start of the expected message. The entity
    /// row is refused although it declares the entity it uses. The content of the missing row is
    /// never written.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPictures => new()
    {
        { "missing", "", "asset: common/missing: missing" },
        { "cut", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect", "asset: common/cut: not valid SVG" },
        { "html", "<html><body/></html>", "asset: common/html: root element is <html>" },
        { "nosize", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "asset: common/nosize: the <svg> element has no width" },
        { "badbox", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 wide tall\"/>", "asset: common/badbox: unreadable viewBox" },
        { "entity", "<!DOCTYPE svg [<!ENTITY e \"x\">]><svg width=\"1\" height=\"1\">&e;</svg>", "asset: common/entity: not valid SVG" },
        { "empty", " ", "asset: common/empty: not valid SVG" },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_missing_or_broken_svg_is_reported_once_with_its_path_and_drawn_as_a_placeholder(string name, string content, string expected)
    {
        using var folder = new AssetFolder();
        if (name != "missing")
            folder.Write($"common/{name}.svg", content);
        var assets = new AssetLibrary(folder.Root, log);

        var t = assets.Texture("common/" + name);
        // Asked for a second time on purpose: the single log line asserted below shows that a
        // repeat does not report again.
        assets.Texture("common/" + name);

        Assert.True(t.IsPlaceholder);
        Assert.Equal((64, 64), (t.Width, t.Height));
        string line = Assert.Single(log.Texts(LogLevel.Error));
        // Only the start is compared, which leaves the library free to add detail after it.
        Assert.StartsWith(expected, line);
        Assert.Equal(line, Assert.Single(assets.Problems));
    }

    [Fact]
    public void A_broken_png_is_reported()
    {
        using var folder = new AssetFolder();
        folder.Write("photo.png", "GIF89a not a png at all");
        var assets = new AssetLibrary(folder.Root, log);

        Assert.True(assets.Texture("photo").IsPlaceholder);
        Assert.Equal("asset: photo: not a PNG file", Assert.Single(log.Texts(LogLevel.Error)));
    }

    /// <summary>
    /// The cuts follow the layout AssetFolder.Wav writes: 12 bytes of RIFF header, an 8-byte chunk
    /// header, then 16 bytes of format, ending at 36. Cutting at 30 leaves 10 of the 16 format
    /// bytes; cutting at 36 keeps the format whole but drops the data chunk. Zero frames give a
    /// data chunk of length 0.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenSounds => new()
    {
        { "missing", Array.Empty<byte>(), "asset: sounds/missing: missing (no .wav or .ogg file)" },
        { "text", "hello"u8.ToArray(), "asset: sounds/text: not a WAV file (no RIFF/WAVE header)" },
        { "cut", AssetFolder.Wav(22050, 1, 100)[..30], "asset: sounds/cut: WAV fmt chunk is too short" },
        { "nodata", AssetFolder.Wav(22050, 1, 100)[..36], "asset: sounds/nodata: WAV has no data chunk" },
        { "empty", AssetFolder.Wav(22050, 1, 0), "asset: sounds/empty: WAV has no sound data" },
    };

    [Theory]
    [MemberData(nameof(BrokenSounds))]
    public void A_missing_or_broken_wav_is_reported_with_its_path_and_replaced_by_a_short_silent_clip(string name, byte[] content, string expected)
    {
        using var folder = new AssetFolder();
        if (name != "missing")
            folder.Write($"sounds/{name}.wav", content);
        var assets = new AssetLibrary(folder.Root, log);

        var clip = assets.Clip(name);

        Assert.Equal(0.1f, clip.Duration);
        Assert.Null(clip.SourcePath); // nothing for the audio backend to play
        Assert.Equal(expected, Assert.Single(log.Texts(LogLevel.Error)));
        Assert.Equal(expected, Assert.Single(assets.Problems));
    }

    [Fact]
    public void Sounds_read_ahead_are_not_read_again_and_a_broken_one_is_reported_once()
    {
        using var folder = new AssetFolder();
        folder.Write("sounds/click.wav", AssetFolder.Wav(22050, 1, 11025));
        folder.Write("sounds/music.wav", AssetFolder.Wav(44100, 2, 88200));
        folder.Write("sounds/text.wav", "hello"u8.ToArray());
        folder.Write("sounds/notes.txt", "not a sound"u8.ToArray());
        var assets = new AssetLibrary(folder.Root, log);

        assets.ReadSoundsAhead();
        // The scene is built later: what it asks for was read before, not now.
        Directory.Delete(Path.Combine(folder.Root, "sounds"), recursive: true);

        Assert.Equal(0.5, assets.Clip("sounds/click").Duration, 3);
        Assert.Equal(2.0, assets.Clip("sounds/music").Duration, 3);
        Assert.Null(assets.Clip("sounds/text").SourcePath);
        // The broken sound was met twice, while reading ahead and when asked for, yet counts once;
        // notes.txt adds nothing.
        Assert.Equal("asset: sounds/text: not a WAV file (no RIFF/WAVE header)", Assert.Single(assets.Problems));
    }

    [Fact]
    public void Without_a_sounds_folder_reading_ahead_reports_nothing_and_each_sound_is_reported_as_asked_for()
    {
        using var folder = new AssetFolder();
        var assets = new AssetLibrary(folder.Root, log);

        assets.ReadSoundsAhead();

        Assert.Empty(assets.Problems);
        Assert.Null(assets.Clip("sounds/click").SourcePath);
        Assert.Equal("asset: sounds/click: missing (no .wav or .ogg file)", Assert.Single(assets.Problems));
    }

    [Fact]
    public void A_wav_cut_short_in_its_data_counts_what_is_there()
    {
        using var folder = new AssetFolder();
        byte[] full = AssetFolder.Wav(22050, 1, 22050);
        // Keeps the 44-byte header and half of the 44100 data bytes. The header still claims a
        // full second, but 22050 bytes at 2 per frame are 11025 frames, so 0.5 seconds.
        folder.Write("sounds/cut.wav", full[..(44 + 22050)]);
        var assets = new AssetLibrary(folder.Root, log);

        Assert.Equal(0.5, assets.Clip("cut").Duration, 3);
        Assert.Empty(assets.Problems);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("common/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("common\\bowl")]
    [InlineData("")]
    public void Paths_that_leave_the_assets_folder_are_refused(string path)
    {
        using var folder = new AssetFolder();
        // A valid picture is put just outside the root, where the first two rows point. If the
        // library followed them it would load a 5 by 5 texture, so a placeholder proves the
        // refusal rather than a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder.Root)!, "secret.svg"), AssetFolder.Svg("width=\"5\" height=\"5\""));
        var assets = new AssetLibrary(folder.Root, log);

        Assert.True(assets.Texture(path).IsPlaceholder);
        Assert.Equal($"asset: {path}: not a path inside the assets folder", Assert.Single(log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_missing_atlas_or_root_folder_is_reported()
    {
        using var folder = new AssetFolder();
        var assets = new AssetLibrary(folder.Root, log);
        var atlas = assets.Atlas("ui");
        // A missing folder still gives an atlas object, only without the sprite, so callers need
        // no null check on the atlas itself.
        Assert.Null(atlas.GetSprite("button_sound"));
        Assert.Equal("asset: atlas/ui: missing (no such folder)", Assert.Single(log.Texts(LogLevel.Error)));

        // Cleared so that the next Assert.Single counts only what the second library reports.
        log.Clear();
        string nowhere = Path.Combine(folder.Root, "nowhere");
        // Constructing is enough: a missing root is reported at once, before any asset is asked
        // for.
        _ = new AssetLibrary(nowhere, log);
        Assert.Equal($"asset: {nowhere}: no assets folder here", Assert.Single(log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void Requested_textures_keep_the_order_the_screens_asked_for_them()
    {
        using var folder = new AssetFolder();
        foreach (string n in new[] { "a", "b", "c" })
            folder.Write(n + ".svg", AssetFolder.Svg("width=\"1\" height=\"1\""));
        var assets = new AssetLibrary(folder.Root, log);

        assets.Texture("c");
        assets.Texture("a");
        // A repeated request neither adds an entry nor moves the first one.
        assets.Texture("c");

        Assert.Equal(new[] { "c", "a" }, assets.RequestedTextures.Select(t => t.Name).ToArray());
        // The paths cover the pictures on disk, including b, which was never requested.
        Assert.Equal(new[] { "a", "b", "c" }, assets.AllPicturePaths().ToArray());
    }

    [Fact]
    public void Pictures_looked_up_in_the_background_join_the_requested_ones_only_when_a_screen_asks()
    {
        using var folder = new AssetFolder();
        foreach (string n in new[] { "a", "b", "c" })
            folder.Write(n + ".svg", AssetFolder.Svg("width=\"2\" height=\"3\""));
        var assets = new AssetLibrary(folder.Root, log);

        // ToList forces the lookups to run here. Without it the query would stay lazy, and the
        // next assertion would pass before anything had been looked up.
        var looked = assets.AllPicturePaths().Select(assets.LookUp).ToList();
        Assert.Empty(assets.RequestedTextures);
        Assert.All(looked, t => Assert.Equal((2, 3), (t.Width, t.Height)));

        assets.Texture("c");
        assets.Texture("b");

        // The same pictures, in the screens' order.
        Assert.Equal(new[] { "c", "b" }, assets.RequestedTextures.Select(t => t.Name).ToArray());
        // Index 2 is c in path order and index 0 is c in request order: the request hands out the
        // very texture object the lookup made.
        Assert.Same(looked[2], assets.RequestedTextures[0]);
    }

    /// <summary>Two Ogg pages: the Vorbis identification header, then an audio page with its granule position.</summary>
    private static byte[] OggFixture(int rate, long lastGranule)
    {
        var bytes = new List<byte>();
        void Page(long granule, byte[] packet)
        {
            bytes.AddRange("OggS"u8.ToArray());
            bytes.Add(0);
            bytes.Add(0);
            bytes.AddRange(BitConverter.GetBytes(granule));
            bytes.AddRange(new byte[12]); // serial, sequence, checksum (not checked)
            bytes.Add(1);
            // The page has one segment, whose length must fit in this byte. In Ogg a value of 255
            // means the packet goes on, so packets here must stay below that; the two used are 30
            // and 40 bytes.
            bytes.Add((byte)packet.Length);
            bytes.AddRange(packet);
        }

        var id = new List<byte> { 1 };
        id.AddRange("vorbis"u8.ToArray());
        id.AddRange(new byte[4]);
        id.Add(2);
        // The rate lands at offset 12 of the packet, after the type byte, the word vorbis, the
        // 4-byte version and the channel count.
        id.AddRange(BitConverter.GetBytes(rate));
        id.AddRange(new byte[14]);
        Page(0, id.ToArray());
        // The header page carries granule 0, so only a reader that goes on to this last page gets
        // a duration. The packet's zero bytes are filler, as the test needs just the position.
        Page(lastGranule, new byte[40]);
        return bytes.ToArray();
    }
}
