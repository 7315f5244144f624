/*
 * Checks how UI atlases are parsed from tab-separated descriptions, loaded by device and
 * resolution, measured in UI units and released with their layer. UIFixture supplies a description
 * and its 128 × 64 sheet, and tests change the text to reach other cases. The loading test keeps
 * its files in memory, under the same folder paths that the loader asks for.
 */
using Tovo.Engine.UI;

namespace Tovo.Tests.UI;

public class AtlasTests
{
    [Fact]
    public void FramesAreFoundByFileNameWithUvsFromTheBottomLeft()
    {
        var atlas = UIAtlas.Parse("Fixture.atlas", UIFixture.AtlasText, UIFixture.Sheet());
        var frame = atlas.GetFrame("btn.png");

        // Pixel positions count from the top and v from the bottom, so v is flipped. This frame
        // spans u from 8/128 to 48/128, and its height of 20 puts its lower edge at 1 - 20/64 =
        // 0.6875.
        Assert.Equal((8, 0, 40, 20), (frame.X, frame.Y, frame.Width, frame.Height));
        // The frame touches the sheet's top edge, so its UVs reach v = 1.
        Assert.Equal(new UvRect(8f / 128f, 1f - 20f / 64f, 48f / 128f, 1f), frame.Uv);
        var glyphs = atlas.GetFrame("FixtureFont.png");
        // From v = 0 to 0.5 the font fills the lower half of the sheet, 32 of its 64 pixels.
        Assert.Equal(0f, glyphs.Uv.V0);
        Assert.Equal(0.5f, glyphs.Uv.V1);
        var missing = Assert.Throws<KeyNotFoundException>(() => atlas.GetFrame("nope.png"));
        Assert.Contains("'nope.png'", missing.Message);
        Assert.Contains("'Fixture'", missing.Message);
    }

    /// <summary>
    /// The number in a message is the line of the description, counted from 1. In the first row a
    /// width of 200 runs past the 128 of the sheet. The fifth row is well formed but disagrees with
    /// the sheet's real size, and the last holds only a comment, so neither message points to a
    /// line.
    /// </summary>
    [Theory]
    [InlineData("atlas\tX\tX.png\t128\t64\t1\nframe\ta.png\t0\t0\t200\t4\n", "Bad.atlas:2:")]
    [InlineData("atlas\tX\tX.png\t128\t64\t1\nframe\ta.png\t0\tzero\t4\t4\n", "Bad.atlas:2: y 'zero'")]
    [InlineData("atlas\tX\tX.png\t128\t64\t1\nframe\ta.png\t0\t0\t4\t4\nframe\ta.png\t0\t0\t4\t4\n", "Bad.atlas:3: frame 'a.png' appears twice")]
    [InlineData("frame\ta.png\t0\t0\t4\t4\n", "Bad.atlas:1: the first record must be 'atlas'")]
    [InlineData("atlas\tX\tX.png\t256\t64\t1\n", "the description says the sheet is 256 × 64")]
    [InlineData("# nothing\n", "Bad.atlas: no 'atlas' record")]
    public void MalformedDescriptionsNameTheFileAndLine(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => UIAtlas.Parse("Bad.atlas", text, UIFixture.Sheet()));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AMissingResolutionFallsBackToTheNearestOne()
    {
        var resources = new MemoryResources();
        // The replacement turns the scale at the end of the atlas record from 1 into 2, to agree
        // with the 2x folder.
        resources.Texts["Atlases/tablet/2x/UI.atlas"] = UIFixture.AtlasText.Replace("\t1\n", "\t2\n");
        resources.Textures["Atlases/tablet/2x/Fixture.png"] = UIFixture.Sheet();

        var atlas = UIAtlasSets.Load(resources, "tablet", "4x", "UI");

        Assert.Equal("2x", atlas.ScaleFolder);
        Assert.Equal(2f, atlas.Scale);
        // The fallback looks for another resolution of the same device only: tablet files do not
        // serve a phone.
        Assert.Throws<FileNotFoundException>(() => UIAtlasSets.Load(resources, "phone", "1x", "UI"));
        // The description stays while the sheets go, so loading gets as far as the sheet and the
        // error must name its path.
        resources.Textures.Clear();
        var noSheet = Assert.Throws<FileNotFoundException>(() => UIAtlasSets.Load(resources, "tablet", "2x", "UI"));
        Assert.Contains("Atlases/tablet/2x/Fixture.png", noSheet.Message);
    }

    [Fact]
    public void SpritesMeasureInUIUnitsWhateverTheSheetResolution()
    {
        var f = new UIFixture();
        // Same frame of 40 × 20 pixels, but at scale 2, so the sprite must measure 20 × 10 units.
        var sharp = f.UI.AddAtlas(UIAtlas.Parse("Sharp.atlas", UIFixture.AtlasText.Replace("\t1\n", "\t2\n"), UIFixture.Sheet(), "2x"));

        var normal = new UISprite(f.Atlas, "btn.png", 0, 0, 0);
        var sharpSprite = new UISprite(sharp, "btn.png", 0, 0, 0);

        Assert.Equal((40f, 20f), (normal.Width, normal.Height));
        Assert.Equal((20f, 10f), (sharpSprite.Width, sharpSprite.Height));
    }
}

public sealed class OwnSheetTests
{
    // An atlas that paints its sheet itself, as the level thumbnails do.
    private sealed class PaintedAtlas() : UIAtlas("Painted")
    {
        /// <summary>
        /// A sheet of 4 × 4 pixels needs 16 colours. Setting it through SetOwnTexture makes the
        /// atlas its owner, which is what the release below depends on.
        /// </summary>
        public override void PrepareAtlasTexture() => SetOwnTexture(new Tovo.Engine.Rendering.Texture("Painted", 4, 4, new Tovo.Engine.Rendering.Color32[16]), 1f);
    }

    [Fact]
    public void A_sheet_an_atlas_painted_goes_with_its_layer_and_a_shared_one_stays()
    {
        var f = new UIFixture();
        var painted = f.UI.AddAtlas(new PaintedAtlas());

        // The game laid out again: the old scene, its UI layer with it, goes.
        f.Scene.DestroyAll();

        // Releasing the shared sheet as well would leave the next layout with a texture that is
        // already gone.
        Assert.True(painted.Texture.IsReleased);
        Assert.False(f.Atlas.Texture.IsReleased); // from the resources, shared with the next layout
    }
}
