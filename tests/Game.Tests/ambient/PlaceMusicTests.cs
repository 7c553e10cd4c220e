/*
 * Checks how maps map to places, whether the synthesised loop of a place works as seamless music,
 * and how PlaceMusic starts, fades, ducks, keeps and stops a loop as scenes change. Recording
 * takes the place of the sound device and holds the voices now sounding. Stage builds scenes whose
 * loading asks for music, so a test opens a scene, steps and reads the voice that is left. Two
 * tests leave the test host without a device and get silence of the loop's length instead.
 */
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Game.Ambient;
using Silkreach.Game.Level;
using Silkreach.Game.Scenes.Levels;
using Silkreach.Game.Settings;

namespace Silkreach.Game.Tests.Ambient;

[Collection(GameStateCollection.Name)]
public class PlaceMusicTests
{
    /// <summary>
    /// Voices leave the table through Stop alone, as Update does nothing, so a loop that PlaceMusic
    /// forgets to stop stays visible to the tests. Pitch is not recorded.
    /// </summary>
    sealed class Recording : IAudioBackend
    {
        public readonly Dictionary<int, (AudioClip clip, float volume, bool loop)> voices = new();
        /// <summary>
        /// Numbers are not reused, so a changed key means that a new voice was started, even with
        /// the same clip.
        /// </summary>
        int next = 1;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { voices[next] = (clip, volume, loop); return next++; }
        public void Stop(int voice) => voices.Remove(voice);
        public bool IsPlaying(int voice) => voices.ContainsKey(voice);
        /// <summary>
        /// Reading the old entry throws for a voice that was stopped, so a late volume change fails
        /// the test.
        /// </summary>
        public void SetVolume(int voice, float volume) => voices[voice] = voices[voice] with { volume = volume };
        public void Update(float dt) { }
    }

    /// <summary>Scenes 1 to 12 ask for their map's music as a map scene does; scene 13 is a scene of no place.</summary>
    sealed class Stage : SceneFixture
    {
        public readonly Recording backend = new();
        /// <summary>
        /// Each clip is 0.1 s of silence. The tests tell them apart by instance, with Assert.Same,
        /// and not by sound.
        /// </summary>
        public readonly AudioClip[] loops = Enumerable.Range(0, 5).Select(i => new AudioClip("loop " + i, new float[2205], 22050)).ToArray();

        public Stage() : base(1f / 60f)
        {
            AudioSystem.Of(host).backend = backend;
            // This first call hands over the test's own loops. The later calls of Of without a
            // loop source have to find this same instance.
            PlaceMusic.Of(host, p => loops[p]);
            var scenes = new List<SceneDefinition> { new("Boot", _ => { }) };
            for (int i = 1; i <= 12; i++)
            {
                // The copy is needed because a for loop has a single i, which the lambdas would
                // share. They run after the loop, when i is 13, so each scene would ask for the
                // music of map 13.
                int n = i;
                scenes.Add(new SceneDefinition($"Map {n}", h => PlaceMusic.Of(h).PlayForMap(n)));
            }
            // This scene gets build index 13 and asks for no music.
            scenes.Add(new SceneDefinition("Showcase", _ => { }));
            host.scenes.SetBuildList(scenes);
        }

        public PlaceMusic music => PlaceMusic.Of(host);

        public void Open(int scene)
        {
            host.scenes.LoadSceneNow(scene);
            Step();
        }

