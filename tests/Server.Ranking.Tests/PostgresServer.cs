/*
 * Runs a private PostgreSQL for the store tests. The first use of Shared creates the folder,
 * initialises the data and starts the server, so ConnectionString works as soon as the instance is
 * returned. Callers check Available first, since the constructor throws without an installation.
 * StopShared has to be called at the end to stop the server and delete its folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>
/// A throwaway PostgreSQL for this test run: initdb into a temporary folder as an unprivileged
/// user, on a free loopback port; stopped and deleted when the test process ends.
/// </summary>
public sealed class PostgresServer
{
    /// <summary>
    /// Lazy runs the constructor once even when several tests ask at the same time.
    /// </summary>
    static readonly Lazy<PostgresServer> s_Shared = new(() => new PostgresServer());

    readonly string m_Folder;
    readonly string m_Bin;
    readonly string? m_RunAs;

    public static string? BinFolder
    {
        get
        {
            // Null when the folder is missing or no version in it has both programs.
            if (!Directory.Exists("/usr/lib/postgresql"))
                return null;
            return Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
                .OrderByDescending(b => b, StringComparer.Ordinal).FirstOrDefault();
        }
    }

    public static bool Available => BinFolder != null;

    public static PostgresServer Shared => s_Shared.Value;

    public string ConnectionString { get; }

    PostgresServer()
    {
        m_Bin = BinFolder ?? throw new InvalidOperationException("PostgreSQL is not installed");
        // initdb refuses to run as root.
        m_RunAs = Environment.UserName == "root" ? "nobody" : null;
        m_Folder = Path.Combine(Path.GetTempPath(), "strikehaven-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        // The folder was created by root, so the user who runs the server must own it to write
        // there.
        if (m_RunAs != null)
            Run("/bin/chown", m_RunAs, m_Folder);
        var data = Path.Combine(m_Folder, "data");
        int port = FreePort();
        RunAs(Path.Combine(m_Bin, "initdb"), "-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "-E", "UTF8");
        // -w waits up to 60 s until the server accepts connections. -l matters too: a server
        // writing to the inherited pipes would keep Run's reads from ending. The socket goes into
        // the temporary folder, and fsync is off because the data needn't survive a crash.
        RunAs(Path.Combine(m_Bin, "pg_ctl"), "-D", data, "-l", Path.Combine(m_Folder, "log"), "-w", "-t", "60", "-o",
            $"-p {port} -k {m_Folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=60";
    }

    /// <summary>Stops and deletes the shared server if a test started it.</summary>
    public static void StopShared()
    {
        // Without this check, asking for the value would start a server only to stop it.
        if (s_Shared.IsValueCreated)
            s_Shared.Value.Stop();
    }

    void Stop()
    {
        try
        {
            RunAs(Path.Combine(m_Bin, "pg_ctl"), "-D", Path.Combine(m_Folder, "data"), "-m", "immediate", "-w", "stop");
        }
        catch (Exception)
        {
            // Already gone: nothing to stop.
        }
        // Files may be held for a moment after the stop, so deletion is tried five times, 200 ms
        // apart; a final failure is only reported.
        for (int attempt = 0; attempt < 5 && Directory.Exists(m_Folder); attempt++)
        {
            try
            {
                Directory.Delete(m_Folder, true);
            }
            catch (Exception e)
            {
                if (attempt == 4)
                    Console.Error.WriteLine("could not delete " + m_Folder + ": " + e.Message);
                Thread.Sleep(200);
            }
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener is closed so that the server can
        // bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    void RunAs(string program, params string[] args)
    {
        if (m_RunAs == null)
            Run(program, args);
        else
            Run("/usr/sbin/runuser", new[] { "-u", m_RunAs, "--", program }.Concat(args).ToArray());
    }

    static void Run(string program, params string[] args)
    {
        // The root folder is one that the unprivileged user can enter, unlike perhaps the test's
        // own.
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once; reading one after the other could block the program on a
        // full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({p.ExitCode}): {error}{output.Result}");
    }
}
