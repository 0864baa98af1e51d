using System.Runtime.InteropServices;

namespace StrikeHaven.Engine.Raylib;

/// <summary>Runs native code with the process's standard error sent to /dev/null, then puts it back.</summary>
static class NativeStderr
{
    const int StderrFd = 2;
    const int WriteOnly = 1;

    [DllImport("libc", EntryPoint = "dup")] static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] static extern int Dup2(int fd, int fd2);
    [DllImport("libc", EntryPoint = "open")] static extern int Open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", EntryPoint = "close")] static extern int Close(int fd);

    public static void Silenced(Action native)
    {
        if (!OperatingSystem.IsLinux())
        {
            native();
            return;
        }
        Console.Error.Flush();
        int saved = Dup(StderrFd);
        int sink = Open("/dev/null", WriteOnly);
        if (saved < 0 || sink < 0 || Dup2(sink, StderrFd) < 0)
        {
            if (saved >= 0) Close(saved);
            if (sink >= 0) Close(sink);
            native();
            return;
        }
        Close(sink);
        try
        {
            native();
        }
        finally
        {
            Dup2(saved, StderrFd);
            Close(saved);
        }
    }
}