        /// <summary>
        /// Fails unless exactly one voice sounds, so each read also checks that no old loop was
        /// left running beside the new one.
        /// </summary>
        public (AudioClip clip, float volume, bool loop) only => Assert.Single(backend.voices).Value;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(16, 3)]
    [InlineData(20, 3)]
    [InlineData(21, 4)]
    [InlineData(25, 4)]
    [InlineData(31, 4)]
    public void EachGroupOfFiveMapsHasItsPlacesLoop(int map, int place)
    {
        // The expected places follow (map - 1) / 5 in whole numbers, held at the last place: map
        // 10 gives 1 and map 11 gives 2, while map 31 would give 6 and stays at 4.
        Assert.Equal(place, (int)MapPlaces.OfMap(map));
        // The names are looked up by the place's number, so the list in MusicSynth has to keep the
        // order of the places.
        Assert.Equal(MapTheme.ForMap(map).place.ToString(), MusicSynth.placeNames[place]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryLoopIsAQuietSeamlessPieceOfItsPlace(int place)
    {
        var clip = MusicSynth.Loop(place);
        var s = clip.samples;
        Assert.InRange(clip.length, 20f, 40f);
        Assert.Equal(MusicSynth.LoopSeconds(place), clip.length, 2);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        // The root mean square measures the overall loudness: the range refuses a loop that is
        // nearly silent as well as one that is too loud for background music.
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.InRange(rms, 0.03, 0.5);
        // The wrap from the last sample to the first is no bigger a step than the music makes anyway.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 99th percentile stands for an ordinary large step. The maximum would let one single
        // click elsewhere in the loop excuse an equally bad click at the wrap.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"wrap step {MathF.Abs(s[0] - s[^1])}, 99th percentile of steps {typical}");
        // Every quarter of the loop sounds: no silent stretch where a chord was lost.
        for (int q = 0; q < 4; q++)
            Assert.True(s.Skip(q * s.Length / 4).Take(s.Length / 4).Max(MathF.Abs) > 0.1f, $"quarter {q + 1} is silent");
        // A second request returns the same instance, so a loop is built once and comparisons by
        // instance elsewhere hold.
        Assert.Same(clip, MusicSynth.Loop(place));
    }

    [Fact]
    public void ThePlacesSoundDifferent()
    {
        var lengths = Enumerable.Range(0, 5).Select(MusicSynth.LoopSeconds).ToArray();
        Assert.Equal(5, lengths.Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => MusicSynth.Loop(5));
    }

    [Fact]
    public void WithoutASoundDeviceSilenceOfTheLoopsLengthStandsInUntilADeviceIsThere()
    {
        using var fixture = new SceneFixture(1f / 60f);
        var music = PlaceMusic.Of(fixture.host);
        // Map 12 belongs to place 2, as 11 / 5 is 2. Maps 13 to 15 below stay in that place, so
        // only the arrival of a device can change the clip.
        music.PlayForMap(12);
        var stand = music.clip!;
        Assert.True(music.playing);
        Assert.Equal(MusicSynth.LoopSeconds(2), stand.length, 2);
        Assert.Equal(MusicSynth.Loop(2).samples.Length, stand.samples.Length);
        Assert.All(stand.samples, v => Assert.Equal(0f, v));
        Assert.Contains(fixture.host.logLines, l => l.Contains($"<MUSIC> {MusicSynth.placeNames[2]} loop ({MusicSynth.Loop(2).length:0.0} s) for map 12"));

        // Same place and still no device, so the silent clip is kept and not built anew.
        music.PlayForMap(13);
        Assert.Same(stand, music.clip);

        var device = new Recording();
        AudioSystem.Of(fixture.host).backend = device;
        // The place is unchanged, but a device is there now, so this call has to swap the silence
        // for the real loop. The next call finds the real loop playing and starts nothing.
        music.PlayForMap(14);
        Assert.Same(MusicSynth.Loop(2), Assert.Single(device.voices).Value.clip);
        music.PlayForMap(15);
        Assert.Single(device.voices);
    }

    [Fact]
    public void TheLoopFadesInOnTheMusicVolumeAndFollowsTheSetting()
    {
        using var stage = new Stage();
        var settings = GameSettings.Of(stage.host);
        stage.Open(2);
        var voice = stage.only;
        Assert.Same(stage.loops[0], voice.clip);
        Assert.True(voice.loop);
        // One frame into the fade the voice is barely audible, though already playing and looping.
        Assert.InRange(voice.volume, 0f, 0.05f);

        stage.StepSeconds(PlaceMusic.fadeSeconds + 0.1f);
        Assert.Equal(PlaceMusic.loudness * settings.musicVolume.value, stage.only.volume, 3);
        Assert.True(PlaceMusic.loudness * settings.musicVolume.value < settings.effectsVolume.value * 0.5f, "the music sits under the effects");

        // The setting counts in tenths, so 2 gives a factor of 0.2. No step follows before the
        // check: the change reaches the running voice at once.
        settings.Set(settings.musicVolume, 2);
        Assert.Equal(PlaceMusic.loudness * 0.2f, stage.only.volume, 3);
        settings.Set(settings.musicVolume, 0);
        Assert.Equal(0f, stage.only.volume);
        // A volume of 0 mutes the loop without stopping it.
        Assert.True(stage.music.playing);
    }

    [Fact]
    public void TheSamePlaceGoesOnAcrossMapsAndANewPlaceChangesTheLoop()
    {
        using var stage = new Stage();
        stage.Open(4);
        int first = Assert.Single(stage.backend.voices).Key;
        // Two seconds bring the fade to its end, so a loop restarted by the next scene would show
        // up as a low volume.
        stage.StepSeconds(2f);
        stage.Open(5);
        Assert.Equal(first, Assert.Single(stage.backend.voices).Key);
        Assert.Equal(PlaceMusic.loudness * AudioSystem.Of(stage.host).musicVolume, stage.only.volume, 3);

        stage.Open(6);
        var (key, now) = Assert.Single(stage.backend.voices);
        Assert.NotEqual(first, key);
        Assert.Same(stage.loops[1], now.clip);
        Assert.Equal(1, stage.music.place);
        // A line is logged when a loop starts: one for map 4 and one for map 6, with none for map
        // 5.
        Assert.Equal(2, stage.CountLines("<MUSIC>"));

        stage.Open(11);
        Assert.Same(stage.loops[2], stage.only.clip);
    }

    [Fact]
    public void PausingDucksTheMusicAndResumingBringsItBack()
    {
        using var stage = new Stage();
        stage.Open(8);
        stage.StepSeconds(2f);
        float full = stage.only.volume;
        // Guards the test itself: with a silent loop the comparisons below would hold as 0 against
        // 0.
        Assert.True(full > 0.1f);

        // Game time stands still from here, so the ducking and the return can only work if they
        // run on real frame time.
        stage.host.time.timeScale = 0f;
        stage.StepSeconds(2f);
        Assert.Equal(full * PlaceMusic.duckedShare, stage.only.volume, 3);
        Assert.True(stage.music.playing);

        stage.host.time.timeScale = 1f;
        stage.StepSeconds(2f);
        Assert.Equal(full, stage.only.volume, 3);
    }

    [Fact]
    public void ASceneOfNoPlaceIsSilent()
    {
        using var stage = new Stage();
        stage.Open(12);
        Assert.Single(stage.backend.voices);
        // Nothing in this scene calls PlaceMusic, so it has to notice by itself that the new scene
        // asked for no music and stop the old voice.
        stage.Open(13);
        Assert.Empty(stage.backend.voices);
        Assert.Equal(-1, stage.music.place);
        Assert.False(stage.music.playing);
    }

    [Fact]
    public void AShippedMapPlaysItsPlacesLoopOnTheMusicChannel()
    {
        using var run = new MapRun(7);
        // Map 7 lies in the second group of five, hence place 1.
        run.Step(3);
        var music = PlaceMusic.Of(run.host);
        Assert.Equal(1, music.place);
        // The test host has no sound device: the place's loop is stood in for by its length of silence.
        Assert.True(MusicSynth.IsSilentLoop(music.clip!));
        Assert.Equal(MusicSynth.LoopSeconds(1), music.clip!.length, 2);
        Assert.True(music.playing);
        // The setting has to arrive at the audio system's music channel too, not just at the
        // loop's own voice.
        Assert.Equal(GameSettings.Of(run.host).musicVolume.value, AudioSystem.Of(run.host).musicVolume);
    }
}
