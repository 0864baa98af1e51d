/*
 * Duplicates descriptors 1 and 2, points them at /dev/null while a callback runs, then copies the
 * duplicates back. The redirection covers the whole process, so text that other threads print in
 * the meantime is dropped too.
 */
using System.Runtime.InteropServices;

namespace StrikeHaven.Engine.Raylib;

/// <summary>Runs native code with the process's standard output and error sent to /dev/null, then puts them back.</summary>
static class NativeStderr
{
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
        // Managed text still in the buffers goes out first; flushed later, it would end up in the
        // sink.
        Console.Out.Flush();
        Console.Error.Flush();
        int sink = Open("/dev/null", WriteOnly);
        int savedOut = sink < 0 ? -1 : Dup(1);
        int savedErr = sink < 0 ? -1 : Dup(2);
        // If any step fails, whatever was changed is put back and the callback runs with its
        // output visible.
        if (sink < 0 || savedOut < 0 || savedErr < 0 || Dup2(sink, 1) < 0 || Dup2(sink, 2) < 0)
        {
            Restore(savedOut, 1);
            Restore(savedErr, 2);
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
            Restore(savedOut, 1);
            Restore(savedErr, 2);
        }
    }

    static void Restore(int saved, int fd)
    {
        // A negative value means the descriptor was never saved.
        if (saved < 0)
            return;
        Dup2(saved, fd);
        Close(saved);
    }
}
