using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Terminus.Engine.Storage;

/// <summary>The profile (or a backup) is there but is not a regular file: a pipe, a device, a folder, a socket, or a link to one.</summary>
public sealed class NotARegularFileException(string path, string what)
    : IOException($"'{path}' is {what}, not a regular file")
{
    /// <summary>What the path is ("a named pipe", "a link to a character device").</summary>
    public string What { get; } = what;
}

/// <summary>The profile is larger than the store reads; <see cref="Size"/> is what was seen (at least that much).</summary>
public sealed class ProfileTooLargeException(string path, long size, long limit)
    : IOException($"'{path}' holds {size} bytes or more, over the {limit} bytes a profile may have")
{
    public long Size { get; } = size;
}

/// <summary>
/// The file operations the preferences store makes. The game uses <see cref="Default"/>; a test hands the
/// store one that refuses, to act out a permission or a disk that says no on a machine where it would not
/// (as root, chmod does not stop a read).
/// </summary>
public partial class ProfileFileAccess
{
    public static ProfileFileAccess Default { get; } = new();

    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>
    /// Read a whole profile file of at most <paramref name="limit"/> bytes. Only a regular file (or a link to one)
    /// is opened, and never in a way that could wait: a named pipe would hold the start for ever, and a device
    /// such as /dev/zero never ends. Throws <see cref="FileNotFoundException"/> when there is nothing there,
    /// <see cref="UnauthorizedAccessException"/> without permission, <see cref="NotARegularFileException"/>,
    /// <see cref="ProfileTooLargeException"/> (checked before reading and again while reading, for a file that
    /// grows), or another <see cref="IOException"/>.
    /// </summary>
    public virtual byte[] ReadAllBytes(string path, int limit)
    {
        using var handle = OpenRegular(path, limit);
        var buffer = new byte[Math.Min(limit, 64 * 1024) + 1];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > limit) throw new ProfileTooLargeException(path, length, limit);
                Array.Resize(ref buffer, (int)Math.Min((long)limit + 1, buffer.Length * 2L));
            }
            var read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
            if (read == 0) break;
            length += read;
        }
        if (length > limit) throw new ProfileTooLargeException(path, length, limit);
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>Write the whole file and flush it to the disk before returning.</summary>
    public virtual void WriteDurable(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Rename, replacing the target (atomic within one folder).</summary>
    public virtual void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <summary>Rename onto a name that must not exist yet (moving a damaged file aside).</summary>
    public virtual void MoveAside(string source, string destination) => File.Move(source, destination, overwrite: false);

    /// <summary>Remove a file (a temporary file left by a save cut short).</summary>
    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Whether <paramref name="path"/> is a regular file (links followed); false for anything else or nothing.</summary>
    public virtual bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return Native.Stat(path, followLinks: true, out var mode, out _) == 0 && Native.IsRegular(mode); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        return File.Exists(path) && !IsLinkToNothing(path);
    }

    private static bool IsLinkToNothing(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null && new FileInfo(path).ResolveLinkTarget(true) is not { Exists: true }; }
        catch (IOException) { return true; }
    }

    private static SafeFileHandle OpenRegular(string path, int limit)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return Native.OpenRegular(path, limit); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        // Elsewhere there are no pipes or devices among ordinary paths; a folder and a dangling link still say so.
        if (Directory.Exists(path)) throw new NotARegularFileException(path, "a folder");
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(true) is not { Exists: true })
            throw new NotARegularFileException(path, "a link that leads to nothing");
        if (!info.Exists) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (info.Length > limit) throw new ProfileTooLargeException(path, info.Length, limit);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>The Linux calls: statx (one layout on every architecture) and open without waiting.</summary>
    private static unsafe partial class Native
    {
        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1, StatxMode = 0x2, StatxSize = 0x200;
        private const int OpenReadOnly = 0, OpenNonBlock = 0x800, OpenCloseOnExec = 0x80000;
        private const int ENOENT = 2, EACCES = 13, EPERM = 1, ENOTDIR = 20, ELOOP = 40;
        private const int TypeMask = 0xF000;

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int StatX(int dirfd, string path, int flags, uint mask, byte* buffer);

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Open(string path, int flags);

        public static bool IsRegular(int mode) => (mode & TypeMask) == 0x8000;

        /// <summary>stat (or lstat): 0, or the errno.</summary>
        public static int Stat(string path, bool followLinks, out int mode, out long size) =>
            StatAt(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, out mode, out size);

        private static int StatAt(int dirfd, string path, int flags, out int mode, out long size)
        {
            // struct statx: stx_mode (u16) at 28, stx_size (u64) at 40, 256 bytes in all.
            var buffer = stackalloc byte[256];
            mode = 0;
            size = 0;
            if (StatX(dirfd, path, flags, StatxType | StatxMode | StatxSize, buffer) != 0) return Marshal.GetLastPInvokeError();
            mode = *(ushort*)(buffer + 28);
            size = (long)*(ulong*)(buffer + 40);
            return 0;
        }

        public static SafeFileHandle OpenRegular(string path, int limit)
        {
            // Looked at before opening (following links, as opening would), so a pipe is never opened at all.
            var error = Stat(path, followLinks: true, out var mode, out var size);
            if (error != 0) throw Failure(path, error);
            if (!IsRegular(mode)) throw new NotARegularFileException(path, Describe(path, mode));
            if (size > limit) throw new ProfileTooLargeException(path, size, limit);
            // Opened without waiting, and looked at again through the handle: the name may have been swapped
            // for a pipe in between.
            var fd = Open(path, OpenReadOnly | OpenNonBlock | OpenCloseOnExec);
            if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                error = StatAt(fd, "", AtEmptyPath, out mode, out size);
                if (error != 0) throw Failure(path, error);
                if (!IsRegular(mode)) throw new NotARegularFileException(path, Describe(path, mode));
                if (size > limit) throw new ProfileTooLargeException(path, size, limit);
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static string Describe(string path, int mode)
        {
            var kind = (mode & TypeMask) switch
            {
                0x1000 => "a named pipe",
                0x2000 => "a character device",
                0x4000 => "a folder",
                0x6000 => "a block device",
                0xC000 => "a socket",
                _ => "a special file",
            };
            var isLink = Stat(path, followLinks: false, out var own, out _) == 0 && (own & TypeMask) == 0xA000;
            return isLink ? "a link to " + kind : kind;
        }

        private static Exception Failure(string path, int errno)
        {
            var isLink = Stat(path, followLinks: false, out var own, out _) == 0 && (own & TypeMask) == 0xA000;
            return errno switch
            {
                ENOENT or ENOTDIR when isLink => new NotARegularFileException(path, "a link that leads to nothing"),
                ENOENT or ENOTDIR => new FileNotFoundException($"Could not find file '{path}'.", path),
                EACCES or EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                ELOOP => new NotARegularFileException(path, "a link that leads round in a loop"),
                _ => new IOException($"'{path}' cannot be read (error {errno}: {Marshal.GetPInvokeErrorMessage(errno)})"),
            };
        }
    }
}
