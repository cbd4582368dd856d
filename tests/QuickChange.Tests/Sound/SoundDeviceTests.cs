/*
 * Plays the game against a private PulseAudio server, records what reaches its null sink, and
 * checks that the chime sounds within 50 ms of the moment the log gives for the outfit change. The
 * server starts first, then the recorder, then the game, so that one stopwatch can time both the
 * recording's first sample and the game's log lines. PulseServer passes one set of environment
 * variables to the game, to pactl and to parec, which brings them to the same socket. Recorder
 * fills a locked buffer from a background task until Stop turns it into samples.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using QuickChange.Engine.Audio;
using QuickChange.Engine.Audio.Raylib;
using QuickChange.Engine.Storage;
using QuickChange.Game.Audio;
using QuickChange.Game.Gameplay;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Sound;

/// <summary>
/// The window's sound through a real sound server: a private PulseAudio with a null sink, started and
/// stopped (by its PID) here, its monitor recorded while the bot plays the start of the tutorial under
/// a virtual display.
/// </summary>
public sealed class SoundDeviceTests(ITestOutputHelper output)
{
    /// <summary>
    /// The null sink, parec and the analysis share this rate, so a sample's index divided by it is
    /// its time in the recording: sample 22050 lies at 0.5 s.
    /// </summary>
    private const int Rate = 44100;
    private const string Sink = "qc_null";

    /// <summary>
    /// Gives a message for the first tool in the list that is not on PATH, or null when all four
    /// are found, which lets the test go on.
    /// </summary>
    private static string? Missing() =>
        new[] { "xvfb-run", "pulseaudio", "parec", "pactl" }.FirstOrDefault(p => ProgramProcess.FindOnPath(p) is null) is { } absent
            ? $"{absent} is not installed (apt-get install xvfb xauth libgl1-mesa-dri pulseaudio pulseaudio-utils)"
            : null;

    [Fact]
    public void The_window_plays_through_a_sound_server_heard_unclipped_with_the_chime_on_the_outfits_moment()
    {
        if (Missing() is { } why) { output.WriteLine("Skipped: " + why); return; }
        using var dir = new TempDirectory();
        using var server = PulseServer.Start(dir.File("pulse"), output);
        var data = dir.File("data");
        // Music off: the recording then holds the effects alone, each standing out against silence.
        var prefs = new PreferenceStore(new Engine.DebugLog(), Directory.CreateDirectory(data).FullName);
        prefs.SetFloat(AudioSettings.MusicVolumeKey, 0f);
        // Saved before the game starts, in the folder that --data-dir names below, so that the
        // child process finds the setting there.
        prefs.Save();

        // Disposal runs in reverse order of declaration: the recorder goes before the server it
        // listens to, and the server before the folder that holds its socket.
        using var recorder = server.Record();
        var lines = new ConcurrentQueue<(double At, string Line)>();
        var clock = Stopwatch.StartNew();
        var info = ProgramProcess.StartInfo(["--autoplay", "--no-msaa", "--seconds", "240", "--data-dir", data], wrapper: ProgramProcess.FindOnPath("xvfb-run"), environment: server.Environment);
        using var game = new Process { StartInfo = info };
        var stderr = new ConcurrentQueue<string>();
        // Data is null once the stream closes, hence the pattern. Reading stderr throughout also
        // keeps the game from blocking on a full pipe.
        game.ErrorDataReceived += (_, e) => { if (e.Data is { } l) stderr.Enqueue(l); };
        // Has to come before the game starts: the call empties the buffer and sets the recording's
        // zero, so a later call would drop sounds already recorded.
        double recordingStarted = recorder.StartedAt(clock);
        game.Start();
        game.BeginErrorReadLine();
        // Lines are stamped on a thread of their own, as they arrive: a busy thread pool must not delay the stamps.
        var reader = new Thread(() =>
        {
            while (game.StandardOutput.ReadLine() is { } l) lines.Enqueue((clock.Elapsed.TotalSeconds, l));
        }) { IsBackground = true, Priority = ThreadPriority.Highest };
        reader.Start();
        // A software renderer on a busy machine draws slowly, and the window's clock slows with it.
        SpinUntil(() => lines.Any(l => l.Line == PlayerScript.ChangingOutfitLog) || game.HasExited, 240);
        // The wait above also ends when the game exits or 240 s have passed, so the log is asked
        // again whether the change was reached.
        bool changed = lines.Any(l => l.Line == PlayerScript.ChangingOutfitLog);
        Thread.Sleep(1500); // the chime's ring
        // The process started here is xvfb-run; the display and the game run beneath it, so the
        // whole tree has to be killed.
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        var samples = recorder.Stop();

        var log = lines.ToList();
        string all = string.Join("\n", log.Select(l => l.Line)) + "\n" + string.Join("\n", stderr);
        Assert.True(changed, "the bot never changed into a right outfit:\n" + all);
        Assert.Contains(log, l => l.Line.StartsWith("Audio device opened", StringComparison.Ordinal));
        Assert.DoesNotContain(RaylibAudioBackend.NoDeviceWarning, all);
        Assert.DoesNotContain("Error: ", all);

        output.WriteLine($"recorded {samples.Length / (double)Rate:0.0} s, rms {SoundAnalysis.Rms(samples):0.0000}, peak {samples.Max(MathF.Abs):0.000}");
        Assert.True(SoundAnalysis.Rms(samples) > 0.002, "the recording is silent");
        Assert.Equal(0, SoundAnalysis.FullScaleSamples(samples));

        // One timeline for log and recording: the start tap is the first sound, at the log's start line.
        double started = log.First(l => l.Line == GameManager.GameStartLog).At - recordingStarted;
        // Subtracting the recording's start turns a clock time into a time within the recording: a
        // line stamped 12.4 s, with recording begun at 0.3 s, belongs at 12.1 s.
        double outfit = log.First(l => l.Line == PlayerScript.ChangingOutfitLog).At - recordingStarted;
        double? tap = SoundAnalysis.FirstSound(samples, Rate, 0, 0.01f);
        Assert.True(tap is not null, "no start tap was heard");
        // The search begins half a second before the chime is due, so that an early one is found
        // and measured too. With the tap heard at 5.0 s and log lines at 4.9 s and 16.9 s, the
        // chime is due at 17.0 s and the search starts at 16.5 s.
        double? chime = SoundAnalysis.FirstTone(samples, Rate, tap!.Value + (outfit - started) - 0.5, EffectSounds.ChimeHz, 0.05);
        Assert.True(chime is not null, "no chime was heard after the outfit change");
        // Compares two intervals, tap to chime as heard and start to outfit as logged, so a
        // constant delay between log and sound cancels out. In the example above, a chime at 17.02
        // s gives 12.02 - 12.0, an offset of 20 ms.
        double offset = (chime!.Value - tap.Value) - (outfit - started);
        output.WriteLine($"tap heard at {tap:0.000} s (log {started:0.000}), chime at {chime:0.000} s (log {outfit:0.000}): {offset * 1000:0} ms from the log's moment");
        Assert.InRange(offset, -0.05, 0.05);
    }

    /// <summary>
    /// Polls every 5 ms and tests the condition before the time, so it is tried at least once.
    /// Running out of time returns false instead of throwing; the caller decides what that means.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>A PulseAudio server of this test's own: private runtime folder, a null sink, no system mode, stopped by PID.</summary>
    private sealed class PulseServer : IDisposable
    {
        private readonly Process _process;
        private readonly ITestOutputHelper _output;

        private PulseServer(Process process, string socket, string runtime, ITestOutputHelper output)
        {
            _process = process;
            _output = output;
            Environment = new Dictionary<string, string?>
            {
                ["PULSE_SERVER"] = "unix:" + socket,
                ["XDG_RUNTIME_DIR"] = runtime,
                ["PULSE_SINK"] = Sink,
            };
        }

        /// <summary>
        /// PULSE_SERVER leads a client to this server's socket, and PULSE_SINK makes the null sink
        /// its default output. Inside this class the name hides System.Environment.
        /// </summary>
        public Dictionary<string, string?> Environment { get; }

        /// <summary>
        /// Returns only once pactl has had an answer from the server, so the recorder and the game
        /// can connect without retrying.
        /// </summary>
        public static PulseServer Start(string runtime, ITestOutputHelper output)
        {
            Directory.CreateDirectory(runtime);
            var socket = Path.Combine(runtime, "native");
            var info = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // As root a per-user server needs its own runtime and home folders; -n skips the default
            // script, so only the null sink and the socket exist; no exit when idle.
            foreach (var a in new[] { "--daemonize=no", "--system=no", "--use-pid-file=no", "--exit-idle-time=-1", "-n", "--disallow-exit",
                         $"--load=module-null-sink sink_name={Sink} rate={Rate} channels=1",
                         $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}" })
                info.ArgumentList.Add(a);
            info.Environment["XDG_RUNTIME_DIR"] = runtime;
            info.Environment["HOME"] = runtime;
            var process = Process.Start(info)!;
            // No handler is attached, so the output is dropped; it is read only to keep the server
            // from blocking on a full pipe.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new PulseServer(process, socket, runtime, output);
            // The wait ends on an answer, on the server's exit or after 15 s. Only the last enters
            // this branch; an early exit is caught by the assertion below.
            if (!SpinUntil(() => server.Pactl("info") == 0 || process.HasExited, 15))
            {
                server.Dispose();
                throw new InvalidOperationException("the PulseAudio server did not come up");
            }
            Assert.False(process.HasExited, "the PulseAudio server exited at once");
            output.WriteLine($"PulseAudio started, PID {process.Id}");
            return server;
        }

        /// <summary>
        /// Returns pactl's exit code, 0 when the server answered, or -1 when pactl is still running
        /// after five seconds, which Start treats as one more failed try.
        /// </summary>
        private int Pactl(string command)
        {
            var info = new ProcessStartInfo("pactl", command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var (k, v) in Environment) info.Environment[k] = v;
            using var p = Process.Start(info)!;
            p.WaitForExit(5000);
            return p.HasExited ? p.ExitCode : -1;
        }

        public Recorder Record() => new(Environment);

        public void Dispose()
        {
            try { if (!_process.HasExited) _process.Kill(); _process.WaitForExit(5000); }
            catch (InvalidOperationException) { }
            // The PID can still be read after the process has exited, but not after Dispose, so
            // the message comes first.
            _output.WriteLine($"PulseAudio (PID {_process.Id}) stopped");
            _process.Dispose();
        }
    }

    /// <summary>Raw 16-bit mono from the null sink's monitor, read as it arrives.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Serves as the lock for itself, _firstAt and _clock, which the pump task and the test's
        /// thread share.
        /// </summary>
        private readonly MemoryStream _pcm = new();
        private readonly Task _pump;
        private readonly TaskCompletionSource _firstBytes = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// NaN stands for "no sample timed yet"; StartedAt waits for it to become a number.
        /// </summary>
        private double _firstAt = double.NaN;
        private Stopwatch? _clock;

        public Recorder(Dictionary<string, string?> environment)
        {
            var info = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The low latency makes parec deliver small chunks soon after capture; the first
            // sample's time is worked out from a chunk's arrival and depends on that.
            foreach (var a in new[] { $"--device={Sink}.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=10" })
                info.ArgumentList.Add(a);
            foreach (var (k, v) in environment) info.Environment[k] = v;
            _process = Process.Start(info)!;
            _process.BeginErrorReadLine();
            _pump = Task.Run(async () =>
            {
                var buffer = new byte[4096];
                var stdout = _process.StandardOutput.BaseStream;
                int n;
                while ((n = await stdout.ReadAsync(buffer)) > 0)
                {
                    lock (_pcm)
                    {
                        // A chunk arrives after its last sample was taken, so its own length is
                        // subtracted: 4096 bytes are 2048 samples, or about 46 ms. Chunks that
                        // arrive before StartedAt sets the clock are stored untimed and then
                        // discarded by it.
                        if (_pcm.Length == 0 && _clock is not null) _firstAt = _clock.Elapsed.TotalSeconds - n / 2.0 / Rate;
                        _pcm.Write(buffer, 0, n);
                    }
                    _firstBytes.TrySetResult();
                }
            });
        }

        /// <summary>When (on <paramref name="clock"/>) the recording's first sample was taken, waiting for the stream to flow.</summary>
        public double StartedAt(Stopwatch clock)
        {
            // All three change under one lock, so the next chunk finds an empty buffer and a
            // clock, and becomes both the timed chunk and the recording's first samples.
            lock (_pcm) { _clock = clock; _pcm.SetLength(0); _firstAt = double.NaN; }
            Assert.True(SpinUntil(() => { lock (_pcm) return !double.IsNaN(_firstAt); }, 10), "the recorder delivered nothing");
            lock (_pcm) return _firstAt;
        }

        public float[] Stop()
        {
            // Killing parec closes its output, which ends the pump's loop; waiting for the pump
            // then lets the bytes still in the pipe reach the buffer before it is copied.
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
            _pump.Wait(5000);
            byte[] bytes;
            lock (_pcm) bytes = _pcm.ToArray();
            var samples = new float[bytes.Length / 2];
            // The low byte comes first, and the cast to short restores the sign: bytes 0x00 0x80
            // make 32768, which becomes -32768 and so -1.0.
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
            return samples;
        }

        public void Dispose()
        {
            try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }
}
