/*
 * Damages valid files in repeatable ways and hands each variant to the parser for that format.
 * Atlases, fonts, images and clips share one loop, where each test supplies the good file, a seed,
 * the name a refusal must contain and a delegate that parses and checks what was accepted.
 * Preferences have a loop of their own, because a damaged file there must not throw: it is moved
 * away, reported in the log and replaced by an empty store. Both loops also require at least one
 * variant to be rejected.
 */
using System.Text;
using Tovo.Engine.Animation;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Storage;
using Tovo.Engine.UI;
using Tovo.Tests.Fuzz;

namespace Tovo.Tests.UI;

/// <summary>
/// Every parser of the engine's files, fed seeded mutations of a shipped file: each case is read, or refused with
/// the parser's own error naming the file. Any other exception, or a refusal that does not say which file, fails.
/// </summary>
public sealed class ParserFuzzTests
{
    private const int Cases = 400;
    private static readonly string Resources = Mutator.ResourcesFolder();

    private static string Shipped(string relative) => Path.Combine(Resources, relative);

    /// <summary>
    /// Decoding puts a replacement character where bytes are not valid UTF-8 and does not throw, so
    /// damaged text still reaches the parser.
    /// </summary>
    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Runs every variant through <paramref name="read"/>; only <typeparamref name="TRefusal"/> naming <paramref name="source"/> may escape.</summary>
    private static void Fuzz<TRefusal>(string good, int seed, string source, Action<byte[]> read) where TRefusal : Exception
    {
        // Counts accepted and refused variants alike; together with the seed it identifies a
        // failing case.
        var index = 0;
        var refused = 0;
        foreach (var variant in Mutator.Variants(File.ReadAllBytes(good), seed, Cases))
        {
            try
            {
                read(variant);
            }
            catch (TRefusal e)
            {
                refused++;
                Assert.True(e.Message.Contains(source, StringComparison.Ordinal), $"case {index} of seed {seed}: the refusal does not name {source}: {e.Message}");
            }
            catch (Exception e)
            {
                // Failed assertions made inside the delegate land here too, so they are reported
                // with their case and seed. One failing in the catch above goes straight out,
                // already carrying both.
                Assert.Fail($"case {index} of seed {seed} ({Path.GetFileName(good)}): {e.GetType().Name} escaped: {e}");
            }
            index++;
        }
        Assert.InRange(refused, 1, Cases); // the mutations do reach the checks
    }

    [Theory]
    [InlineData("Atlases/phone/1x/FullTiles.atlas", 1)]
    [InlineData("Atlases/tablet/2x/MainUI.atlas", 2)]
    public void Atlas_descriptions(string file, int seed)
    {
        var good = Shipped(file);
        // Read from the undamaged file, so the sheet keeps its true size while the variants
        // change. Its pixels are left blank, as only its size is checked against.
        var header = UIAtlas.ReadHeader(file, File.ReadAllText(good));
        var sheet = new Texture("sheet", header.SheetWidth, header.SheetHeight, new Color32[header.SheetWidth * header.SheetHeight]);
        Fuzz<FormatException>(good, seed, file, bytes =>
        {
            var atlas = UIAtlas.Parse(file, Text(bytes), sheet);
            // An accepted variant must still be usable. The sums are made as long, since an int
            // sum such as 1 + 2147483647 would wrap to a negative and pass as inside the sheet.
            foreach (var frame in atlas.Frames)
                Assert.True(frame.X >= 0 && frame.Y >= 0 && frame.X + (long)frame.Width <= sheet.Width && frame.Y + (long)frame.Height <= sheet.Height,
                    $"{frame} lies outside the {sheet.Width} × {sheet.Height} sheet");
        });
    }

