using System.Numerics;
using System.Text;
using Hideout.Engine.UI;
using static Raylib_cs.Raylib;

namespace Hideout.Desktop.Rendering;

/// <summary>
/// Glyph advances of the bundled font at its base size, read on the CPU so the headless host measures text
/// exactly as the window draws it. Measures for the UI layout.
/// </summary>
sealed unsafe class FontMetrics : ITextMeasurer
{
    public const int BaseSize = 64;
    /// <summary>Line height as a share of the letter height.</summary>
    public const float LineHeight = 1.2f;
    public const string FileName = "DejaVuSans-Bold.ttf";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Assets", FileName);

    // Before Codepoints: static fields are set in the order they are written.
    static readonly int[] s_symbols = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x221E };

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and a few symbols the UI uses.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(s_symbols);
        return list.ToArray();
    }

    readonly Dictionary<int, float> _advance = new();
    readonly float _fallback;

    FontMetrics(Dictionary<int, float> advance)
    {
        _advance = advance;
        _fallback = advance.TryGetValue('?', out var q) ? q : BaseSize * 0.6f;
    }

    public static FontMetrics Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var cps = Codepoints;
        var advance = new Dictionary<int, float>(cps.Length);
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
        {
            var glyphs = LoadFontData(data, bytes.Length, BaseSize, codepoints, cps.Length, Raylib_cs.FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"{path} is not a font that can be read");
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
            }
            UnloadFontData(glyphs, cps.Length);
        }
        return new FontMetrics(advance);
    }

    /// <summary>Advance of one letter at <paramref name="fontSize"/> pixels.</summary>
    public float Advance(int codepoint, float fontSize) =>
        (_advance.TryGetValue(codepoint, out var a) ? a : _fallback) * fontSize / BaseSize;

    public float LineWidth(ReadOnlySpan<char> line, float fontSize)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes()) w += Advance(rune.Value, fontSize);
        return w;
    }

    public Vector2 Measure(string text, float fontSize)
    {
        float widest = 0;
        int lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            lines++;
            widest = Math.Max(widest, LineWidth(line, fontSize));
        }
        return new Vector2(widest, Math.Max(lines, 1) * fontSize * LineHeight);
    }
}
