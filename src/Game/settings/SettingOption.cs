using System.Globalization;

namespace Silkreach.Game.Settings;

/// <summary>
/// One setting: a short list of choices, stored under its own preferences key as the chosen value
/// (a float for amounts, an integer for switches and modes).
/// </summary>
public sealed class SettingOption
{
    readonly float[] values;
    readonly string[] texts;

    public string key { get; }
    public string label { get; }
    /// <summary>The picture the settings panel shows beside the label (a name the panel's template knows).</summary>
    public string icon { get; }
    public bool storedAsFloat { get; }
    public int defaultIndex { get; }
    public int index { get; internal set; }

    public SettingOption(string key, string label, string icon, float[] values, string[] texts, int defaultIndex, bool storedAsFloat)
    {
        if (values.Length == 0 || values.Length != texts.Length) throw new ArgumentException("every choice needs one text", nameof(texts));
        this.key = key;
        this.label = label;
        this.icon = icon;
        this.values = values;
        this.texts = texts;
        this.defaultIndex = defaultIndex;
        this.storedAsFloat = storedAsFloat;
        index = defaultIndex;
    }

    public int count => values.Length;
    public float value => values[index];
    public string text => texts[index];
    public bool on => values[index] != 0f;
    public float ValueAt(int i) => values[i];

    /// <summary>The choice a stored value names: the same value, or for amounts the nearest within range; -1 when it names none.</summary>
    public int IndexOf(float stored)
    {
        if (!float.IsFinite(stored)) return -1;
        int best = -1;
        float bestGap = float.MaxValue;
        for (int i = 0; i < values.Length; i++)
        {
            float gap = MathF.Abs(values[i] - stored);
            if (gap < bestGap) (best, bestGap) = (i, gap);
        }
        if (storedAsFloat)
        {
            float lo = values.Min(), hi = values.Max();
            return stored >= lo - 1e-4f && stored <= hi + 1e-4f ? best : -1;
        }
        return bestGap == 0f ? best : -1;
    }

    public static SettingOption Switch(string key, string label, string icon, bool byDefault) =>
        new(key, label, icon, [0f, 1f], ["OFF", "ON"], byDefault ? 1 : 0, storedAsFloat: false);

    /// <summary>0 % to 100 % in steps of 10.</summary>
    public static SettingOption Amount(string key, string label, string icon, float byDefault)
    {
        var values = new float[11];
        var texts = new string[11];
        for (int i = 0; i <= 10; i++)
        {
            values[i] = i / 10f;
            texts[i] = (i * 10).ToString(CultureInfo.InvariantCulture) + "%";
        }
        return new(key, label, icon, values, texts, (int)MathF.Round(byDefault * 10f), storedAsFloat: true);
    }
}
