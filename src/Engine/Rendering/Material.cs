using System.Numerics;

namespace Silkreach.Engine.Rendering;

public enum ShadingMode
{
    /// <summary>Lit by the scene's light, ambient light and fog.</summary>
    Lit,
    /// <summary>Flat colour, ignores light (markers, highlights, sky objects).</summary>
    Unlit,
}

/// <summary>
/// How a surface looks: colour, texture with offset and scale, shading, transparency, and named
/// float and vector parameters ("_FillRate", "_BaseMap" offset) for effects that read them.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);

    public string name;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public ShadingMode shading = ShadingMode.Lit;
    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool transparent;
    public Color emission = Color.black;

    public Material(string name = "material") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        shading = source.shading;
        transparent = source.transparent;
        emission = source.emission;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.offsets) offsets[kv.Key] = kv.Value;
    }

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public bool HasFloat(string property) => floats.ContainsKey(property);

    public void SetVector(string property, Vector4 value) => vectors[property] = value;
    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;

    public void SetColor(string property, Color value)
    {
        if (property == "_Color" || property == "_BaseColor") color = value;
        else vectors[property] = value.ToVector4();
    }

    public Color GetColor(string property)
    {
        if (property == "_Color" || property == "_BaseColor") return color;
        var v = GetVector(property);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Texture offset by property name; "_MainTex" and "_BaseMap" are the main texture.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == "_MainTex" || property == "_BaseMap") mainTextureOffset = offset;
        else offsets[property] = offset;
    }

    public Vector2 GetTextureOffset(string property) =>
        property == "_MainTex" || property == "_BaseMap" ? mainTextureOffset
        : offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;
}
