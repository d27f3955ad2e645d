using System.Diagnostics;

namespace Stairleap.Desktop.Tests;

/// <summary>
/// A PulseAudio daemon of the test's own, with one null sink ("testsink") and a socket in a private
/// folder; <see cref="Environment"/> points child processes at it. Killed and cleaned up on dispose.
/// </summary>
public sealed class PrivatePulseAudio : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Process _daemon;

    public PrivatePulseAudio()
    {
        string socket = Path.Combine(_dir.Path, "native");
        Environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + socket,
            ["PULSE_RUNTIME_PATH"] = _dir.Path,
            ["PULSE_STATE_PATH"] = _dir.Path,
            ["HOME"] = _dir.Path,
        };
        var psi = Start("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=true",
            "-L", "module-null-sink sink_name=testsink",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1"]);
        _daemon = Process.Start(psi)!;
        _daemon.OutputDataReceived += static (_, _) => { };
        _daemon.ErrorDataReceived += static (_, _) => { };
        _daemon.BeginOutputReadLine();
        _daemon.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        while (!File.Exists(socket) && !_daemon.HasExited && sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(50);
        }

        if (!File.Exists(socket))
        {
            Dispose();
            throw new InvalidOperationException("The private PulseAudio daemon did not open its socket within 30 s");
        }
    }

    public IReadOnlyDictionary<string, string> Environment { get; }

    /// <summary>Kills the daemon outright, as a crash would: its clients are left with a dead connection.</summary>
    public void Kill()
    {
        _daemon.Kill(entireProcessTree: true);
        _daemon.WaitForExit(5000);
    }

    /// <summary>
    /// Starts recording the sink's monitor as 16-bit mono at 44.1 kHz. Returns once the first samples
    /// have come in (the null sink renders silence all the time), so nothing played after it is missed:
    /// the server lists the stream a second or more before it delivers.
    /// </summary>
    public Recording Record()
    {
        var recording = new Recording(Process.Start(Start("parec", ["-d", "testsink.monitor", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20"]))!);
        if (!recording.WaitFlowing(FlowLimit))
        {
            recording.Dispose();
            throw new InvalidOperationException($"The recorder received nothing from the private PulseAudio daemon within {FlowLimit.TotalSeconds} s");
        }

        return recording;
    }

    /// <summary>Only a bound on a hang: the wait ends as soon as samples come in.</summary>
    private static readonly TimeSpan FlowLimit = TimeSpan.FromSeconds(60);

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill(entireProcessTree: true);
                _daemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _daemon.Dispose();
        _dir.Dispose();
    }

    private ProcessStartInfo Start(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in Environment)
        {
            psi.Environment[k] = v;
        }

        return psi;
    }

    /// <summary>A running recorder; <see cref="Stop"/> ends it and hands back the samples.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly Process _process;
        private readonly MemoryStream _data = new();
        private readonly ManualResetEventSlim _flowing = new();
        private readonly Task _copy;
        private volatile bool _received;

        internal Recording(Process process)
        {
            _process = process;
            _process.ErrorDataReceived += static (_, _) => { };
            _process.BeginErrorReadLine();
            _copy = Task.Run(Copy);
        }

        /// <summary>Whether samples came in within <paramref name="limit"/>; false at once if the recorder ends first.</summary>
        internal bool WaitFlowing(TimeSpan limit) => _flowing.Wait(limit) && _received;

        private async Task Copy()
        {
            var buffer = new byte[8192];
            var from = _process.StandardOutput.BaseStream;
            try
            {
                int n;
                while ((n = await from.ReadAsync(buffer)) > 0)
                {
                    _data.Write(buffer, 0, n);
                    _received = true;
                    _flowing.Set();
                }
            }
            finally
            {
                // Ended without a sample: the waiter learns it now rather than at its limit.
                _flowing.Set();
            }
        }

        public short[] Stop()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            _process.WaitForExit(5000);
            _copy.Wait(5000);
            var bytes = _data.ToArray();
            var samples = new short[bytes.Length / 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited)
                {
                    _process.Kill();
                }
            }
            catch (InvalidOperationException)
            {
            }

            // The copy ends with the recorder's output; it must not write into a disposed buffer.
            _process.WaitForExit(5000);
            try
            {
                _copy.Wait(5000);
            }
            catch (AggregateException)
            {
                // A broken pipe at the end of a recording is no news here.
            }

            _process.Dispose();
            _data.Dispose();
            _flowing.Dispose();
        }
    }
}
