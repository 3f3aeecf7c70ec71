using System.Runtime.InteropServices;

namespace Korvane.Engine;

/// <summary>What stands at a path, as far as opening it for reading goes.</summary>
public enum FileKind
{
    /// <summary>Nothing (or a path that cannot be looked at).</summary>
    Missing,
    /// <summary>A regular file (a link to one counts as one).</summary>
    Regular,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe, a device or a socket: reading it may block for ever or never end.</summary>
    Special,
}

/// <summary>
/// Tells regular files from folders, pipes and devices before anything opens them: a read of a named pipe blocks until
/// some other program writes to it, and a device such as /dev/zero never ends.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;

    private static bool _noStatx;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern unsafe int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    public static FileKind Of(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        if (!OperatingSystem.IsLinux() || _noStatx) return FileKind.Regular;
        try
        {
            int mode = StatMode(path);
            if (mode < 0) return FileKind.Regular; // stat refused: let the open report the real reason
            return (mode & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Folder,
                _ => FileKind.Special,
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true;
            return FileKind.Regular;
        }
    }

    private static unsafe int StatMode(string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        new Span<byte>(buffer, StatxSize).Clear();
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return -1;
        return *(ushort*)(buffer + StatxModeOffset);
    }

    /// <summary>
    /// Null when the path is a regular file that can be opened for reading, else why not, in words: "no such file",
    /// "a folder, not a file", "not a regular file (a pipe or a device)" or "not readable: ...".
    /// </summary>
    public static string WhyNotReadable(string path)
    {
        switch (Of(path))
        {
            case FileKind.Missing: return "no such file";
            case FileKind.Folder: return "a folder, not a file";
            case FileKind.Special: return "not a regular file (a pipe or a device)";
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "not readable: " + e.Message;
        }
    }
}
