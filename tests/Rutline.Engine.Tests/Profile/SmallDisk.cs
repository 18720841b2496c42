using System.Diagnostics;

namespace Rutline.Engine.Tests.Profile;

/// <summary>A test that needs a small file system of its own (a tmpfs, mounted as root); it skips elsewhere.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        Skip = SmallDisk.SkipReason;
    }
}

/// <summary>A table of cases on a small file system; skips like <see cref="SmallDiskFactAttribute"/>.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        Skip = SmallDisk.SkipReason;
    }
}

/// <summary>
/// A 512 KiB tmpfs mounted on a fresh folder: a disk that the test can fill to the last byte and free again.
/// Unmounted when disposed.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string root { get; }
    readonly string _filler;
    bool _mounted;

    public SmallDisk(int kib = 512)
    {
        root = TestWorld.TempDir();
        _mounted = Mount(root, kib);
        if (!_mounted) throw new InvalidOperationException("the small disk could not be mounted");
        _filler = Path.Combine(root, "filler.bin");
    }

    /// <summary>Writes a file until the disk has no byte left.</summary>
    public void Fill()
    {
        using var f = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
        // What the last partial block could not take, in single bytes.
        try
        {
            while (true) { f.WriteByte(0); f.Flush(); }
        }
        catch (IOException) { }
    }

    public void Free() => File.Delete(_filler);

    /// <summary>Nothing on the disk can be changed any more, not even by root.</summary>
    public void MakeReadOnly()
    {
        if (!Run("mount", "-o", "remount,ro", root)) throw new InvalidOperationException("the small disk could not be made read-only");
    }

    public void Dispose()
    {
        if (!_mounted) return;
        _mounted = false;
        Run("umount", "-l", root);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    static bool Mount(string dir, int kib) => Run("mount", "-t", "tmpfs", "-o", $"size={kib}k", "tmpfs", dir);

    static bool Run(string exe, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>Why the test cannot run here (not Linux, not root, or mounting refused); null when it can.</summary>
    public static string? SkipReason { get; } = Probe();

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux (a tmpfs)";
        var dir = TestWorld.TempDir();
        try
        {
            if (!Mount(dir, 64)) return "needs to mount a tmpfs (root, outside a container that forbids it)";
            Run("umount", "-l", dir);
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
