using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MedalCabinet.Game.Tests.Records;

/// <summary>Real file-system failures for save tests: denied reads, a full disk.</summary>
static class FileTrouble
{
    public static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>
    /// Runs <paramref name="body"/> where file permissions hold. Root reads everything, so as root the body
    /// runs on a thread of its own that has given up the capabilities that override them (Linux keeps
    /// capabilities per thread); the thread ends with the body.
    /// </summary>
    public static void WithPermissionsEnforced(Action body)
    {
        if (!IsRoot)
        {
            body();
            return;
        }
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try
            {
                DropFileOverrides();
                body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        t.Start();
        t.Join();
        if (failure != null) throw new AggregateException(failure);
    }

    const uint CAP_DAC_OVERRIDE = 1, CAP_DAC_READ_SEARCH = 2, LINUX_CAPABILITY_VERSION_3 = 0x20080522;

    [StructLayout(LayoutKind.Sequential)]
    struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct CapData
    {
        public uint Effective, Permitted, Inheritable;
    }

    [DllImport("libc", SetLastError = true)]
    static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    static extern int capget(ref CapHeader header, [In, Out] CapData[] data);

    [DllImport("libc", SetLastError = true)]
    static extern int capset(ref CapHeader header, CapData[] data);

    static void DropFileOverrides()
    {
        var h = new CapHeader { Version = LINUX_CAPABILITY_VERSION_3, Pid = 0 };
        var d = new CapData[2];
        if (capget(ref h, d) != 0) throw new InvalidOperationException($"capget failed ({Marshal.GetLastPInvokeError()})");
        d[0].Effective &= ~((1u << (int)CAP_DAC_OVERRIDE) | (1u << (int)CAP_DAC_READ_SEARCH));
        if (capset(ref h, d) != 0) throw new InvalidOperationException($"capset failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> at <paramref name="dir"/>; null when this machine lets us, else why not.</summary>
    public static string? MountSmallDisk(string dir, int kilobytes)
    {
        if (!IsRoot) return "mounting a small disk needs root";
        Directory.CreateDirectory(dir);
        var (code, err) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        return code == 0 ? null : $"mount failed: {err.Trim()}";
    }

    public static void Unmount(string dir) => Run("umount", dir);

    static (int Code, string Err) Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
