using Raylib_cs;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The CPU half of loading a font: the glyphs rasterised and packed into an atlas image, work that needs
/// no GL context and so runs on a worker thread while the window opens, mip levels included. <see cref="Upload"/> (on the
/// window's thread) makes the texture and hands the result over as a raylib font, the same one
/// <c>LoadFontEx</c> would have made.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // raylib's own padding for fonts loaded from TTF data.
    private const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;
    private readonly int _size;
    private Image _atlas;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Starts rasterising the first candidate file that exists; the task yields null when none loads.</summary>
    public static Task<FontAtlas?> Start(string[] candidates, int size, int[] codepoints) =>
        Task.Run(() => Rasterize(candidates, size, codepoints));

    /// <summary>The font with its atlas on the GPU; null when the texture could not be made.</summary>
    public Font? Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            return null;
        }

        return font;
    }

    private static FontAtlas? Rasterize(string[] candidates, int size, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            // Only real files: raylib can crash on bytes that are not a font, and gives no fallback of its own.
            if (!File.Exists(path))
            {
                continue;
            }

            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }

            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
            }

            if (glyphs is null)
            {
                continue;
            }

            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // As raylib does: each glyph keeps its own image, cut from the atlas.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }

            // Mip levels made here, not by the driver: the first mipmap generation on a software
            // rasteriser costs a start-up about 80 ms on the window's thread.
            Raylib.ImageMipmaps(ref atlas);
            return new FontAtlas(glyphs, recs, atlas, codepoints.Length, size);
        }

        return null;
    }
}
