/*
 * Creates a folder with a GUID in its name so that instances don't share files. Dispose deletes it
 * with its contents and swallows an IOException, which would otherwise fail the test.
 */
namespace Crumbelo.Tests.State;

/// <summary>A fresh folder under the system's temporary folder, removed when disposed.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "crumbelo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
