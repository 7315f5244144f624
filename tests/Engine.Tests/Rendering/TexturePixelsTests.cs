using Tovo.Engine.Rendering;

namespace Tovo.Tests.Engine.Rendering;

/// <summary>
/// A decoded picture is held by the graphics card once uploaded; the texture then lets go of its own copy and makes
/// it again from the file's bytes if anything reads it. Pixels made in code are the only copy and are kept.
/// </summary>
public class TexturePixelsTests
{
    private static readonly Color32[] Picture = [new(1, 2, 3), new(4, 5, 6)];

    [Fact]
    public void A_decoded_picture_lets_go_of_its_pixels_once_uploaded_and_makes_them_again_when_read()
    {
        var made = 0;
        var texture = new Texture("sheet", 2, 1, () => { made++; return (Color32[])Picture.Clone(); });
        var first = texture.Pixels;

        texture.ReleasePixelsOnceUploaded();
        texture.PreparePixels(); // a worker's late start must not make them again behind the card's back

        Assert.Equal(1, made);
        Assert.NotSame(first, texture.Pixels);
        Assert.Equal(Picture, texture.Pixels);
        Assert.Equal(2, made);
    }

    public static TheoryData<string, Func<Texture>, bool> Kinds => new()
    {
        { "made later", () => new Texture("sheet", 2, 1, () => (Color32[])Picture.Clone()), true },
        { "made at once with a maker", () => new Texture("sheet", 2, 1, (Color32[])Picture.Clone(), () => (Color32[])Picture.Clone()), true },
        { "from a buffer", () => new Texture("thumbs", 2, 1, (Color32[])Picture.Clone()), false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pixels_with_a_maker_go_until_drawn_and_once_on_the_card_are_not_made_ahead_again(string kind, Func<Texture> make, bool remade)
    {
        var texture = make();
        _ = texture.Pixels;
        Assert.Equal(remade, texture.LetPixelsGoUntilDrawn());
        Assert.Equal(!remade, texture.PixelsReady);
        Assert.Equal(Picture, texture.Pixels); // the frame that draws it makes them again
        texture.ReleasePixelsOnceUploaded();
        Assert.Equal(remade, texture.OnCard);
        Assert.False(texture.LetPixelsGoUntilDrawn(), kind);
        texture.PrepareInBackground(); // nothing to make for a picture the card holds
        Assert.Equal(!remade, texture.PixelsReady);
    }

    [Fact]
    public void Pixels_made_in_code_or_rewritten_are_kept()
    {
        var fromBuffer = new Texture("thumbs", 2, 1, (Color32[])Picture.Clone());
        var buffer = fromBuffer.Pixels;
        fromBuffer.ReleasePixelsOnceUploaded();
        Assert.Same(buffer, fromBuffer.Pixels);

        var rewritten = new Texture("sheet", 2, 1, () => (Color32[])Picture.Clone());
        rewritten.SetPixel(0, 0, Color32.White);
        rewritten.Apply();
        rewritten.ReleasePixelsOnceUploaded();
        Assert.Equal(Color32.White, rewritten.GetPixel(0, 0));
    }
}
