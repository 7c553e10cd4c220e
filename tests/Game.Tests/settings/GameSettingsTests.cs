/*
 * Checks that game settings survive a restart, reach the engine systems they drive, and fall back
 * to their defaults when a stored value cannot be used. Each test builds a headless host, on its
 * own temporary folder where stored data matters, and works through the GameSettings of that host.
 * The restart test closes its first host before it opens a second on the same folder, so the
 * second has only the folder to learn the choices from.
 */
using Silkreach.Engine;
using Silkreach.Engine.Audio;
using Silkreach.Engine.Rendering;
using Silkreach.Engine.UI;
using Silkreach.Game.Settings;

namespace Silkreach.Game.Tests.Settings;

public class GameSettingsTests
{
    /// <summary>
    /// The Guid gives each call its own path, so tests running at once do not share preferences.
    /// The folder is only named here, not created.
    /// </summary>
    static string NewFolder() => Path.Combine(Path.GetTempPath(), "silkreach-settings-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void EverySettingIsStoredReloadedAfterARestartAndApplied()
    {
        string folder = NewFolder();
        try
        {
            using (var first = new HeadlessHost(folder))
            {
                var s = GameSettings.Of(first);
                // The last choice of every option differs from its default.
                foreach (var o in s.options) s.Set(o, o.defaultIndex == o.count - 1 ? 0 : o.count - 1);
                // These two replace the extremes the loop just chose. Index 3 must come back as
                // volume 0.3 and index 2 as render scale 0.7, which is why the index check after
                // the restart leaves both out.
                s.Set(s.musicVolume, 3);
                s.Set(s.renderScale, 2);
                Assert.True(s.Rebind(InputAction.hook, 1, Key.J).accepted);
                first.Step();
            }
            using var second = new HeadlessHost(folder);
            var again = GameSettings.Of(second);
            // The expected index follows the same rule as above: of three choices, a default of 2
            // expects 0 and a default of 0 expects 2.
            foreach (var o in again.options)
                if (o != again.musicVolume && o != again.renderScale)
                    Assert.True(o.index == (o.defaultIndex == o.count - 1 ? 0 : o.count - 1), $"{o.label} came back as {o.text}");
            Assert.Equal(0.3f, again.musicVolume.value, 3);
            Assert.Equal(0.7f, again.renderScale.value, 3);

            Assert.Equal(0.3f, AudioSystem.Of(second).musicVolume, 3);
            Assert.Equal(0f, AudioSystem.Of(second).effectsVolume);
            var display = DisplaySettings.Of(second);
            Assert.True(display.fullscreen);
            Assert.False(display.vsync);
            Assert.Equal(MultisampleMode.off, display.multisample);
            Assert.True(display.frameMeter);
            // The render scale of 0.7 applied to both sides: 1080 * 0.7 = 756 and 1920 * 0.7 =
            // 1344.
            Assert.Equal((756, 1344), display.TargetSize(1080, 1920));
            Assert.Equal(GameSettings.largeTextScale, UiSystem.Of(second).textScale);
            Assert.Equal(GameSettings.assistSpeed, second.time.gameSpeed);
            Assert.Equal(HookMode.toggle, HookInput.Of(second).mode);
            Assert.Equal(PinPalette.colourSafe, again.pinPalette);
            Assert.Equal(15f, again.extraFieldOfView);
            Assert.Equal(Key.J, second.input.bindings.Get(InputAction.hook, 1));
        }
        finally
        {
            // The second host is disposed when the try block ends, so the folder is deleted after
            // it has closed.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheSlowerGameSpeedSlowsGameTimeButNotRealTime()
    {
        using var host = new HeadlessHost();
        var s = GameSettings.Of(host);
        s.Set(s.slowAssist, 1);
        // Sixty steps make one second of real time, of which the assist lets 0.75 through as game
        // time.
        host.Step(60);
        Assert.Equal(0.75f, host.time.time, 3);
        Assert.Equal(1f, host.time.unscaledTime, 3);
    }

    /// <summary>
    /// Each row adds one unusable entry and the text its log line must contain. The key binding row
    /// expects "keys" in lower case, which the stored name does not contain.
    /// </summary>
    [Theory]
    [InlineData("\"floats\": {\"Settings.MusicVolume\": 7.5}", "Settings.MusicVolume")]
    [InlineData("\"floats\": {\"Settings.RenderScale\": 0.1}", "Settings.RenderScale")]
    [InlineData("\"strings\": {\"Settings.EffectsVolume\": \"loud\"}", "Settings.EffectsVolume")]
    [InlineData("\"ints\": {\"Settings.HookMode\": 9}", "Settings.HookMode")]
    [InlineData("\"ints\": {\"Settings.FieldOfView\": 90}", "Settings.FieldOfView")]
    [InlineData("\"strings\": {\"Settings.Keys\": \"hook=Escape,None\"}", "keys")]
    public void ABadStoredValueFallsBackToItsDefaultWithALogLineAndKeepsTheRest(string entry, string named)
    {
        string folder = NewFolder();
        Directory.CreateDirectory(folder);
        try
        {
            // MONEY and LargeText are good values next to the bad one and must survive it. In the
            // rows with an "ints" entry the file holds two "ints" objects, and the first must
            // still count.
            File.WriteAllText(Path.Combine(folder, "prefs.json"),
                "{\"format\": 1, \"ints\": {\"MONEY\": 321, \"Settings.LargeText\": 1}, " + entry + "}");
            using var host = new HeadlessHost(folder);
            var s = GameSettings.Of(host);
            Assert.Contains(host.logLines, l => l.Contains("<SETTINGS>") && l.Contains(named));
            foreach (var o in s.options)
                if (o != s.largeText) Assert.Equal(o.defaultIndex, o.index);
            Assert.True(s.largeText.on);
            Assert.True(host.input.bindings.isDefault);
            Assert.Equal(321, host.prefs.GetInt("MONEY"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
