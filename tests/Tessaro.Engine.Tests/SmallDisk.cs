using System.Diagnostics;

namespace Tessaro.Engine.Tests;

/// <summary>
/// A real file system of its own for a test: a small tmpfs mounted on a fresh temporary folder,
/// which can be filled to the last byte, and whose data folder can be covered by a read-only one.
/// Root alone may mount, and root ignores file modes, so this is the honest stand-in for a full or
/// read-only data folder.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string filler;

    public SmallDisk(int kilobytes = 256)
    {
        Root = Path.Combine(Path.GetTempPath(), "tessaro-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Root);
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        filler = Path.Combine(Root, "filler");
    }

    public string Root { get; }

    /// <summary>The folder the game is given as its data folder.</summary>
    public string Data { get; }

    /// <summary>Takes every free byte, so the next write of any size fails with "no space".</summary>
    public void Fill()
    {
        using var fs = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                fs.Write(block);
                fs.Flush();
            }
        }
        catch (IOException)
        {
        }
        // Smaller pieces fill the last partial block too.
        for (var size = 2048; size >= 1; size /= 2)
        {
            try
            {
                fs.Write(block, 0, size);
                fs.Flush();
            }
            catch (IOException)
            {
            }
        }
    }

    public void Free() => File.Delete(filler);

    /// <summary>
    /// Covers the data folder with an empty read-only file system, or uncovers it. A remount would
    /// refuse while anything holds a file open for writing (the leaderboard database does); files
    /// opened before stay usable underneath, as on a disk that went read-only under a running game.
    /// </summary>
    public void ReadOnly(bool on)
    {
        if (on == covered)
        {
            return;
        }
        if (on)
        {
            Run("mount", "-t", "tmpfs", "-o", "ro,size=16k,mode=0755", "tmpfs", Data);
        }
        else
        {
            Run("umount", Data);
        }
        covered = on;
    }

    private bool covered;

    public void Dispose()
    {
        // Lazily: a file a failed test left open must not keep the mount, nor hide that failure.
        if (covered)
        {
            Run("umount", "-l", Data);
        }
        Run("umount", "-l", Root);
        Directory.Delete(Root, recursive: true);
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error} (these tests mount a small tmpfs and need root)");
        }
    }
}
