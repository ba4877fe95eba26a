namespace Terminus.Engine.Storage;

/// <summary>
/// The file operations the preferences store makes. The game uses <see cref="Default"/>; a test hands the
/// store one that refuses, to act out a permission or a disk that says no on a machine where it would not
/// (as root, chmod does not stop a read).
/// </summary>
public class ProfileFileAccess
{
    public static ProfileFileAccess Default { get; } = new();

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Write the whole file and flush it to the disk before returning.</summary>
    public virtual void WriteDurable(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Rename, replacing the target (atomic within one folder).</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Rename onto a name that must not exist yet (moving a damaged file aside).</summary>
    public virtual void MoveNew(string from, string to) => File.Move(from, to, overwrite: false);
}
