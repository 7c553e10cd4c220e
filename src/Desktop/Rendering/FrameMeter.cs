/*
 * Each Draw counts as one frame: it stores the unscaled frame time in a ring of 60, and redraws a
 * text rebuilt from their mean only once over 0.25 s has built up.
 */
using System.Globalization;
using Silkreach.Engine;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Silkreach.Desktop.Rendering;

/// <summary>The frame-rate meter in the bottom-left corner: frames a second and the mean frame time of the last second.</summary>
internal sealed class FrameMeter
{
    readonly float[] times = new float[60];
    int next;
    int filled;
    string text = "";
    /// <summary>
    /// Starts huge so that the first Draw builds the text at once.
    /// </summary>
    float age = float.MaxValue;

    public void Draw(GameHost host)
    {
        float dt = host.time.unscaledDeltaTime;
        times[next] = dt;
        next = (next + 1) % times.Length;
        filled = Math.Min(filled + 1, times.Length);
        age += dt;
        if (age > 0.25f)
        {
            age = 0f;
            float sum = 0f;
            // Slots past filled are still unwritten and would drag the mean down; times of 0.02 s
            // give "50 fps  20.0 ms".
            for (int i = 0; i < filled; i++) sum += times[i];
            float mean = filled > 0 ? sum / filled : 0f;
            text = string.Create(CultureInfo.InvariantCulture, $"{(mean > 0f ? 1f / mean : 0f):0} fps  {mean * 1000f:0.0} ms");
        }
        int y = host.screen.height - 34;
        DrawRectangle(6, y - 4, MeasureText(text, 20) + 16, 30, new Color(0, 0, 0, 160));
        DrawText(text, 14, y, 20, Color.White);
    }
}
