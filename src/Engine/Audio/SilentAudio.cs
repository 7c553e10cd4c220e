namespace Silkreach.Engine.Audio;

/// <summary>No sound device: voices play silently for as long as their clip lasts.</summary>
public sealed class SilentAudio : IAudioBackend
{
    readonly Dictionary<int, float> remaining = new(64);
    readonly List<int> finished = new(32);
    readonly List<int> playing = new(64);
    int nextId = 1;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = nextId++;
        remaining[id] = loop ? float.PositiveInfinity : clip.length / MathF.Max(0.01f, pitch);
        return id;
    }

    public void Stop(int voice) => remaining.Remove(voice);

    public bool IsPlaying(int voice) => remaining.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public void Update(float dt)
    {
        foreach (var (id, left) in remaining)
            if (left - dt <= 0f) finished.Add(id);
        foreach (var id in finished) remaining.Remove(id);
        finished.Clear();
        // Through a list kept for it: a copy of the keys every frame would be the frame's only allocation.
        playing.AddRange(remaining.Keys);
        foreach (var id in playing) remaining[id] -= dt;
        playing.Clear();
    }
}
