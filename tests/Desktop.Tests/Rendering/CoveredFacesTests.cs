using System.Numerics;
using StackSlicer.Platform.Raylib.Rendering;

namespace StackSlicer.Desktop.Tests.Rendering;

public class CoveredFacesTests
{
    private const int None = 0;
    private const int Top = CoveredFaces.Top;
    private const int Bottom = CoveredFaces.Bottom;
    private const int Both = Top | Bottom;

    private static Matrix4x4 Box(float x, float y, float z, float width, float height, float depth) =>
        Matrix4x4.CreateScale(width, height, depth) * Matrix4x4.CreateTranslation(x, y, z);

    public static TheoryData<string, Matrix4x4, Matrix4x4, int, int> Pairs => new()
    {
        // A lower and an upper box; the hidden faces expected of each.
        { "equal slabs touching", Box(0, 0, 0, 6, 1, 3), Box(0, 1, 0, 6, 1, 3), Top, Bottom },
        { "a hair's float error apart", Box(0, 0, 0, 6, 1, 3), Box(0, 1.0004f, 0, 6, 1, 3), Top, Bottom },
        { "a visible gap between them", Box(0, 0, 0, 6, 1, 3), Box(0, 1.01f, 0, 6, 1, 3), None, None },
        { "a smaller box on a larger one", Box(0, 0, 0, 6, 1, 3), Box(0, 1, 0, 2, 1, 1), None, Bottom },
        { "a larger box on a smaller one", Box(0, 0, 0, 2, 1, 1), Box(0, 1, 0, 6, 1, 3), Top, None },
        { "shifted sideways: each overhangs", Box(0, 0, 0, 6, 1, 3), Box(1, 1, 0, 6, 1, 3), None, None },
        { "side by side, not stacked", Box(0, 0, 0, 6, 1, 3), Box(6, 0, 0, 6, 1, 3), None, None },
        { "the upper one turned a little", Box(0, 0, 0, 6, 1, 3), Matrix4x4.CreateScale(6, 1, 3) * Matrix4x4.CreateRotationY(0.1f) * Matrix4x4.CreateTranslation(0, 1, 0), None, None },
        { "the upper one mirrored", Box(0, 0, 0, 6, 1, 3), Matrix4x4.CreateScale(6, -1, 3) * Matrix4x4.CreateTranslation(0, 1, 0), None, None },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_flat_face_is_hidden_only_where_another_box_covers_all_of_it(string _, Matrix4x4 lower, Matrix4x4 upper, int lowerHidden, int upperHidden)
    {
        var faces = new CoveredFaces();
        int a = faces.Add(lower, 0f);
        int b = faces.Add(upper, 0f);
        faces.Resolve();

        Assert.Equal(lowerHidden, faces.Hidden(a));
        Assert.Equal(upperHidden, faces.Hidden(b));
    }

    [Fact]
    public void A_chamfer_insets_the_flat_face_so_an_overhang_smaller_than_it_still_hides()
    {
        // The upper box is 0.05 narrower each side: the lower flat top shows in the groove beyond the
        // upper's flat bottom, which itself lies wholly on the lower one.
        var faces = new CoveredFaces();
        int lower = faces.Add(Box(0, 0, 0, 6, 1, 3), 0.07f);
        int upper = faces.Add(Box(0, 1, 0, 5.9f, 1, 2.9f), 0.07f);
        faces.Resolve();

        Assert.Equal(None, faces.Hidden(lower));
        Assert.Equal(Bottom, faces.Hidden(upper));
    }

    [Fact]
    public void A_band_laid_over_a_buried_slab_keeps_only_the_strips_that_show_in_the_groove()
    {
        // Slabs 6.4 x 0.5 x 2.4 chamfered by 0.07, and over the lower one's top a band 0.04 thick at 98%
        // of its outline: half of the band is inside the upper slab, whose body 0.02 above its bottom is
        // inset by 0.05, so the band's top shows only along its front and back edges.
        var faces = new CoveredFaces();
        faces.Add(Box(0, 0, 0, 6.4f, 0.5f, 2.4f), 0.07f);
        faces.Add(Box(0, 0.5f, 0, 6.4f, 0.5f, 2.4f), 0.07f);
        int band = faces.Add(Box(0, 0.25f, 0, 6.272f, 0.04f, 2.352f), 0f);
        int inside = faces.Add(Box(0, 0.5f, 0, 6f, 0.2f, 2f), 0f);
        faces.Resolve();

        Assert.Equal(None, faces.Hidden(band));
        Assert.True(faces.TopHole(band, out var hole));
        // All of X; in Z what lies within the upper body (1.15 of the band's 1.176 each side), rounded inward.
        Assert.Equal(new Vector4(-0.5f, -62f / 128f, 0.5f, 62f / 128f), hole);

        // A box sunk deeper than the chamfer into both slabs is covered above and below; one that only
        // pokes a corner into the upper slab keeps its whole top.
        int corner = faces.Add(Box(3.2f, 0.51f, 1.2f, 1f, 0.1f, 1f), 0f);
        faces.Resolve();
        Assert.False(faces.TopHole(corner, out _));
        Assert.Equal(Both, faces.Hidden(inside));
        Assert.False(faces.TopHole(inside, out _));
    }

    [Fact]
    public void A_tower_hides_every_buried_face_and_keeps_its_top_and_bottom_and_reuse_starts_fresh()
    {
        var faces = new CoveredFaces();
        var ids = new int[40];
        // Added out of order, as a scene walk may find them.
        for (int i = 0; i < ids.Length; i++)
        {
            int level = (i * 7) % ids.Length;
            ids[level] = faces.Add(Box(3, level * 0.5f, -2, 6, 0.5f, 3), 0.07f);
        }

        faces.Resolve();
        Assert.Equal(Top, faces.Hidden(ids[0]));
        Assert.Equal(Bottom, faces.Hidden(ids[^1]));
        Assert.All(ids[1..^1], id => Assert.Equal(Both, faces.Hidden(id)));

        faces.Clear();
        int alone = faces.Add(Box(3, 0, -2, 6, 0.5f, 3), 0.07f);
        faces.Resolve();
        Assert.Equal(None, faces.Hidden(alone));
        Assert.Equal(None, faces.Hidden(-1));
    }
}
