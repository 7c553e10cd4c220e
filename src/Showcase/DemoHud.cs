/*
 * Averages the frame rate over half-second samples in unscaled time, so the reading goes on while
 * the game is paused.
 */
using Silkreach.Engine;
using Silkreach.Engine.UI;

namespace Silkreach.Showcase;

/// <summary>Shows the frame rate and pauses the game with Esc.</summary>
public sealed class DemoHud : Behaviour
{
    public Label? fpsLabel;
    public GameObject? pausePanel;
    float sampleTime;
    int sampleFrames;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) TogglePause();
        sampleTime += Time.unscaledDeltaTime;
        sampleFrames++;
        if (sampleTime < 0.5f || fpsLabel is null) return;
        // 31 frames in 0.5 seconds show as 62 fps.
        fpsLabel.text = $"{sampleFrames / sampleTime:0} fps";
        sampleTime = 0f;
        sampleFrames = 0;
    }

    public void TogglePause()
    {
        // The time scale itself is the pause state, and resuming sets it to 1.
        bool pause = Time.timeScale > 0f;
        Time.timeScale = pause ? 0f : 1f;
        pausePanel?.SetActive(pause);
        Log.Write(pause ? "<BOOT> Paused" : "<BOOT> Resumed");
    }
}
