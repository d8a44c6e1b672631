using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Crumbelo.Tests.Layout;

/// <summary>One reach of a file into another folder: the file, its line, and what reaches (a using, a qualified name).</summary>
public readonly record struct Reach(string File, int Line, string Folder, string Target, string What)
{
    public override string ToString() => $"{File}:{Line}: '{What}' ({Folder} uses {Target})";
}

/// <summary>
/// The sources under <c>src/</c> read as folders: each file's folder and namespace, and every place a file
/// reaches another folder, through a using directive, a name qualified from the root
/// (<c>Crumbelo.Audio.SoundManager</c>), a name qualified from an enclosing namespace (<c>Parents.ParentsGate</c>
/// inside <c>Crumbelo.Ads</c>), or a type of an enclosing namespace named bare (<c>GameOptions</c> inside
/// <c>Crumbelo.Content</c>).
/// </summary>
public sealed class SourceTree
{
    private readonly Dictionary<string, string> folderOfNamespace = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> typesOfNamespace = new(StringComparer.Ordinal);

    private SourceTree(string root)
    {
        Root = root;
        var parsed = new List<(string File, string Folder, CompilationUnitSyntax Unit)>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal))
                continue;
            string folder = Path.GetDirectoryName(file)!.Replace('\\', '/')["src/".Length..];
            var unit = CSharpSyntaxTree.ParseText(File.ReadAllText(path), path: file).GetCompilationUnitRoot();
            parsed.Add((file, folder, unit));
            folderOfNamespace.TryAdd(NamespaceOf(folder), folder);
        }

        foreach (var (_, folder, unit) in parsed)
        {
            var types = Types(NamespaceOf(folder));
            foreach (var t in unit.DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
                types.Add(t.Identifier.Text);
            foreach (var d in unit.DescendantNodes().OfType<DelegateDeclarationSyntax>())
                types.Add(d.Identifier.Text);
        }

        foreach (var (file, folder, unit) in parsed)
        {
            Files.Add(new SourceFile(file, folder, DeclaredNamespace(unit), unit.Members.Any(m => m is GlobalStatementSyntax)));
            Reaches.AddRange(ReachesOf(file, folder, unit));
        }
    }

    public string Root { get; }

    public List<SourceFile> Files { get; } = new();

    /// <summary>Every reach of a file into a folder other than its own.</summary>
    public List<Reach> Reaches { get; } = new();

    public IEnumerable<string> Folders => folderOfNamespace.Values;

    public static SourceTree Read() => new(RepositoryRoot());

    /// <summary>The tree of sources under <paramref name="root"/>/src.</summary>
    public static SourceTree Read(string root) => new(root);

    /// <summary>The namespace the files of a folder are in: <c>platform/core</c> is <c>Crumbelo.Platform.Core</c>.</summary>
    public static string NamespaceOf(string folder)
    {
        var parts = folder.Split('/');
        var names = parts[0] switch
        {
            "game" => parts.Skip(1),
            "desktop" => new[] { "Platform", "Desktop" }.Concat(parts.Skip(1)),
            _ => parts,
        };
        return string.Join('.', new[] { "Crumbelo" }.Concat(names.Select(Pascal)));
    }

    private static string Pascal(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    private HashSet<string> Types(string ns)
    {
        if (!typesOfNamespace.TryGetValue(ns, out var set))
            typesOfNamespace[ns] = set = new HashSet<string>(StringComparer.Ordinal);
        return set;
    }

    private static string? DeclaredNamespace(CompilationUnitSyntax unit) =>
        unit.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString();

    // The folder of the longest known namespace that starts the dotted name, or null.
    private string? FolderOf(string dotted)
    {
        for (string n = dotted; ; n = n[..n.LastIndexOf('.')])
        {
            if (folderOfNamespace.TryGetValue(n, out var folder))
                return folder;
            if (!n.Contains('.'))
                return null;
        }
    }

    private IEnumerable<Reach> ReachesOf(string file, string folder, CompilationUnitSyntax unit)
    {
        string own = DeclaredNamespace(unit) ?? NamespaceOf(folder);
        var found = new List<Reach>();

        void Add(SyntaxNode at, string? target, string what)
        {
            if (target != null && target != folder)
                found.Add(new Reach(file, at.GetLocation().GetLineSpan().StartLinePosition.Line + 1, folder, target, what));
        }

        var imported = new List<string> { own };
        foreach (var u in unit.DescendantNodes().OfType<UsingDirectiveSyntax>())
        {
            if (u.Name == null)
                continue;
            string name = u.Name.ToString();
            if (u.Alias == null && u.StaticKeyword == default)
                imported.Add(name);
            Add(u, FolderOf(name), u.ToString().Trim());
        }

        // The namespaces that enclose this file's own: their members are in scope without a using.
        var enclosing = new List<string>();
        for (int dot = own.LastIndexOf('.'); dot > 0; dot = own.LastIndexOf('.', dot - 1))
            enclosing.Add(own[..dot]);

        foreach (var node in unit.DescendantNodes())
        {
            if (node.FirstAncestorOrSelf<UsingDirectiveSyntax>() != null
                || node.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().Any(n => n.Name.FullSpan.Contains(node.Span)))
                continue;

            // The whole of a dotted name, not its parts.
            if (node is QualifiedNameSyntax or MemberAccessExpressionSyntax && node.Parent is not (QualifiedNameSyntax or MemberAccessExpressionSyntax))
            {
                string dotted = node.ToString();
                if (dotted.StartsWith("Crumbelo.", StringComparison.Ordinal))
                {
                    Add(node, FolderOf(dotted), dotted);
                    continue;
                }

                var segments = dotted.Split('.');
                foreach (var outer in enclosing)
                {
                    string ns = outer + "." + segments[0];
                    if (segments.Length > 1 && folderOfNamespace.ContainsKey(ns) && Types(ns).Contains(Bare(segments[1])))
                        Add(node, FolderOf(ns), dotted);
                }
            }

            // A bare name of a type that only an enclosing namespace declares.
            if (node is SimpleNameSyntax simple && !RightOfDot(simple))
            {
                string name = simple.Identifier.Text;
                if (imported.Any(ns => Types(ns).Contains(name)))
                    continue;
                var outer = enclosing.FirstOrDefault(ns => Types(ns).Contains(name));
                if (outer != null)
                    Add(node, FolderOf(outer), name);
            }
        }

        return found;
    }

    private static bool RightOfDot(SimpleNameSyntax name) => name.Parent switch
    {
        MemberAccessExpressionSyntax m => ReferenceEquals(m.Name, name),
        QualifiedNameSyntax q => ReferenceEquals(q.Right, name),
        MemberBindingExpressionSyntax => true,
        _ => false,
    };

    private static string Bare(string segment)
    {
        int generic = segment.IndexOf('<');
        return generic < 0 ? segment : segment[..generic];
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Crumbelo.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException($"no Crumbelo.slnx above {AppContext.BaseDirectory}");
    }
}

/// <summary>A source file, its folder under <c>src/</c>, the namespace it declares (null: none), and whether it holds top-level statements.</summary>
public readonly record struct SourceFile(string File, string Folder, string? Namespace, bool TopLevel);
