namespace Crumbelo.Tests.Layout;

/// <summary>The reader of the sources finds each way a file reaches another folder, and not what only looks like one.</summary>
public class SourceTreeTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("crumbelo-layout-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string file, string text)
    {
        string path = Path.Combine(root, "src", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Theory]
    [InlineData("using Crumbelo.Parents;\nnamespace Crumbelo.Ads;\nclass A { void F() => ParentsGate.Ask(); }", "using Crumbelo.Parents;")] // a using
    [InlineData("namespace Crumbelo.Ads;\nclass A { void F() => Crumbelo.Parents.ParentsGate.Ask(); }", "Crumbelo.Parents.ParentsGate.Ask")] // qualified from the root
    [InlineData("namespace Crumbelo.Ads;\nclass A { void F() => Parents.ParentsGate.Ask(); }", "Parents.ParentsGate.Ask")] // qualified from an enclosing namespace
    [InlineData("namespace Crumbelo.Ads;\nclass A { GameConfig? c; }", "GameConfig")] // a type of an enclosing namespace, bare
    public void Each_way_of_reaching_another_folder_is_found_with_its_file_and_line(string source, string what)
    {
        Write("game/parents/ParentsGate.cs", "namespace Crumbelo.Parents;\npublic static class ParentsGate { public static void Ask() { } }");
        Write("game/GameConfig.cs", "namespace Crumbelo;\npublic class GameConfig { }");
        Write("game/ads/A.cs", source);

        var reach = Assert.Single(SourceTree.Read(root).Reaches, r => r.Folder == "game/ads");
        Assert.Equal("src/game/ads/A.cs", reach.File);
        Assert.Equal(what, reach.What);
        Assert.Contains("src/game/ads/A.cs:", reach.ToString());
    }

    [Theory]
    [InlineData("namespace Crumbelo.Ads;\n// uses Crumbelo.Parents.ParentsGate\nclass A { string s = \"Crumbelo.Parents\"; }")] // in a comment and a text
    [InlineData("namespace Crumbelo.Ads;\nclass A { object o = null!; void F() => o.Parents.ParentsGate(); }")] // a member that bears the folder's name
    [InlineData("namespace Crumbelo.Ads;\nclass GameConfig { }\nclass A { GameConfig? c; }")] // its own namespace's type of the same name
    public void What_only_looks_like_a_reach_is_not_one(string source)
    {
        Write("game/parents/ParentsGate.cs", "namespace Crumbelo.Parents;\npublic static class ParentsGate { public static void Ask() { } }");
        Write("game/GameConfig.cs", "namespace Crumbelo;\npublic class GameConfig { }");
        Write("game/ads/A.cs", source);

        Assert.DoesNotContain(SourceTree.Read(root).Reaches, r => r.Folder == "game/ads");
    }
}
