using Raylib_cs;

namespace Kerbside.Engine.Desktop;

/// <summary>
/// The sound card through raylib: one stereo float stream that the engine's mixer fills a buffer at
/// a time. Without a device (no sound card, a server) it runs silent: sources still play and end.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int SampleRate = 44100;
    private const int BufferFrames = 1024;

    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool ready;
    private bool suspended;
    private bool opened;

    private RaylibAudioDevice() { }

    public bool IsReady => ready;

    public static RaylibAudioDevice Open(Action<string> log)
    {
        var device = new RaylibAudioDevice();
        if (!AudioProbe.LikelyHasOutput())
        {
            log("No sound device: the game runs silent.");
            return device;
        }
        try
        {
            Raylib.InitAudioDevice();
            device.opened = true;
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                device.stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
                Raylib.PlayAudioStream(device.stream);
                device.ready = true;
            }
            else
            {
                log("No sound device: the game runs silent.");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"Sound is off: {e.Message}");
        }
        return device;
    }

    public void Started(in PlayedSound sound) { }

    /// <summary>Silences the output (a minimised window) without touching the game's own pause.</summary>
    public void Suspend(bool on)
    {
        if (!ready || on == suspended) return;
        suspended = on;
        if (on) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    public void Update(AudioMixer mixer, double realDeltaSeconds)
    {
        if (!ready || suspended)
        {
            if (!suspended) mixer.Advance(realDeltaSeconds);
            return;
        }
        // raylib double-buffers: refill each half as it is played.
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            mixer.Mix(buffer, SampleRate);
            fixed (float* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!opened) return;
        opened = false;
        if (ready) Raylib.UnloadAudioStream(stream);
        ready = false;
        Raylib.CloseAudioDevice();
    }
}
