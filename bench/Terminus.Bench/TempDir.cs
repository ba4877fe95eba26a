/*
 * Creates a uniquely named folder under the system's temporary path on construction and deletes it
 * with its contents on Dispose, ignoring an IOException.
 */
namespace Terminus.Bench;

/// <summary>A temporary profile folder for one benchmark.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "terminus-bench-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
