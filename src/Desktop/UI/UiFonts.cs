using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Silkreach.Engine.UI;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop.UI;

/// <summary>
/// The interface's regular and bold faces: a system TTF rasterised once at a large size with the
/// characters the game writes, drawn scaled with mipmapped filtering; raylib's own font otherwise.
/// </summary>
internal sealed class UiFonts : ITextMeasurer, IDisposable
{
    const int atlasSize = 64;

    Font regular;
    Font boldFont;
    bool loaded;
    bool ownsRegular;
    bool ownsBold;

    /// <summary>No bold face was found, so bold text is drawn twice, one pixel apart.</summary>
    public bool fakeBold { get; private set; }
    public bool usingSystemFont => ownsRegular;
    public string description { get; private set; } = "not loaded";

    Vector2? regularWhite, boldWhite;

    /// <summary>
    /// Where a face's atlas, by its texture, holds a block of plain white (raylib leaves one in a
    /// corner), so flat shapes can take their colour from it and share the text's draws; null when
    /// the texture is neither face's or has no such block.
    /// </summary>
    public Vector2? WhiteIn(uint texture) =>
        texture == regular.Texture.Id ? regularWhite : texture == boldFont.Texture.Id ? boldWhite : null;

    public void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        int[] codepoints = Codepoints();
        var regularPath = FindFont(false);
        var boldPath = FindFont(true);
        ownsRegular = TryLoad(regularPath, codepoints, out regular);
        if (!ownsRegular) regular = GetFontDefault();
        ownsBold = ownsRegular && boldPath is not null && boldPath != regularPath && TryLoad(boldPath, codepoints, out boldFont);
        if (!ownsBold) boldFont = regular;
        fakeBold = !ownsBold;
        regularWhite = FindWhite(regular.Texture);
        boldWhite = ownsBold ? FindWhite(boldFont.Texture) : regularWhite;
        description = ownsRegular ? $"{regularPath} / {(ownsBold ? boldPath : "fake bold")}" : "built-in font";
    }

    public Font Get(bool bold) => bold ? boldFont : regular;

    /// <summary>Glyph spacing for a size: TTF advances already include it; the built-in font needs some.</summary>
    public float Spacing(float size) => ownsRegular ? 0f : size / 10f;

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        EnsureLoaded();
        if (text.IsEmpty || !(fontSize > 0f)) return 0f;
        Utf8(text);
        fixed (byte* p = utf8) return MeasureTextEx(Get(bold), (sbyte*)p, fontSize, Spacing(fontSize)).X;
    }

    byte[] utf8 = new byte[256];

    /// <summary>
    /// The characters as raylib reads text, zero-terminated UTF-8 in a kept buffer, so measuring
    /// and drawing make no strings; the buffer grows when a text outgrows it.
    /// </summary>
    public byte[] Utf8(ReadOnlySpan<char> text)
    {
        int need = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    public void Dispose()
    {
        if (ownsBold) UnloadFont(boldFont);
        if (ownsRegular) UnloadFont(regular);
        ownsBold = ownsRegular = false;
        loaded = false;
    }

    static bool TryLoad(string? path, int[] codepoints, out Font font)
    {
        font = default;
        if (path is null || !File.Exists(path)) return false;
        font = LoadFontEx(path, atlasSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == 0) return false;
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>The texture coordinates of the middle of a 3×3 white block in the atlas's last corner, if it has one.</summary>
    static Vector2? FindWhite(Texture2D texture)
    {
        if (texture.Id == 0 || texture.Width < 3 || texture.Height < 3) return null;
        var img = LoadImageFromTexture(texture);
        try
        {
            if (img.Width != texture.Width || img.Height != texture.Height) return null;
            for (int y = img.Height - 3; y < img.Height; y++)
                for (int x = img.Width - 3; x < img.Width; x++)
                    if (GetImageColor(img, x, y) is not { R: 255, G: 255, B: 255, A: 255 }) return null;
            return new Vector2((img.Width - 1.5f) / img.Width, (img.Height - 1.5f) / img.Height);
        }
        finally
        {
            UnloadImage(img);
        }
    }

    /// <summary>ASCII, Latin-1 and Latin Extended-A, and the symbols menus and the HUD use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BA, 0x21BB, 0x221E, 0x2212, 0x2248, 0x2264, 0x2265,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x2716,
        ]);
        return list.ToArray();
    }

    static readonly string[] regularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf", "arial.ttf"];
    static readonly string[] boldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    static string? FindFont(bool bold)
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
                foreach (var f in Directory.EnumerateFiles(dir, "*.ttf", options)) byName.TryAdd(Path.GetFileName(f), f);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        foreach (var n in bold ? boldNames : regularNames)
            if (byName.TryGetValue(n, out var path)) return path;
        return FontConfigMatch(bold ? "sans:bold" : "sans");
    }

    static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local/share/fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (win.Length > 0) yield return win;
    }

    static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) return null;
            output = output.Trim();
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
