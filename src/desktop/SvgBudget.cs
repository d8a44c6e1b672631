using System.Xml;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// What an SVG may cost before it is handed to the drawing library, checked on its text alone: its
/// size, its elements (counting each <c>&lt;use&gt;</c> as the elements it draws again), how deep its
/// elements nest and how deep its references chain. A picture may only refer to its own elements
/// (<c>#id</c>) and to data it carries (<c>data:</c>): nothing on the network or in any other file is
/// ever read for it. The game's pictures use a small part of each allowance.
/// </summary>
internal static class SvgBudget
{
    public const long MaxBytes = 4L * 1024 * 1024;
    public const int MaxElements = 50_000;
    public const int MaxDrawnElements = 200_000;
    public const int MaxNesting = 128;
    public const int MaxReferenceDepth = 16;

    private const string XLink = "http://www.w3.org/1999/xlink";

    /// <summary>Null when the picture keeps within the budget; else what it is over, in a few words.</summary>
    public static string? Problem(byte[] source)
    {
        if (source.Length > MaxBytes)
            return $"{source.Length} bytes, over the budget of {MaxBytes / (1024 * 1024)} MB";
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            MaxCharactersFromEntities = 0,
        };

        var parents = new List<int>();
        var targets = new List<string?>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var open = new Stack<int>();
        try
        {
            using var stream = new MemoryStream(source, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            while (reader.Read())
            {
                if (reader.NodeType is XmlNodeType.Text or XmlNodeType.CDATA && ExternalIn(reader.Value) is { } inText)
                    return inText;
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    open.Pop();
                    continue;
                }

                if (reader.NodeType != XmlNodeType.Element)
                    continue;
                int index = parents.Count;
                if (index >= MaxElements)
                    return $"more than {MaxElements} elements";
                if (open.Count >= MaxNesting)
                    return $"elements nested more than {MaxNesting} deep";
                parents.Add(open.Count > 0 ? open.Peek() : -1);
                string? target = null;
                string name = reader.LocalName;
                while (reader.MoveToNextAttribute())
                {
                    bool href = reader.LocalName == "href" && (reader.NamespaceURI == XLink || reader.NamespaceURI.Length == 0);
                    if (href && !IsOwn(reader.Value))
                        return $"<{name}> refers to \"{Shorten(reader.Value)}\" (only its own elements and data: are allowed)";
                    if (href && name == "use" && reader.Value.TrimStart().StartsWith('#'))
                        target = reader.Value.Trim()[1..];
                    if (reader.LocalName == "id" && reader.NamespaceURI.Length == 0)
                        ids.TryAdd(reader.Value, index);
                    if (ExternalIn(reader.Value) is { } inAttribute)
                        return inAttribute;
                }

                reader.MoveToElement();
                targets.Add(target);
                if (!reader.IsEmptyElement)
                    open.Push(index);
            }
        }
        catch (XmlException e)
        {
            return $"not valid SVG ({e.Message})";
        }

        return DrawnProblem(parents, targets, ids);
    }

    // Each element with the elements its references draw again, and how deep those references chain.
    private static string? DrawnProblem(List<int> parents, List<string?> targets, Dictionary<string, int> ids)
    {
        int n = parents.Count;
        var children = new List<int>?[n];
        for (int i = 0; i < n; i++)
        {
            if (parents[i] >= 0)
                (children[parents[i]] ??= new List<int>()).Add(i);
        }

        var cost = new long[n];
        var depth = new int[n];
        var state = new byte[n];
        string? problem = null;

        (long Cost, int Depth) Visit(int i)
        {
            if (state[i] == 2)
                return (cost[i], depth[i]);
            if (state[i] == 1)
            {
                problem ??= "a <use> refers to itself";
                return (0, 0);
            }

            state[i] = 1;
            long c = 1;
            int d = 0;
            if (children[i] is { } kids)
            {
                foreach (int k in kids)
                {
                    var (kc, kd) = Visit(k);
                    c = Math.Min(c + kc, MaxDrawnElements + 1L);
                    d = Math.Max(d, kd);
                    if (problem != null)
                        break;
                }
            }

            if (problem == null && targets[i] is { } target && ids.TryGetValue(target, out int used))
            {
                var (uc, ud) = Visit(used);
                c = Math.Min(c + uc, MaxDrawnElements + 1L);
                d = Math.Max(d, ud + 1);
            }

            state[i] = 2;
            cost[i] = c;
            depth[i] = d;
            if (problem == null && d > MaxReferenceDepth)
                problem = $"references chained more than {MaxReferenceDepth} deep";
            return (c, d);
        }

        long total = 0;
        for (int i = 0; i < n && problem == null; i++)
        {
            if (parents[i] < 0)
                total = Math.Min(total + Visit(i).Cost, MaxDrawnElements + 1L);
        }

        if (problem == null && total > MaxDrawnElements)
            problem = $"more than {MaxDrawnElements} elements to draw once its references are followed";
        return problem;
    }

    private static bool IsOwn(string href)
    {
        string h = href.Trim();
        return h.StartsWith('#') || h.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }

    // A style may name other files too: url(...) to anything but an own element, or an @import.
    private static string? ExternalIn(string text)
    {
        if (text.Contains("@import", StringComparison.OrdinalIgnoreCase))
            return "its style imports another file";
        for (int at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            string rest = text[(at + 4)..].TrimStart(' ', '\t', '\n', '\r', '"', '\'');
            if (!IsOwn(rest))
                return $"its style refers to \"{Shorten(text[at..])}\" (only its own elements and data: are allowed)";
        }

        return null;
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";
}
