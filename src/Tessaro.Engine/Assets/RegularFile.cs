using System.Runtime.InteropServices;

namespace Tessaro.Engine;

/// <summary>
/// Reads content files that must be ordinary files: a FIFO, a device or a special file (directly or
/// through a symbolic link) reports no length and can be read for ever or block the reader, so it
/// is refused before it is opened, and every read stops at a size cap counted while reading.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads the whole file, refusing anything that is not a regular file or that grows past <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        EnsureRegular(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        return ReadBounded(stream, path, maxBytes);
    }

    /// <summary>Reads a stream to its end, stopping as soon as it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBounded(Stream stream, string name, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > maxBytes)
            {
                throw new InvalidDataException($"{name} is larger than {maxBytes} bytes");
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>Throws unless <paramref name="path"/> names a regular file (a symbolic link is judged by its final target).</summary>
    public static void EnsureRegular(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"No file at {path}");
        }
        switch (Kind(path))
        {
            case FileKind.Regular:
                return;
            case FileKind.Other:
                throw new InvalidDataException($"{path} is not a regular file");
            default:
                // No way to ask the system: an ordinary file of this kind has a length, the others report none.
                var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? new FileInfo(path);
                if (target.Length <= 0 || (target.Attributes & FileAttributes.Device) != 0)
                {
                    throw new InvalidDataException($"{path} is empty or not a regular file");
                }
                return;
        }
    }

    private enum FileKind
    {
        Unknown,
        Regular,
        Other,
    }

    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private static unsafe FileKind Kind(string path)
    {
        int modeOffset;
        bool shortMode;
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            (modeOffset, shortMode) = (24, false);
        }
        else if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64)
        {
            (modeOffset, shortMode) = (16, false);
        }
        else if (OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64)
        {
            (modeOffset, shortMode) = (4, true);
        }
        else
        {
            return FileKind.Unknown;
        }
        // Larger than struct stat on every one of the layouts above.
        var buffer = stackalloc byte[512];
        try
        {
            if (Stat(path, buffer) != 0)
            {
                return FileKind.Unknown;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return FileKind.Unknown;
        }
        var mode = shortMode ? *(ushort*)(buffer + modeOffset) : *(uint*)(buffer + modeOffset);
        return (mode & TypeMask) == RegularType ? FileKind.Regular : FileKind.Other;
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* buffer);
}
