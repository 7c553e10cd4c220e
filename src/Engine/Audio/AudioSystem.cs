namespace Silkreach.Engine.Audio;

/// <summary>The host's sound output: one backend, a master volume, advanced once a frame on real time.</summary>
public sealed class AudioSystem : IHostSystem
{
    readonly GameHost host;
    IAudioBackend backendValue = new SilentAudio();

    public float masterVolume = 1f;

    AudioSystem(GameHost host) => this.host = host;

    public static AudioSystem Of(GameHost host)
    {
        var a = host.GetSystem<AudioSystem>();
        if (a is null)
        {
            a = new AudioSystem(host);
            host.AddSystem(a);
        }
        return a;
    }

    public IAudioBackend backend
    {
        get => backendValue;
        set => backendValue = value ?? new SilentAudio();
    }

    void IHostSystem.OnLateFrame() => backendValue.Update(host.time.unscaledDeltaTime);

    void IHostSystem.OnShutdown() => backendValue.Shutdown();
}
