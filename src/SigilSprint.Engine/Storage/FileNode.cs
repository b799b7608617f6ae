using System.Runtime.InteropServices;

namespace SigilSprint.Engine.Storage;

/// <summary>What a path names once symbolic links are followed.</summary>
internal enum FileNodeKind
{
    Missing,
    Regular,
    Directory,
    Pipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}

/// <summary>
/// Tells a regular file from a folder, a named pipe or a device before anything opens it: opening
/// a pipe for reading waits for a writer that never comes, and reading /dev/zero never ends.
/// .NET has no public way to ask for the file type on Unix, so this asks the runtime's own native
/// shim (libSystem.Native, shipped with every .NET runtime on Unix) for stat, of which only the
/// mode and the size are read; both sit at fixed offsets of its status record. Where that shim is
/// missing (Windows) only folders and files are told apart, which is all that can exist there.
/// </summary>
internal static class FileNode
{
    // SystemNative_Stat's FileStatus: int32 Flags, int32 Mode, uint32 Uid, uint32 Gid, int64 Size, ...
    private const int ModeOffset = 4;
    private const int SizeOffset = 16;
    private const int StatusBytes = 256; // larger than the record in any runtime so far

    private const int TypeMask = 0xF000;
    private const int ErrorNoEntry = 2; // ENOENT
    private const int ErrorNotDirectory = 20; // ENOTDIR

    /// <summary>The kind of node at <paramref name="path"/> (links followed) and its size in bytes (0 for anything but a regular file).</summary>
    public static FileNodeKind Inspect(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var status = new byte[StatusBytes];
                if (Stat(path, status) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    // A dangling link is no file either; other errors (no permission) leave the
                    // decision to the open that follows, which reports them plainly.
                    if (error is ErrorNoEntry or ErrorNotDirectory) return FileNodeKind.Missing;
                    return ManagedInspect(path, out size);
                }
                int mode = MemoryMarshal.Read<int>(status.AsSpan(ModeOffset));
                var kind = (mode & TypeMask) switch
                {
                    0x8000 => FileNodeKind.Regular,
                    0x4000 => FileNodeKind.Directory,
                    0x1000 => FileNodeKind.Pipe,
                    0x2000 => FileNodeKind.CharacterDevice,
                    0x6000 => FileNodeKind.BlockDevice,
                    0xC000 => FileNodeKind.Socket,
                    _ => FileNodeKind.Other,
                };
                if (kind == FileNodeKind.Regular)
                {
                    size = MemoryMarshal.Read<long>(status.AsSpan(SizeOffset));
                }
                return kind;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Fall through to what .NET itself can tell.
            }
        }
        return ManagedInspect(path, out size);
    }

    /// <summary>A short description for a log line: "a folder", "a named pipe (FIFO)".</summary>
    public static string Describe(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Directory => "a folder",
        FileNodeKind.Pipe => "a named pipe (FIFO)",
        FileNodeKind.CharacterDevice => "a character device",
        FileNodeKind.BlockDevice => "a block device",
        FileNodeKind.Socket => "a socket",
        FileNodeKind.Missing => "missing",
        FileNodeKind.Regular => "a regular file",
        _ => "not a regular file",
    };

    private static FileNodeKind ManagedInspect(string path, out long size)
    {
        size = 0;
        if (Directory.Exists(path)) return FileNodeKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileNodeKind.Missing;
        size = info.Length;
        return FileNodeKind.Regular;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
