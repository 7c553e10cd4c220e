/*
 * Covers how long an audio source counts as playing, and whether the synthesised clips are loud
 * enough, fade out and convert to WAV.
 */
using Silkreach.Engine.Audio;

namespace Silkreach.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void ASourcePlaysForItsClipsLengthOnRealTimeAndStopsWhenDisabled()
    {
        using var host = new HeadlessHost();
        host.time.timeScale = 0f; // sound keeps playing while the game is paused
        var src = new GameObject(host, "s").AddComponent<AudioSource>();
        src.clip = ClipSynth.Chime();
        src.Play();
        Assert.True(src.isPlaying);
        // Half plus 0.6 of the length makes 1.1 lengths; checking on both sides of the end pins
        // down the duration.
        host.StepSeconds(src.clip.length * 0.5f);
        Assert.True(src.isPlaying);
        host.StepSeconds(src.clip.length * 0.6f);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        host.StepSeconds(2f);
        Assert.True(src.isPlaying);
        src.enabled = false;
        Assert.False(src.isPlaying);
        Assert.True(host.framesRun > 100);
    }

    [Fact]
    public void SynthesisedClipsAreAudibleAndEndInSilence()
    {
        foreach (var clip in new[] { ClipSynth.Click(), ClipSynth.Whoosh(), ClipSynth.Thud(), ClipSynth.Chime() })
        {
            float peak = clip.samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
            // A last sample far from zero would be heard as a click.
            Assert.True(MathF.Abs(clip.samples[^1]) < 0.01f, $"{clip.name} ends with a click");
            var wav = clip.ToWav();
            // A 44-byte header and two bytes a sample: 1000 samples make 2044 bytes.
            Assert.Equal(44 + clip.samples.Length * 2, wav.Length);
            Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        }
    }
}
