using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Foundation.Storage;

/// <summary>
/// Opens the game's own files in the data folder (stored settings, the log, the folder lock) so that only their
/// owner can read them: a new file has mode 600 from its first moment, and an existing plain file loses any rights
/// of others (it never gains one). A symbolic link under the file's name is refused
/// (<see cref="LinkedFileException"/>): nothing is read, written, narrowed or created through it.
/// </summary>
public static class OwnerOnlyFile
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Opens <paramref name="path"/>; <paramref name="mode"/> must be one that may create the file.</summary>
    /// <param name="narrow">Whether an existing file loses the rights of others; false leaves its mode as it is.</param>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share, bool narrow = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (mode is FileMode.Open or FileMode.Truncate)
        {
            throw new ArgumentException($"file mode {mode} never creates the file; open it directly", nameof(mode));
        }
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, new FileStreamOptions { Mode = mode, Access = access, Share = share });
        }
        var stream = NoFollow.TryOpen(path, mode, access) ?? OpenCheckingLinks(path, mode, access, share);
        try
        {
            if (share == FileShare.None && OperatingSystem.IsLinux())
            {
                // What FileStream does for FileShare.None on Unix, which a stream made from a handle skips.
                NoFollow.LockExclusive(stream.SafeFileHandle, path);
            }
            if (narrow)
            {
                Narrow(stream.SafeFileHandle);
            }
            if (mode == FileMode.Append)
            {
                stream.Seek(0, SeekOrigin.End);
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens an existing file of the game's for reading, refusing a link, and without taking the shared file lock
    /// that a FileStream takes on Unix (so a file held under an exclusive lock can still be read).
    /// </summary>
    public static FileStream OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        return NoFollow.TryOpen(path, FileMode.Open, FileAccess.Read) ?? OpenCheckingLinks(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (whether or not its target exists).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>Throws <see cref="LinkedFileException"/> when <paramref name="path"/> is a symbolic link.</summary>
    public static void RefuseLink(string path)
    {
        if (IsLink(path))
        {
            throw new LinkedFileException(path);
        }
    }

    // Where the system's own no-follow open is not at hand: looked at before and after opening, so a link found
    // either time is refused (a link swapped in between the two looks is the one case this cannot see).
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static FileStream OpenCheckingLinks(string path, FileMode mode, FileAccess access, FileShare share)
    {
        RefuseLink(path);
        var stream = new FileStream(path, new FileStreamOptions { Mode = mode, Access = access, Share = share, UnixCreateMode = Mode });
        if (IsLink(path))
        {
            stream.Dispose();
            throw new LinkedFileException(path);
        }
        return stream;
    }

    // Through the open handle, so the file changed is the one opened, whatever the name points at by now.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Narrow(SafeFileHandle handle)
    {
        var current = File.GetUnixFileMode(handle);
        if ((current & ~Mode) != 0)
        {
            File.SetUnixFileMode(handle, current & Mode);
        }
    }

    /// <summary>open(2) with O_NOFOLLOW on Linux, whose flag values are known here; null elsewhere.</summary>
    private static class NoFollow
    {
        private const int ReadOnly = 0x0, WriteOnly = 0x1, ReadWrite = 0x2;
        private const int Create = 0x40, Exclusive = 0x80, Truncate = 0x200, Append = 0x400, CloseOnExec = 0x80000;
        private const int TooManyLinks = 40; // ELOOP: the last component is a link

        // O_NOFOLLOW differs between Linux's architectures.
        private static readonly int NoFollowFlag = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x20000,
            Architecture.Arm64 or Architecture.Arm => 0x8000,
            _ => 0,
        };

        private const int LockExclusiveFlag = 2, LockNoWait = 4, WouldBlock = 11;

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static extern int SystemFlock(SafeFileHandle fd, int operation);

        /// <summary>Takes flock(2)'s exclusive lock without waiting; an <see cref="IOException"/> when another open file holds one.</summary>
        public static void LockExclusive(SafeFileHandle handle, string path)
        {
            if (SystemFlock(handle, LockExclusiveFlag | LockNoWait) == 0)
            {
                return;
            }
            var errno = Marshal.GetLastPInvokeError();
            throw errno == WouldBlock
                ? new IOException($"The process cannot access the file '{path}' because it is being used by another process.", errno)
                : ErrorOf(errno, path);
        }

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int SystemOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        public static FileStream? TryOpen(string path, FileMode mode, FileAccess access)
        {
            if (!OperatingSystem.IsLinux() || NoFollowFlag == 0)
            {
                return null;
            }
            var flags = NoFollowFlag | CloseOnExec | (mode == FileMode.Open ? 0 : Create) | access switch
            {
                FileAccess.Read => ReadOnly,
                FileAccess.Write => WriteOnly,
                _ => ReadWrite,
            } | mode switch
            {
                FileMode.CreateNew => Exclusive,
                FileMode.Create => Truncate,
                FileMode.Append => Append,
                _ => 0,
            };
            var fd = SystemOpen(path, flags, Convert.ToInt32("600", 8));
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // A dangling link meets O_EXCL as "exists"; either way no file is made at its far end.
                if (errno == TooManyLinks || IsLink(path))
                {
                    throw new LinkedFileException(path);
                }
                throw ErrorOf(errno, path);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                return new FileStream(handle, access, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static Exception ErrorOf(int errno, string path)
        {
            var text = Marshal.GetPInvokeErrorMessage(errno);
            return errno switch
            {
                1 or 13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied ({text})."),
                2 => new FileNotFoundException($"Could not find a part of the path '{path}' ({text}).", path),
                17 => new IOException($"The file '{path}' already exists."),
                _ => new IOException($"'{path}': {text}", errno),
            };
        }
    }
}
