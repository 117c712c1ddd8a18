/*
 * Runs a Python FTP server as a child process, so that tests can talk to it over a real socket.
 * Start writes the script to the temporary folder, launches it with the folder, user and password
 * as arguments, and returns once the script has printed its port. The caller owns the instance:
 * Dispose ends the process, then deletes the folder and the script.
 */
using System;
using System.Diagnostics;
using System.IO;

namespace Blamzo.Tests.Shared;

/// <summary>
/// A real file-transfer server (Debian's pyftpdlib) on the loopback address, serving a fresh temporary folder to one
/// user. The server's sessions answer SIZE in binary mode, which the platform's client expects.
/// </summary>
public sealed class LoopbackFtpServer : IDisposable
{
    /// <summary>
    /// Binding port 0 lets the system pick a free port; the flushed print is how Start learns which
    /// one.
    /// </summary>
    private const string Script = """
        import sys
        from pyftpdlib.authorizers import DummyAuthorizer
        from pyftpdlib.handlers import FTPHandler
        from pyftpdlib.servers import FTPServer

        root, user, password = sys.argv[1:4]

        class Handler(FTPHandler):
            def ftp_SIZE(self, path):
                self._current_type = 'i'
                return FTPHandler.ftp_SIZE(self, path)

        authorizer = DummyAuthorizer()
        authorizer.add_user(user, password, root, perm='elradfmwMT')
        Handler.authorizer = authorizer
        Handler.auth_failed_timeout = 0
        server = FTPServer(('127.0.0.1', 0), Handler)
        print(server.address[1], flush=True)
        server.serve_forever()
        """;

    private readonly Process process;

    private LoopbackFtpServer(Process process, string root, int port)
    {
        this.process = process;
        Root = root;
        Port = port;
    }

    /// <summary>The folder the server serves.</summary>
    public string Root { get; }

    public int Port { get; }

    public string Address => $"ftp://127.0.0.1:{Port}";

    public static LoopbackFtpServer Start(string user, string password)
    {
        string root = Path.Combine(Path.GetTempPath(), "blamzo-ftp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // The script lies beside the served folder, not in it, so it is not among the served
        // files.
        string script = Path.Combine(root + "-server.py");
        File.WriteAllText(script, Script);
        var psi = new ProcessStartInfo("/usr/bin/python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(root);
        psi.ArgumentList.Add(user);
        psi.ArgumentList.Add(password);
        Process p = Process.Start(psi) ?? throw new InvalidOperationException("python3 did not start");
        string? line = p.StandardOutput.ReadLine();
        if (line is null || !int.TryParse(line, out int port))
        {
            // A null line means the script closed its output before giving a port, as after a
            // failed import; its error text tells why.
            string err = p.StandardError.ReadToEnd();
            p.Kill();
            throw new InvalidOperationException("the FTP server did not start (is python3-pyftpdlib installed?): " + err);
        }

        // Keeps draining the error pipe, since a full one would block the server when it logs.
        p.BeginErrorReadLine();
        return new LoopbackFtpServer(p, root, port);
    }

    public void Dispose()
    {
        try
        {
            // The process has to stop using the folder before it is deleted; the wait is capped at
            // five seconds.
            process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
        Directory.Delete(Root, recursive: true);
        File.Delete(Root + "-server.py");
    }
}
