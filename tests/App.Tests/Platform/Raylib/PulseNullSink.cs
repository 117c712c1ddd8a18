using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;

namespace Blamzo.App.Tests.Platform.Raylib;

/// <summary>
/// A private PulseAudio server with one null sink, started for one test in a folder of its own (so that tests run at
/// the same time by several people never share a server): whatever is played into it can be recorded back from the
/// sink's monitor. With <c>pointThisProcess</c> it points this process's native environment at it while alive;
/// otherwise <see cref="Configure"/> points a child process's.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    private const int SigInt = 2;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "blamzo-pulse-" + Guid.NewGuid().ToString("N"));
    private readonly Process server;
    private readonly NativeEnvironment environment = new();

    public PulseNullSink(bool pointThisProcess = true)
    {
        Directory.CreateDirectory(folder);
        string socket = Path.Combine(folder, "native");
        var start = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
            "--load=module-null-sink sink_name=testsink rate=48000 channels=2",
        })
        {
            start.ArgumentList.Add(a);
        }

        Configure(start.Environment);
        server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        for (int i = 0; i < 100 && !File.Exists(socket); i++)
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException($"pulseaudio exited with code {server.ExitCode}");
            }

            Thread.Sleep(50);
        }

        if (!File.Exists(socket))
        {
            throw new TimeoutException("pulseaudio opened no socket within 5 s");
        }

        if (pointThisProcess)
        {
            environment.Set("XDG_RUNTIME_DIR", folder);
            environment.Set("PULSE_SERVER", "unix:" + socket);
            environment.Set("PULSE_LATENCY_MSEC", "30");
        }
    }

    /// <summary>Stops the server now, as a machine losing its sound output would (the sink is gone, recordings end).</summary>
    public void Kill()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    /// <summary>True when the programs this fixture runs are installed.</summary>
    public static bool Available => OnPath("pulseaudio") && OnPath("parec");

    /// <summary>Starts recording the sink's monitor (48 kHz, stereo, 16-bit).</summary>
    public Recording Record()
    {
        // Its own standard input too: with the test host's inherited one, parec records nothing.
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-d", "testsink.monitor", "--raw", "--format=s16le", "--rate=48000", "--channels=2", "--latency-msec=50" })
        {
            start.ArgumentList.Add(a);
        }

        Configure(start.Environment);

        // The recorder gets its latency as an option: with the variable set it records nothing.
        start.Environment.Remove("PULSE_LATENCY_MSEC");
        return new Recording(Process.Start(start) ?? throw new InvalidOperationException("parec did not start"));
    }

    public void Dispose()
    {
        environment.Dispose();
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A socket left behind in a temporary folder is harmless.
        }
    }

    private static bool OnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Points the environment of a process about to start at this server.</summary>
    public void Configure(System.Collections.Generic.IDictionary<string, string?> env)
    {
        env["XDG_RUNTIME_DIR"] = folder;
        env["HOME"] = folder;
        env["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "native");
        env["PULSE_LATENCY_MSEC"] = "30";
    }

    /// <summary>A running recorder; <see cref="Stop"/> returns the peak and RMS levels of what it heard.</summary>
    internal sealed class Recording : IDisposable
    {
        private readonly Process process;
        private readonly MemoryStream data = new();
        private readonly Task reader;
        private readonly System.Text.StringBuilder errors = new();

        public Recording(Process process)
        {
            this.process = process;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (errors)
                    {
                        errors.AppendLine(e.Data);
                    }
                }
            };
            process.BeginErrorReadLine();
            reader = Task.Run(Read);
        }

        /// <summary>What the recorder wrote on its error stream, for failure messages.</summary>
        public string Errors
        {
            get
            {
                lock (errors)
                {
                    return errors.ToString();
                }
            }
        }

        /// <summary>Frames (48 kHz stereo) received so far: a mark in the recording for <see cref="Window"/>.</summary>
        public long Frames => Received / 4;

        private long Received
        {
            get
            {
                lock (data)
                {
                    return data.Length;
                }
            }
        }

        /// <summary>Blocks until the first samples arrive: the recorder takes a while to start delivering.</summary>
        public void WaitForFirstSamples()
        {
            for (int i = 0; i < 200 && Received == 0 && !process.HasExited; i++)
            {
                Thread.Sleep(25);
            }

            if (Received == 0)
            {
                throw new TimeoutException("parec delivered nothing within 5 s: " + Errors);
            }

            lock (data)
            {
                data.SetLength(0);
            }
        }

        /// <summary>The peak and RMS levels of frames <paramref name="from"/> to <paramref name="to"/> of what was recorded so far (or until <see cref="Stop"/>).</summary>
        public (float Peak, float Rms) Window(long from, long to)
        {
            byte[] bytes;
            lock (data)
            {
                bytes = data.ToArray();
            }

            int end = (int)Math.Min(bytes.Length / 4, to) * 2;
            int start = (int)Math.Max(0, from) * 2;
            float peak = 0f;
            double sum = 0;
            for (int i = start; i < end; i++)
            {
                float s = BitConverter.ToInt16(bytes, i * 2) / 32768f;
                peak = MathF.Max(peak, MathF.Abs(s));
                sum += s * (double)s;
            }

            return (peak, end > start ? (float)Math.Sqrt(sum / (end - start)) : 0f);
        }

        public (float Peak, float Rms, int Frames) Stop()
        {
            NativeEnvironment.Signal(process.Id, SigInt);
            if (!process.WaitForExit(5000))
            {
                process.Kill();
            }

            process.WaitForExit();
            reader.Wait(5000);
            (float peak, float rms) = Window(0, long.MaxValue);
            return (peak, rms, (int)Frames);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.Dispose();
            data.Dispose();
        }

        private void Read()
        {
            Stream output = process.StandardOutput.BaseStream;
            var buffer = new byte[16384];
            int n;
            while ((n = output.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (data)
                {
                    data.Write(buffer, 0, n);
                }
            }
        }
    }
}
