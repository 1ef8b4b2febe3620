/*
 * Gives sound tests a PulseAudio server of their own and a way to capture what is played to it.
 * Start launches the server and waits for its socket; the code under test is pointed at Server,
 * and Record attaches a parec process to the sink's monitor. A background task gathers the
 * recorder's bytes until Stop ends the process and turns them into samples.
 */
using System.Diagnostics;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// A private PulseAudio server whose only output is a null sink named "ci", reachable through a unix socket with
/// anonymous access; what is played to it can be recorded from "ci.monitor". Stopped on dispose.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    private readonly Process process;
    private readonly string home;

    private PulseNullSink(Process process, string home, string server)
    {
        this.process = process;
        this.home = home;
        Server = server;
    }

    /// <summary>The value for PULSE_SERVER.</summary>
    public string Server { get; }

    public static PulseNullSink Start()
    {
        string home = Directory.CreateTempSubdirectory("patrolcity-pulse-").FullName;
        string socket = Path.Combine(home, "native");
        var psi = new ProcessStartInfo(Tools.Find("pulseaudio")!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            "--daemonize=no", "--exit-idle-time=-1", "--system=false", "-n", "--use-pid-file=false", "--disable-shm=yes",
            "--load=module-null-sink sink_name=ci",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}",
        })
        {
            psi.ArgumentList.Add(a);
        }
        // Home, runtime and configuration folders all point into the temporary directory, which
        // keeps the server apart from the user's own PulseAudio settings and session.
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_RUNTIME_DIR"] = home;
        psi.Environment["XDG_CONFIG_HOME"] = home;
        var p = Process.Start(psi)!;
        // The output is discarded, but it must still be read, or a full pipe could stall the
        // server.
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // The socket file appearing is the sign that clients can connect. The wait ends early if
        // the server exits, and after 10 seconds at the latest.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && !p.HasExited && !File.Exists(socket)) Thread.Sleep(50);
        if (p.HasExited || !File.Exists(socket))
        {
            // Nobody else holds the process yet, so a server that is running but not ready has to
            // be stopped here.
            if (!p.HasExited) p.Kill();
            throw new InvalidOperationException("pulseaudio did not start");
        }
        return new PulseNullSink(p, home, "unix:" + socket);
    }

    /// <summary>Starts recording the sink's monitor as 16-bit mono at 44.1 kHz; stop by disposing the recorder.</summary>
    public Recorder Record() => new(Server, home);

    public void Dispose()
    {
        // An InvalidOperationException from the process calls is swallowed, so that disposing
        // still goes on to release the handle.
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    internal sealed class Recorder : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Shared between the pump task, which appends, and the test's thread, which reads; each
        /// access takes the lock on it.
        /// </summary>
        private readonly MemoryStream data = new();
        private readonly Task pump;

        public Recorder(string server, string home)
        {
            var psi = new ProcessStartInfo(Tools.Find("parec")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--device=ci.monitor", "--format=s16le", "--rate=44100", "--channels=1", "--raw", "--latency-msec=20" }) psi.ArgumentList.Add(a);
            psi.Environment["PULSE_SERVER"] = server;
            psi.Environment["HOME"] = home;
            process = Process.Start(psi)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // The raw stream is used because the samples are binary and would be garbled by text
            // decoding.
            var stream = process.StandardOutput.BaseStream;
            pump = Task.Run(() =>
            {
                var buffer = new byte[8192];
                int n;
                // Read returns 0 once parec has ended and its pipe is drained, which is what
                // finishes the task.
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (data) data.Write(buffer, 0, n);
                }
            });
        }

        /// <summary>Seconds of sound received so far.</summary>
        public double Seconds
        {
            get
            {
                // Two bytes a sample at 44100 samples a second: 88200 bytes are one second.
                lock (data) return data.Length / 2.0 / 44100.0;
            }
        }

        /// <summary>Stops recording and returns the samples, -1..1.</summary>
        public float[] Stop()
        {
            // The order matters: ending the process closes the pipe, and waiting for the pump lets
            // the last bytes arrive before they are copied. Stop needs the process object, so call
            // it before Dispose.
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            pump.Wait(5000);
            byte[] bytes;
            lock (data) bytes = data.ToArray();
            var samples = new float[bytes.Length / 2];
            // The low byte comes first, and the cast to short restores the sign: bytes 0x00 0xC0
            // make 0xC000, which is -16384, or -0.5. An odd byte at the end is dropped by the
            // halved length.
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
            return samples;
        }

        public void Dispose()
        {
            // After Stop the process has normally ended and only its handle is released; without
            // Stop the recording is cut off here.
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }
}