    [Theory]
    [InlineData("BodyTextBold", 3)]
    [InlineData("HeaderTextH1", 4)]
    public void Font_descriptions(string font, int seed)
    {
        var atlasFile = $"Atlases/phone/1x/{font}.atlas";
        var header = UIAtlas.ReadHeader(atlasFile, File.ReadAllText(Shipped(atlasFile)));
        var sheet = new Texture("sheet", header.SheetWidth, header.SheetHeight, new Color32[header.SheetWidth * header.SheetHeight]);
        // The atlas is parsed once from its good description; only the font's own text is damaged,
        // so a refusal comes from the font.
        var atlas = UIAtlas.Parse(atlasFile, File.ReadAllText(Shipped(atlasFile)), sheet);
        var source = $"Fonts/1x/{font}.fnt";
        Fuzz<FormatException>(Shipped(source), seed, source, bytes =>
        {
            var loaded = new UIFont(source, Text(bytes), atlas, font + ".png");
            // Loading alone would not show a bad metric that got through, so a label with letters,
            // a space, digits and a hyphen is measured as well.
            var size = loaded.MeasureText("Tovo 1-2");
            Assert.True(float.IsFinite(size.X) && float.IsFinite(size.Y), $"a label would measure {size}");
        });
    }

    [Theory]
    [InlineData("Atlases/phone/1x/Background.png", 5)]
    [InlineData("Atlases/phone/1x/ToggleUp.png", 6)]
    public void Png_images(string file, int seed) =>
        Fuzz<InvalidDataException>(Shipped(file), seed, file, bytes => ResourceStore.DecodePng("image", bytes, file));

    [Theory]
    [InlineData("Clips/PauseIntro.clip", 7)]
    [InlineData("Clips/SuccessPerfect.clip", 8)]
    public void Animation_clips(string file, int seed) =>
        Fuzz<FormatException>(Shipped(file), seed, file, bytes => AnimationClip.Parse("clip", Text(bytes), file));

    [Fact]
    public void Preference_files()
    {
        // A fresh name for each run keeps this folder apart from those of other runs, and lets its
        // path serve below to pick out this test's log lines.
        var folder = Path.Combine(Path.GetTempPath(), "tovo-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var good = Path.Combine(folder, "good.json");
        try
        {
            // The good file is written by the store itself, with an int, a float and strings, one
            // of them beyond ASCII. Flush comes before the file is read back for mutation.
            var store = PreferenceStore.Open(good);
            store.SetInt("level_1_best", 3);
            store.SetFloat("volume", 0.5f);
            store.SetString("name", "Ünïcødé player");
            store.SetString("achievements", "1,2,3");
            store.Flush();

            var path = Path.Combine(folder, "prefs.json");
            var moved = 0;
            var index = 0;
            var lines = new List<string>();
            // Other tests may log at the same time, so only lines naming this folder are kept, and
            // the list is locked wherever it is used.
            using var sink = Log.AddSink(line =>
            {
                if (line.Contains(folder, StringComparison.Ordinal))
                    lock (lines)
                        lines.Add(line);
            });
            foreach (var variant in Mutator.Variants(File.ReadAllBytes(good), 9, Cases))
            {
                // Written anew for each case, since opening the previous variant may have moved
                // the file away.
                File.WriteAllBytes(path, variant);
                lock (lines)
                    lines.Clear();
                var opened = PreferenceStore.Open(path); // must not throw
                // A file gone after opening was set aside as unreadable. The store must then be
                // empty, and exactly one log line must name the path.
                if (!File.Exists(path))
                {
                    moved++;
                    Assert.Equal(0, opened.Count);
                    lock (lines)
                        Assert.True(lines.Count == 1 && lines[0].Contains(path, StringComparison.Ordinal), $"case {index}: {string.Join(" | ", lines)}");
                }
                // Copies set aside are deleted after each case, so they do not pile up over the
                // run.
                foreach (var aside in Directory.GetFiles(folder, "prefs.corrupt-*"))
                    File.Delete(aside);
                index++;
            }
            Assert.InRange(moved, 1, Cases);
        }
        finally
        {
            // Runs after a failed case too, once the sink has been disposed at the end of the try
            // block.
            Directory.Delete(folder, recursive: true);
        }
    }
}
