using System.Diagnostics;

namespace support;

/// <summary>A tiny tmpfs, mounted for one test and unmounted when disposed. Needs root on Linux.</summary>
public sealed class SmallDisk : IDisposable
{
    public string path { get; }

    /// <summary>Mounts a tmpfs of this size; <paramref name="options"/> are more mount options (e.g. "nr_inodes=1", a disk with no free inodes).</summary>
    public SmallDisk(string size, string? options = null)
    {
        path = Path.Combine(Path.GetTempPath(), "outlevel-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        string? problem = Run("mount", "-t", "tmpfs", "-o", "size=" + size + (options != null ? "," + options : ""), "tmpfs", path);
        if (problem != null)
        {
            Directory.Delete(path);
            throw new InvalidOperationException("cannot mount a small tmpfs: " + problem);
        }
    }

    /// <summary>Makes the disk read-only, keeping what is on it.</summary>
    public void MakeReadOnly()
    {
        string? problem = Run("mount", "-o", "remount,ro", path);
        if (problem != null) throw new InvalidOperationException("cannot remount the tmpfs read-only: " + problem);
    }

    public void Dispose()
    {
        Run("umount", path);
        try { Directory.Delete(path); } catch (IOException) { }
    }

    /// <summary>Null when mounting works here; otherwise why not.</summary>
    public static string? WhyNot => _whyNot.Value;

    private static readonly Lazy<string?> _whyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs needs Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root";
        try
        {
            using var probe = new SmallDisk("64k");
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return ex.Message;
        }
    });

    private static string? Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{program} exited with {process.ExitCode}: {error.Trim()}";
    }
}
