using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Game.Level;

namespace Silkreach.Game.Ambient;

/// <summary>
/// The music of the place being played, quietly under the effects on the player's music volume.
/// A map scene asks for its place when it is built; the loop carries on across maps of the same
/// place and changes, fading in, when the place changes. A scene that asks for none (a showcase)
/// is silent. While the game is paused the music is ducked, and it comes back on resuming.
/// </summary>
public sealed class PlaceMusic : IHostSystem
{
    /// <summary>The loop's own volume, before the player's music volume: low enough to sit under the effects.</summary>
    public const float loudness = 0.35f;
    /// <summary>Share of the volume left while paused.</summary>
    public const float duckedShare = 0.4f;
    /// <summary>Seconds a new place's loop takes to fade in, and ducking to settle.</summary>
    public const float fadeSeconds = 1.5f;

    readonly GameHost host;
    readonly Func<int, AudioClip> loopOf;
    int voice;
    bool askedThisScene = true;
    float fade;
    float duck = 1f;
    float applied = -1f;

    readonly bool customLoops;

    PlaceMusic(GameHost host, Func<int, AudioClip>? loopOf)
    {
        this.host = host;
        this.loopOf = loopOf ?? MusicSynth.Loop;
        customLoops = loopOf is not null;
    }

    /// <summary>
    /// The host's music, playing the synthesised loops unless told other loops (tests). Without a
    /// sound device the synthesised loops are stood in for by silence of the same length.
    /// </summary>
    public static PlaceMusic Of(GameHost host, Func<int, AudioClip>? loopOf = null)
    {
        var m = host.GetSystem<PlaceMusic>();
        if (m is null)
        {
            m = new PlaceMusic(host, loopOf);
            host.AddSystem(m);
        }
        return m;
    }

    /// <summary>The place whose loop plays (0 to 4), or −1 when none does.</summary>
    public int place { get; private set; } = -1;

    public AudioClip? clip { get; private set; }

    public bool playing => voice != 0 && AudioSystem.Of(host).backend.IsPlaying(voice);

    /// <summary>The loop's volume now, before the player's music volume: loudness with the fade-in and the ducking.</summary>
    public float volume => loudness * fade * duck;

    /// <summary>Plays map <paramref name="mapNumber"/>'s place; the same place already playing goes on untouched.</summary>
    public void PlayForMap(int mapNumber)
    {
        askedThisScene = true;
        int wanted = (int)MapPlaces.OfMap(mapNumber);
        var audio = AudioSystem.Of(host);
        bool silent = audio.backend is SilentAudio && !customLoops;
        // A silent stand-in goes on only while there is still no sound device to hear the real loop.
        if (wanted == place && playing && (silent || clip is null || !MusicSynth.IsSilentLoop(clip))) return;
        Stop();
        place = wanted;
        clip = silent ? MusicSynth.SilentLoop(wanted) : loopOf(wanted);
        fade = 0f;
        applied = 0f;
        voice = audio.Play(clip, 0f, 1f, loop: true, AudioChannel.music);
        host.log.Write($"<MUSIC> {MusicSynth.placeNames[wanted]} loop ({clip.length:0.0} s) for map {mapNumber}");
    }

    public void Stop()
    {
        if (voice != 0) AudioSystem.Of(host).Stop(voice);
        voice = 0;
        place = -1;
        clip = null;
    }

    void IHostSystem.OnSceneStarting(Scene scene) => askedThisScene = false;

    void IHostSystem.OnLateFrame()
    {
        if (!askedThisScene)
        {
            askedThisScene = true;
            if (voice != 0) host.log.Write("<MUSIC> This scene has no place; the music stops");
            Stop();
        }
        if (voice == 0) return;
        // Real time, so a paused game still fades and ducks.
        float dt = host.time.unscaledDeltaTime;
        float step = dt / fadeSeconds;
        fade = MathF.Min(1f, fade + step);
        float target = host.time.timeScale == 0f ? duckedShare : 1f;
        duck = duck < target ? MathF.Min(target, duck + step) : MathF.Max(target, duck - step);
        float v = volume;
        if (MathF.Abs(v - applied) < 1e-4f) return;
        applied = v;
        AudioSystem.Of(host).SetVoiceVolume(voice, v);
    }
}
