using Crumbelo.Platform.Desktop;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Desktop;

/// <summary>Finding the window library's button callback in its symbol table, and files that are not such a library.</summary>
public class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_bundled_library_names_the_functions_the_tap_listener_needs()
    {
        var found = ElfSymbols.Find(Raylib, "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "noSuchFunction");

        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Theory]
    [InlineData(0)]      // an empty file
    [InlineData(100)]    // the library cut short after its header
    [InlineData(-1)]     // text, not a library
    public void A_file_that_is_not_a_whole_library_finds_nothing_and_throws_nothing(int keep)
    {
        using var folder = new TempFolder("elf");
        string path = folder.File("libraylib.so");
        if (keep < 0)
            File.WriteAllText(path, "not a library");
        else
            File.WriteAllBytes(path, File.ReadAllBytes(Raylib)[..keep]);

        Assert.Empty(ElfSymbols.Find(path, "glfwSetMouseButtonCallback"));
    }
}
