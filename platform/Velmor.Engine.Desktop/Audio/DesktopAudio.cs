using Raylib_cs;
using Velmor.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Velmor.Engine.Desktop;

/// <summary>
/// Streams the engine's software mix to the sound device when one opens; otherwise the game runs silently
/// (one information line). With <c>--audio-out</c> every rendered block is also kept and written as a WAV at
/// exit, so a run without a sound card can still be listened to.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private const int BlockFrames = 1024;
    private readonly AudioMixer _mixer;
    private readonly MixRecorder? _recorder;
    private readonly string? _outPath;
    private readonly float[] _block = new float[BlockFrames * 2];
    private float[] _frameBlock = new float[4096];
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _written;
    private double _carry;

    /// <summary>Takes over rendering of <paramref name="mixer"/>; <paramref name="outPath"/> records the mix.</summary>
    public DesktopAudio(AudioMixer mixer, string? outPath)
    {
        _mixer = mixer;
        _outPath = outPath;
        if (outPath is not null) _recorder = new MixRecorder();
    }

    /// <summary>True when the mix goes to a real device.</summary>
    public bool DeviceOpen => _deviceOpen;

    /// <summary>Tries to open the sound device (needs no window). Without one, the mix is rendered per frame
    /// so sources still advance and finish.</summary>
    public void OpenDevice()
    {
        bool ready = NativeStderr.Silenced(() =>
        {
            // The library reports a missing device as a warning of its own; the host says it once, below.
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
            return (bool)IsAudioDeviceReady();
        });
        if (!ready)
        {
            Log.Info("No sound device opened: the game runs silently.");
            if (_recorder is not null) _mixer.RenderOnFrame = false;
            return;
        }

        _mixer.RenderOnFrame = false;
        SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = LoadAudioStream((uint)_mixer.SampleRate, 32, 2);
        PlayAudioStream(_stream);
        _deviceOpen = true;
    }

    /// <summary>Runs without a device (headless): only needed to record the mix.</summary>
    public void UseNoDevice()
    {
        if (_recorder is not null) _mixer.RenderOnFrame = false;
    }

    /// <summary>Call once a frame after the engine stepped: feeds the device's free buffers, or renders this
    /// frame's share of the mix when there is no device and the mix is being recorded.</summary>
    public unsafe void Pump(float unscaledDelta)
    {
        if (_deviceOpen)
        {
            while (IsAudioStreamProcessed(_stream))
            {
                _mixer.Render(_block);
                _recorder?.Append(_block);
                fixed (float* p = _block) UpdateAudioStream(_stream, p, BlockFrames);
            }

            return;
        }

        if (_recorder is null) return;
        _carry += (double)unscaledDelta * _mixer.SampleRate;
        int frames = (int)_carry;
        if (frames <= 0) return;
        _carry -= frames;
        if (_frameBlock.Length < frames * 2) _frameBlock = new float[frames * 2];
        var span = _frameBlock.AsSpan(0, frames * 2);
        _mixer.Render(span);
        _recorder.Append(span);
    }

    /// <summary>Writes the recording asked for with <c>--audio-out</c> (once; nothing without one). Returns null,
    /// or the reason it could not be written.</summary>
    public string? WriteRecording()
    {
        if (_recorder is null || _outPath is null || _written) return null;
        _written = true;
        try
        {
            _recorder.Write(_outPath, _mixer.SampleRate);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the mix could not be written to {_outPath}: {e.Message}";
        }
    }

    /// <summary>Closes the device and writes the recording, if not written yet (logging a failure).</summary>
    public void Dispose()
    {
        if (_deviceOpen)
        {
            UnloadAudioStream(_stream);
            CloseAudioDevice();
            _deviceOpen = false;
        }

        string? failure = WriteRecording();
        if (failure is not null) Log.Error(failure);
    }
}
