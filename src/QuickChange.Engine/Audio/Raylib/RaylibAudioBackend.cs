using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace QuickChange.Engine.Audio.Raylib;

/// <summary>
/// Plays the mix through raylib's audio device: one float stream whose buffer the device's own thread
/// fills straight from the mixer, so a slow frame never starves the sound. A machine with no device (no
/// sound card, no sound server) gets one warning line and a silent game; opening the device is given a
/// few seconds on a worker thread, so a hanging sound server cannot stall the start. The device is opened
/// beside the game, never in its way: from <c>openAfter</c> on (the window's first frame), and nothing waits
/// for it; what plays before it is open is heard from the moment it is.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    public const string NoDeviceWarning = "No audio device could be opened; the game runs without sound";

    /// <summary>Frames per device buffer: about 23 ms at 44.1 kHz, short enough that a chime lands on its moment.</summary>
    public const int BufferFrames = 1024;

    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(3);

    // The device calls back on its own thread into a static function; one engine owns the device at a time.
    private static AudioMixer? s_mixer;
    private readonly Task _openAfter;
    private readonly object _gate = new();
    private AudioStream _stream;
    private bool _open;
    private bool _disposed;
    private DebugLog? _log;

    /// <param name="openAfter">The device is opened once this completes (null: at once, on a worker).</param>
    public RaylibAudioBackend(Task? openAfter = null) => _openAfter = openAfter ?? Task.CompletedTask;

    /// <summary>The device pulls the mix on its own thread: a loop read when it starts is heard a few milliseconds later.</summary>
    public bool ReadsStoredMusic => true;

    /// <summary>False once the device could not be opened: the loops asked for then are not read (they would never be mixed, nor let go).</summary>
    public bool Audible => !_noDevice;

    private volatile bool _noDevice;

    public void Attach(AudioMixer mixer, DebugLog log)
    {
        _log = log;
        _openAfter.ContinueWith(_ => Open(mixer, log), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Open(AudioMixer mixer, DebugLog log)
    {
        lock (_gate) if (_disposed) return;
        var watch = Stopwatch.StartNew();
        var opening = Task.Run(() =>
        {
            // The warning below says it once; raylib's own line would only repeat it.
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                Raylib_cs.Raylib.InitAudioDevice();
                return Raylib_cs.Raylib.IsAudioDeviceReady();
            }
            finally { Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        });
        bool ready;
        try { ready = opening.Wait(OpenTimeout) && opening.Result; }
        catch (AggregateException) { ready = false; }
        if (!ready)
        {
            _noDevice = true;
            log.Warning(NoDeviceWarning);
            return;
        }
        lock (_gate)
        {
            // The engine went while the device was opening.
            if (_disposed) { Raylib_cs.Raylib.CloseAudioDevice(); return; }
            OpenStream(mixer);
        }
        log.Info($"Audio device opened in {watch.Elapsed.TotalMilliseconds:0} ms");
    }

    private unsafe void OpenStream(AudioMixer mixer)
    {
        s_mixer = mixer;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream(AudioFormat.SampleRate, 32, 1);
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = s_mixer;
        if (mixer is null) { output.Clear(); return; }
        try { mixer.Render(output); }
        catch (Exception) { output.Clear(); } // never let an exception cross into the device thread
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            if (!_open) return;
            _open = false;
            Raylib_cs.Raylib.StopAudioStream(_stream);
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
            Raylib_cs.Raylib.CloseAudioDevice();
            s_mixer = null;
        }
        _log?.Info("Audio device closed");
    }
}
