using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Assets;

/// <summary>
/// The authored assets read from an <c>assets/</c> folder. Pictures are SVG (else PNG) and only their
/// size is read here, nothing is rasterised (<see cref="SvgRasterizer"/> does that for a window).
/// Atlases are the pictures of <c>atlas/NAME/</c> by file name; sounds are WAV (else OGG) files of
/// <c>sounds/</c>. A missing or broken file is logged as an error "asset: PATH: PROBLEM" when it is first
/// asked for, kept in <see cref="Problems"/>, and replaced by a placeholder: a 64 × 64 checker picture
/// or a silent 0.1 s sound. Every result is cached, so each problem is reported once.
/// </summary>
public sealed class AssetLibrary : IAssets
{
    public const int PlaceholderSize = 64;

    public const float PlaceholderClipSeconds = 0.1f;

    private static readonly string[] PictureExtensions = { ".svg", ".png" };

    private static readonly string[] SoundExtensions = { ".wav", ".ogg" };

    private readonly Log log;
    private readonly object gate = new();
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    // The pictures the screens asked for, in the order they first did.
    private readonly List<Texture> textureOrder = new();
    private readonly HashSet<Texture> requested = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Atlas> atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();
    private readonly PictureSizeCache? sizes;

    /// <param name="sizes">Picture sizes known from earlier launches; null reads every picture's size from its file.</param>
    public AssetLibrary(string root, Log log, PictureSizeCache? sizes = null)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
        this.sizes = sizes;
        if (!Directory.Exists(Root))
            Report(Root, "no assets folder here");
    }

    /// <summary>Writes the picture sizes learned in this run out for the next launch (when there is a size cache).</summary>
    public void SaveSizes() => sizes?.Save();

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    public IReadOnlyList<string> Problems
    {
        get
        {
            lock (gate)
                return problems.ToArray();
        }
    }

    /// <summary>The pictures asked for so far, in the order they were first asked for (what the screens built so far need).</summary>
    public IReadOnlyList<Texture> RequestedTextures
    {
        get
        {
            lock (gate)
                return textureOrder.ToArray();
        }
    }

    /// <summary>How many pictures have been asked for so far.</summary>
    public int RequestedCount
    {
        get
        {
            lock (gate)
                return textureOrder.Count;
        }
    }

    public Texture Texture(string path)
    {
        lock (gate)
        {
            var t = Known(path);
            if (requested.Add(t))
                textureOrder.Add(t);
            return t;
        }
    }

    /// <summary>
    /// A picture as <see cref="Texture"/> gives it, without asking for it: a host preparing pictures in
    /// the background looks them up here, so that <see cref="RequestedTextures"/> stays in the order
    /// the screens asked.
    /// </summary>
    public Texture LookUp(string path)
    {
        lock (gate)
            return Known(path);
    }

    private Texture Known(string path)
    {
        if (!textures.TryGetValue(path, out var t))
            textures[path] = t = LoadTexture(path);
        return t;
    }

    public Sprite Sprite(string path)
    {
        lock (gate)
        {
            if (!sprites.TryGetValue(path, out var s))
                sprites[path] = s = new Sprite(path, Texture(path));
            return s;
        }
    }

    public Atlas Atlas(string name)
    {
        lock (gate)
        {
            if (!atlases.TryGetValue(name, out var a))
                atlases[name] = a = LoadAtlas(name);
            return a;
        }
    }

    /// <summary>A sound by its path inside <c>sounds/</c> ("click"); "sounds/click" is taken as well.</summary>
    public AudioClip Clip(string path)
    {
        lock (gate)
        {
            if (!clips.TryGetValue(path, out var c))
                clips[path] = c = LoadClip(path);
            return c;
        }
    }

    /// <summary>
    /// Reads the length of every sound in <c>sounds/</c> now, on the calling thread, so that a scene built
    /// later finds them all read ("sounds/click"). A sound that cannot be read is reported here, once.
    /// </summary>
    public void ReadSoundsAhead()
    {
        string folder = Path.Combine(Root, "sounds");
        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Each sound is then reported as it is asked for.
            return;
        }

        foreach (string file in files)
        {
            if (!SoundExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase))
                continue;
            string path = "sounds/" + Path.GetFileNameWithoutExtension(file);
            lock (gate)
            {
                if (clips.ContainsKey(path))
                    continue;
            }

            // Read outside the lock, so that a picture asked for meanwhile does not wait for the disk.
            var clip = LoadClip(path);
            lock (gate)
                clips.TryAdd(path, clip);
        }
    }

    /// <summary>
    /// Every picture path under the folder (without extension), so that a host can prepare the ones no
    /// screen has asked for yet in the background.
    /// </summary>
    public IReadOnlyList<string> AllPicturePaths()
    {
        if (!Directory.Exists(Root))
            return Array.Empty<string>();
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Root, "*.*", SearchOption.AllDirectories))
        {
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (Array.IndexOf(PictureExtensions, ext) < 0)
                continue;
            string rel = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            paths.Add(rel[..^ext.Length]);
        }

        return paths.ToArray();
    }

    private Texture LoadTexture(string path)
    {
        if (!AssetPaths.IsSafe(path))
            return PlaceholderTexture(path, "not a path inside the assets folder");

        // One look at the file system per picture: whether it is there, and the length and time that
        // tell whether the size cache still holds for it.
        var info = Find(path, PictureExtensions, out string file);
        if (info == null)
            return PlaceholderTexture(path, "missing (no .svg or .png file)");

        long length = info.Length;
        long ticks = info.LastWriteTimeUtc.Ticks;
        if (sizes != null && sizes.TryGet(file, length, ticks, out int knownWidth, out int knownHeight))
            return new Texture(path, knownWidth, knownHeight) { SourcePath = file };

        try
        {
            int w, h;
            using (var stream = OpenSmall(file))
            {
                (w, h) = file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)
                    ? AssetHeaders.SvgSize(stream)
                    : AssetHeaders.PngSize(stream);
            }

            sizes?.Put(file, length, ticks, w, h);
            return new Texture(path, w, h) { SourcePath = file };
        }
        catch (AssetProblem e)
        {
            return PlaceholderTexture(path, e.Message);
        }
        catch (IOException e)
        {
            return PlaceholderTexture(path, "cannot be read (" + e.Message + ")");
        }
        catch (UnauthorizedAccessException e)
        {
            return PlaceholderTexture(path, "cannot be read (" + e.Message + ")");
        }
    }

    private Atlas LoadAtlas(string name)
    {
        var atlas = new Atlas(name);
        string path = "atlas/" + name;
        if (!AssetPaths.IsSafe(name) || name.Contains('/'))
        {
            Report(path, "not an atlas name");
            return atlas;
        }

        string folder = Path.Combine(Root, "atlas", name);
        if (!Directory.Exists(folder))
        {
            Report(path, "missing (no such folder)");
            return atlas;
        }

        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(folder))
        {
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (Array.IndexOf(PictureExtensions, ext) >= 0)
                names.Add(Path.GetFileNameWithoutExtension(file));
        }

        if (names.Count == 0)
            Report(path, "has no pictures");
        foreach (string spriteName in names)
            atlas.Add(new Sprite(spriteName, Texture(path + "/" + spriteName)));
        return atlas;
    }

    private AudioClip LoadClip(string path)
    {
        string rel = path.StartsWith("sounds/", StringComparison.Ordinal) ? path : "sounds/" + path;
        if (!AssetPaths.IsSafe(rel))
            return PlaceholderClip(path, rel, "not a path inside the assets folder");

        if (Find(rel, SoundExtensions, out string file) == null)
            return PlaceholderClip(path, rel, "missing (no .wav or .ogg file)");

        try
        {
            using var stream = OpenSmall(file);
            float seconds = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)
                ? AssetHeaders.WavDuration(stream)
                : AssetHeaders.OggDuration(stream);
            return new AudioClip(path, seconds) { SourcePath = file };
        }
        catch (AssetProblem e)
        {
            return PlaceholderClip(path, rel, e.Message);
        }
        catch (IOException e)
        {
            return PlaceholderClip(path, rel, "cannot be read (" + e.Message + ")");
        }
        catch (UnauthorizedAccessException e)
        {
            return PlaceholderClip(path, rel, "cannot be read (" + e.Message + ")");
        }
    }

    /// <summary>The file of the asset with the first of the extensions that exists, or null.</summary>
    private FileInfo? Find(string path, string[] extensions, out string file)
    {
        foreach (string ext in extensions)
        {
            file = Path.Combine(Root, path + ext);
            var info = new FileInfo(file);
            if (info.Exists)
                return info;
        }

        file = "";
        return null;
    }

    private static FileStream OpenSmall(string file)
    {
        var stream = File.OpenRead(file);
        long length = stream.Length;
        if (length > AssetHeaders.MaxFileBytes)
        {
            stream.Dispose();
            throw new AssetProblem($"file is too large ({length} bytes)");
        }

        return stream;
    }

    private Texture PlaceholderTexture(string path, string problem)
    {
        Report(path, problem);
        return new Texture(path, PlaceholderSize, PlaceholderSize) { IsPlaceholder = true };
    }

    private AudioClip PlaceholderClip(string path, string rel, string problem)
    {
        Report(rel, problem);
        return new AudioClip(path, PlaceholderClipSeconds);
    }

    private void Report(string path, string problem)
    {
        string line = $"asset: {path}: {problem}";
        lock (gate)
            problems.Add(line);
        log.Error(line);
    }
}
