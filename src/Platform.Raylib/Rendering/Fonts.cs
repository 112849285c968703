using Raylib_cs;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the names mean raylib's own rather than this namespace and the engine's colour.
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The UI's fonts: DejaVu Sans (bold and regular) from the usual system folders, rasterised large once and
/// mip-mapped (on the CPU, with the atlas) so small sizes stay smooth; raylib's built-in font wherever no system font is found. Lays
/// out and draws text glyph by glyph, so no string is marshalled and a steady frame allocates nothing.
/// Rasterising the glyphs is the slow part of start-up: <see cref="StartLoading"/> begins it on worker
/// threads before the window opens, and the atlases are uploaded when text is first measured or drawn
/// (or at <see cref="Load"/>), so a first frame without text is not kept waiting for them.
/// </summary>
public sealed class Fonts : IDisposable
{
    private const int RasterSize = 96;

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:/Windows/Fonts/DejaVuSans.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    private readonly ILog _log;
    private Loading? _loading;
    private Face _bold;
    private Face _regular;

    internal Fonts(ILog log, Loading? loading = null)
    {
        _log = log;
        _loading = loading ?? StartLoading();
    }

    /// <summary>True when text is drawn with a system font rather than raylib's built-in one.</summary>
    public bool HasSystemFont
    {
        get
        {
            Load();
            return _bold.Owned || _regular.Owned;
        }
    }

    /// <summary>Uploads the atlases now if they are not yet; needs the window. Text calls do it themselves.</summary>
    public void Load()
    {
        if (_loading is not { } loading)
        {
            return;
        }

        _loading = null;
        var bold = Finish(loading.Bold);
        var regular = Finish(loading.Regular);
        if (bold is null && regular is null)
        {
            _log.Info("No system font found (DejaVu Sans); the UI uses raylib's built-in font.");
            var builtIn = new Face(Raylib.GetFontDefault(), Owned: false, SpacingPerPixel: 0.1f);
            _bold = builtIn;
            _regular = builtIn;
            return;
        }

        _bold = bold ?? regular!.Value;
        _regular = regular ?? bold!.Value;
    }

    /// <summary>The width in pixels of <paramref name="text"/> on one line at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        Load();
        var face = bold ? _bold : _regular;
        float scale = size / face.Font.BaseSize;
        float spacing = face.SpacingPerPixel * size;
        float width = 0f;
        int glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(face.Font, rune.Value) * scale;
            glyphs++;
        }

        return glyphs == 0 ? 0f : width + ((glyphs - 1) * spacing);
    }

    /// <summary>Draws one line with its top-left corner at (x, y).</summary>
    public void DrawLine(ReadOnlySpan<char> text, float x, float y, float size, bool bold, Color color)
    {
        Load();
        var face = bold ? _bold : _regular;
        float scale = size / face.Font.BaseSize;
        float spacing = face.SpacingPerPixel * size;
        foreach (var rune in text.EnumerateRunes())
        {
            int codepoint = rune.Value;
            if (codepoint != ' ' && codepoint != '\t')
            {
                Raylib.DrawTextCodepoint(face.Font, codepoint, new System.Numerics.Vector2(x, y), size, color);
            }

            x += (Advance(face.Font, codepoint) * scale) + spacing;
        }
    }

    public void Dispose()
    {
        // Atlases never uploaded are only dropped; their rasterising ends on its own.
        _loading = null;
        if (_bold.Owned)
        {
            Raylib.UnloadFont(_bold.Font);
        }

        if (_regular.Owned && _regular.Font.Texture.Id != _bold.Font.Texture.Id)
        {
            Raylib.UnloadFont(_regular.Font);
        }
    }

    private static unsafe float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    /// <summary>Starts rasterising both faces on worker threads; needs no window.</summary>
    internal static Loading StartLoading()
    {
        int[] codepoints = Codepoints();
        return new Loading(FontAtlas.Start(BoldCandidates, RasterSize, codepoints), FontAtlas.Start(RegularCandidates, RasterSize, codepoints));
    }

    private static Face? Finish(Task<FontAtlas?> rasterising)
    {
        if (rasterising.GetAwaiter().GetResult()?.Upload() is not { } font)
        {
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new Face(font, Owned: true, SpacingPerPixel: 0f);
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols a HUD uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        foreach (var rune in "—–‘’“”…•×★☆✓✔←→↑↓♪€".EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return [.. list];
    }

    private readonly record struct Face(Font Font, bool Owned, float SpacingPerPixel);

    /// <summary>Both faces on their way; hand it to the constructor once the window is open.</summary>
    internal sealed record Loading(Task<FontAtlas?> Bold, Task<FontAtlas?> Regular);
}
