using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace RooftopRace.Engine.Storage;

/// <summary>Why a file could not be opened the safe way.</summary>
public enum FileTrouble
{
    None,

    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>A FIFO, a device, a folder or a socket: nothing the game reads or writes.</summary>
    NotRegular,

    /// <summary>Larger than any file of the game's could be.</summary>
    TooLarge,

    /// <summary>The system refused access (permissions).</summary>
    Denied,

    /// <summary>A symbolic link where the game will not follow one.</summary>
    Link,

    /// <summary>Another process holds the lock.</summary>
    Busy,

    /// <summary>Any other I/O error.</summary>
    Failed,
}

/// <summary>An opened stream, or why there is none.</summary>
public readonly record struct OpenedFile(FileStream? Stream, FileTrouble Trouble, string Problem)
{
    public static OpenedFile Refused(FileTrouble trouble, string problem) => new(null, trouble, problem);
}

/// <summary>
/// Opens the game's own files without the ways a hostile folder can turn them: a FIFO never hangs the opening,
/// a device is never read, a link is not followed where a write through it could destroy another file, and a
/// file far larger than any save is not read whole.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Opens <paramref name="path"/> for reading if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static OpenedFile OpenRead(string path, long maxBytes)
    {
        if (!Native.Available) return ManagedOpen(path, maxBytes, FileMode.Open, FileAccess.Read, noFollow: false);
        return NativeOpen(path, Native.ReadOnly, maxBytes);
    }

    /// <summary>Reads all of a regular file of at most <paramref name="maxBytes"/>; null (and why) for anything else.</summary>
    public static byte[]? ReadAll(string path, long maxBytes, out FileTrouble trouble, out string problem)
    {
        var opened = OpenRead(path, maxBytes);
        (trouble, problem) = (opened.Trouble, opened.Problem);
        if (opened.Stream is not { } stream) return null;
        using (stream)
        {
            try
            {
                // the size was checked at opening; a file that grows since is still cut off at the cap
                var buffer = new MemoryStream();
                var chunk = new byte[81920];
                int n;
                while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    buffer.Write(chunk, 0, n);
                    if (buffer.Length > maxBytes)
                    {
                        (trouble, problem) = (FileTrouble.TooLarge, TooLargeText(maxBytes));
                        return null;
                    }
                }
                return buffer.ToArray();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (trouble, problem) = (e is UnauthorizedAccessException ? FileTrouble.Denied : FileTrouble.Failed, e.Message);
                return null;
            }
        }
    }

    /// <summary>Opens (creating it) <paramref name="path"/> to append to; a link or anything but a regular file is refused.</summary>
    public static OpenedFile OpenAppend(string path)
    {
        if (!Native.Available) return ManagedOpen(path, long.MaxValue, FileMode.Append, FileAccess.Write, noFollow: true);
        return NativeOpen(path, Native.Append, long.MaxValue);
    }

    /// <summary>
    /// Opens (creating it) <paramref name="path"/> and takes an exclusive lock on it, held until the stream is closed
    /// or the process ends in any way; <see cref="FileTrouble.Busy"/> when another process holds it.
    /// </summary>
    public static OpenedFile OpenLocked(string path)
    {
        if (!Native.Available)
        {
            try
            {
                return new OpenedFile(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), FileTrouble.None, "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return OpenedFile.Refused(e is UnauthorizedAccessException ? FileTrouble.Denied : FileTrouble.Busy, e.Message);
            }
        }
        var opened = NativeOpen(path, Native.ReadWriteCreate, long.MaxValue);
        if (opened.Stream is not { } stream) return opened;
        if (Native.Flock(stream.SafeFileHandle, Native.LockExclusive | Native.LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            stream.Dispose();
            return OpenedFile.Refused(errno == Native.EWOULDBLOCK ? FileTrouble.Busy : FileTrouble.Failed, Marshal.GetPInvokeErrorMessage(errno));
        }
        return opened;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file <paramref name="name"/> in <paramref name="folder"/> (made if missing)
    /// the way the save is written: a temporary file under a fresh name, created exclusively (so never through a link
    /// or into a FIFO planted there), flushed, then renamed over the name (which replaces a link rather than writing
    /// through it). A folder that is a link or no folder is refused. Throws <see cref="IOException"/> saying why.
    /// </summary>
    /// <returns>The path written.</returns>
    public static string WriteFresh(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        if (name.Length == 0 || name != Path.GetFileName(name)) throw new ArgumentException("A file name without folders is needed.", nameof(name));
        var dir = new DirectoryInfo(folder);
        if (dir.LinkTarget is not null) throw new IOException($"{folder} is a symbolic link");
        if (dir.Exists is false)
        {
            if (File.Exists(folder)) throw new IOException($"{folder} is not a folder");
            Directory.CreateDirectory(folder);
        }
        var path = Path.Combine(folder, name);
        var data = bytes.ToArray();
        ReplaceThrough(Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp"), path, stream => stream.Write(data));
        return path;
    }

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="temp"/>: created exclusively (an existing file or link under
    /// that name is an <see cref="IOException"/>, never written through), filled by <paramref name="write"/>, flushed to
    /// disk, then renamed over <paramref name="path"/>. A temporary file this call made goes again if anything fails.
    /// </summary>
    public static void ReplaceThrough(string temp, string path, Action<FileStream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
            File.Move(temp, path, overwrite: true);
        }
        catch when (created)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a leftover temporary file is harmless and never read
            }
            throw;
        }
    }

    private static string TooLargeText(long maxBytes) => $"larger than {maxBytes / 1024} KB, far more than any save";

    private static OpenedFile NativeOpen(string path, int flags, long maxBytes)
    {
        var fd = Native.Open(path, flags | Native.CloseOnExec | Native.NoControllingTerminal | Native.NonBlocking, Native.CreateMode);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var trouble = errno switch
            {
                Native.ENOENT or Native.ENOTDIR => FileTrouble.Missing,
                Native.EACCES or Native.EPERM or Native.EROFS => FileTrouble.Denied,
                Native.ELOOP => FileTrouble.Link,
                // a FIFO opened for writing with nobody reading, a device without its driver
                Native.ENXIO or Native.ENODEV or Native.EISDIR => FileTrouble.NotRegular,
                _ => FileTrouble.Failed,
            };
            var text = trouble == FileTrouble.Link ? "it is a symbolic link" : Marshal.GetPInvokeErrorMessage(errno);
            return OpenedFile.Refused(trouble, text);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new Native.Statx();
        if (Native.StatxFd(fd, "", Native.AtEmptyPath, Native.StatxType | Native.StatxSize, ref stat) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return OpenedFile.Refused(FileTrouble.Failed, Marshal.GetPInvokeErrorMessage(errno));
        }
        var kind = stat.Mode & Native.TypeMask;
        if (kind != Native.RegularFile)
        {
            handle.Dispose();
            return OpenedFile.Refused(FileTrouble.NotRegular, "it is " + KindName(kind) + ", not a regular file");
        }
        if ((long)Math.Min(stat.Size, long.MaxValue) > maxBytes)
        {
            handle.Dispose();
            return OpenedFile.Refused(FileTrouble.TooLarge, TooLargeText(maxBytes));
        }
        var access = (flags & Native.AccessMask) switch { Native.WriteOnlyAccess => FileAccess.Write, Native.ReadWriteAccess => FileAccess.ReadWrite, _ => FileAccess.Read };
        return new OpenedFile(new FileStream(handle, access, bufferSize: 0), FileTrouble.None, "");
    }

    private static string KindName(int kind) => kind switch
    {
        Native.Fifo => "a FIFO",
        Native.CharDevice or Native.BlockDevice => "a device",
        Native.Directory => "a folder",
        Native.Socket => "a socket",
        _ => "a special file",
    };

    // where the system calls are out of reach: the managed calls, with the checks they allow
    private static OpenedFile ManagedOpen(string path, long maxBytes, FileMode mode, FileAccess access, bool noFollow)
    {
        try
        {
            var info = new FileInfo(path);
            if (noFollow && info.LinkTarget is not null) return OpenedFile.Refused(FileTrouble.Link, "it is a symbolic link");
            if (mode == FileMode.Open && !info.Exists) return OpenedFile.Refused(Directory.Exists(path) ? FileTrouble.NotRegular : FileTrouble.Missing, "no such file");
            if (info.Exists && info.Length > maxBytes) return OpenedFile.Refused(FileTrouble.TooLarge, TooLargeText(maxBytes));
            return new OpenedFile(new FileStream(path, mode, access, FileShare.Read), FileTrouble.None, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenedFile.Refused(e is UnauthorizedAccessException ? FileTrouble.Denied : FileTrouble.Failed, e.Message);
        }
    }

    private static partial class Native
    {
        // Linux's values; O_NOFOLLOW alone differs between processor families
        public static readonly bool Available = OperatingSystem.IsLinux();
        public const int ReadOnlyAccess = 0, WriteOnlyAccess = 1, ReadWriteAccess = 2, AccessMask = 3;
        public const int Create = 0x40, NoControllingTerminal = 0x100, AppendMode = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
        public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;
        public static readonly int ReadOnly = ReadOnlyAccess;
        public static readonly int Append = WriteOnlyAccess | AppendMode | Create | NoFollow;
        public static readonly int ReadWriteCreate = ReadWriteAccess | Create | NoFollow;
        public const int CreateMode = 0x1A4; // rw-r--r--, less the umask

        public const int EPERM = 1, ENOENT = 2, ENXIO = 6, EACCES = 13, ENODEV = 19, ENOTDIR = 20, EISDIR = 21, EROFS = 30, ELOOP = 40, EWOULDBLOCK = 11;
        public const int LockExclusive = 2, LockNonBlocking = 4;
        public const int AtEmptyPath = 0x1000;
        public const uint StatxType = 0x1, StatxSize = 0x200;
        public const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Directory = 0x4000, BlockDevice = 0x6000, RegularFile = 0x8000, Socket = 0xC000;

        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct Statx
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
        }

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int Open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int StatxFd(int fd, string path, int flags, uint mask, ref Statx result);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static partial int Flock(SafeFileHandle fd, int operation);
    }
}
