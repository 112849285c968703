using System.Diagnostics;

namespace StackSlicer.Platform.Tests.Support;

/// <summary>
/// A real, small file system: a tmpfs of a given size mounted on a fresh folder, unmounted when disposed.
/// Mounting needs root and a system that allows it (a container may refuse); <see cref="WhyNot"/> says
/// whether it can be had here.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Refusal = new(Probe);

    private readonly DirectoryInfo _folder;

    private SmallDisk(DirectoryInfo folder)
    {
        _folder = folder;
    }

    public string Folder => _folder.FullName;

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? WhyNot => Refusal.Value;

    public static SmallDisk Mount(int megabytes)
    {
        var folder = Directory.CreateTempSubdirectory("stackslicer-small-disk-");
        if (Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", folder.FullName) is { } error)
        {
            folder.Delete();
            throw new InvalidOperationException($"mount refused: {error}");
        }

        return new SmallDisk(folder);
    }

    /// <summary>Writes real bytes (a tmpfs does not count holes) until only <paramref name="leftBytes"/> are free, to a page.</summary>
    public void FillUntil(long leftBytes, string name = "filler")
    {
        using var filler = new FileStream(Path.Combine(Folder, name), FileMode.Append, FileAccess.Write);
        var block = new byte[64 * 1024];
        Array.Fill(block, (byte)'x');
        long over;
        while ((over = new DriveInfo(Folder).AvailableFreeSpace - leftBytes) >= 4096)
        {
            filler.Write(block, 0, (int)Math.Min(block.Length, over));
            filler.Flush();
        }
    }

    public void Dispose()
    {
        // Lazily, so a file still open somewhere cannot leave the mount behind.
        _ = Run("umount", "-l", Folder);
        _folder.Delete(recursive: true);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a tmpfs of a set size is a Linux file system";
        }

        try
        {
            using var disk = Mount(1);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"no small disk can be mounted here ({e.Message.Trim()})";
        }
    }

    private static string? Run(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{command} did not start");
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{command} exited {process.ExitCode}: {error}";
    }
}
