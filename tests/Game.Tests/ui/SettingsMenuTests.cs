/*
 * Works the settings panel by keyboard and gamepad alone, from the start panel and from the pause
 * menu, and checks that values reach both the live GameSettings and the preferences. Each press
 * gets a frame of its own, and the sequences depend on the order of the rows, so moving a button
 * or row in a menu means changing the key lists here. Closing the settings must lead back to the
 * panel they were opened from.
 */
using Silkreach.Engine;
using Silkreach.Game.Settings;
using Silkreach.Game.UI;

namespace Silkreach.Game.Tests.UI;

[Collection(GameStateCollection.Name)]
public class SettingsMenuTests
{
    /// <summary>
    /// One frame per key, so that each press moves the focus before the next is read.
    /// </summary>
    static void Keys(InterfaceScene s, params Key[] keys)
    {
        foreach (var k in keys)
        {
            s.host.scriptedInput.Tap(k);
            s.Step(1);
        }
    }

    [Fact]
    public void KeysAloneOpenTheSettingsFromTheStartPanelChangeAValueAndCloseThem()
    {
        using var s = new InterfaceScene();
        s.Open(1);
        var settings = GameSettings.Of(s.host);
        // Four steps down reach the settings button of the start panel, and Return presses it.
        Keys(s, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Return);
        Assert.True(s.menu.menuOptions!.activeSelf, "the settings did not open");
        Assert.False(s.menu.menuStart!.activeSelf);
        Keys(s, Key.DownArrow, Key.DownArrow, Key.LeftArrow);
        Assert.Equal(0.5f, settings.musicVolume.value, 3);
        // The value is in the preferences while the panel is still open; saving does not wait for
        // the close.
        Assert.Equal(0.5f, s.host.prefs.GetFloat("Settings.MusicVolume"), 3);
        Keys(s, Key.Escape);
        Assert.False(s.menu.menuOptions.activeSelf, "Esc left the settings open");
        Assert.True(s.menu.menuStart.activeSelf, "the start panel did not come back");
    }

    [Fact]
    public void TheGamepadOpensTheSettingsFromThePauseMenuAndLeadsBackToIt()
    {
        using var s = new InterfaceScene();
        s.Open(1);
        // Leaves the start panel first, so that the start button pauses a running game.
        s.menu.ButtonStartPresentation();
        s.host.scriptedInput.ButtonTap(GamepadButton.start);
        s.Step(1);
        Assert.True(s.menu.menuPause!.activeSelf, "start did not pause");
        foreach (var b in new[] { GamepadButton.dpadDown, GamepadButton.dpadDown, GamepadButton.dpadDown, GamepadButton.south })
        {
            s.host.scriptedInput.ButtonTap(b);
            s.Step(1);
        }
        Assert.True(s.menu.menuOptions!.activeSelf, "the settings did not open");
        s.host.scriptedInput.ButtonTap(GamepadButton.east);
        s.Step(1);
        Assert.False(s.menu.menuOptions.activeSelf);
        Assert.True(s.menu.menuPause.activeSelf, "closing the settings did not lead back to the pause menu");
        // Back in the pause menu the game must still be stopped.
        Assert.Equal(0f, s.host.time.timeScale);
    }

    [Fact]
    public void TheKeysPageRebindsAKeyRefusesAConflictAndResets()
    {
        using var s = new InterfaceScene();
        s.Open(1);
        var panel = s.menu.menuOptions!.GetComponent<MenuSettings>()!;
        s.menu.ButtonSettings();
        s.Step(1);
        Keys(s, Key.DownArrow, Key.Return);
        Assert.True(panel.keysPage!.activeSelf, "the keys page did not open");
        // The first row holds the way back and the reset button; the hook's two slots come next.
        Keys(s, Key.DownArrow, Key.DownArrow, Key.Return);
        // While the panel waits, the next key becomes the binding and does not move the focus.
        Assert.True(panel.waiting);
        Keys(s, Key.K);
        Assert.False(panel.waiting);
        Assert.Equal(Key.K, s.host.input.bindings.Get(InputAction.hook, 0));
        Assert.Equal("Hook: K", panel.status!.text);

        // Right goes to the hook's second slot and Return starts the wait. D belongs to another
        // action, so it is refused by name and the slot stays empty.
        Keys(s, Key.RightArrow, Key.Return, Key.D);
        Assert.Equal("D is already used for Steer right", panel.status.text);
        Assert.Equal(Key.None, s.host.input.bindings.Get(InputAction.hook, 1));

        // Up returns to the first row, where Return presses the reset button.
        Keys(s, Key.UpArrow, Key.Return);
        Assert.True(s.host.input.bindings.isDefault);
        // A reset removes the stored keys altogether; it does not store the defaults.
        Assert.False(s.host.prefs.HasKey(GameSettings.KeysKey));
        Keys(s, Key.Escape);
        Assert.True(panel.optionsPage!.activeSelf, "Esc on the keys page did not go back to the options");
    }

    /// <summary>
    /// Both settings are tried at 10 and at 0, so the same checks demand the effect in one case and
    /// its absence in the other.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(0, 0)]
    public void ShakeAndFlashesTurnedDownKeepTheMoneyStillAndWhite(int shake, int flashes)
    {
        using var s = new InterfaceScene();
        s.Open(1);
        var settings = GameSettings.Of(s.host);
        settings.Set(settings.shake, shake);
        settings.Set(settings.flashes, flashes);
        s.menu.MoneyEffect();
        Assert.Equal(flashes > 0, s.menu.textMoney!.color != Color.white);
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            s.Step(1);
            // Keeps the largest departure from normal size over 30 frames, above or below 1, since
            // a single frame could catch the punch near rest.
            widest = MathF.Max(widest, MathF.Abs(s.menu.textMoney.transform.localScale.X - 1f));
        }
        Assert.Equal(shake > 0, widest > 0.01f);
    }
}
