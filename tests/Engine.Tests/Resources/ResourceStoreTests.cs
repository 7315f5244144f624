/*
 * Checks ResourceStore against real files in a temporary folder: each test writes what it needs
 * with Put and then loads it by a name without extension. Text, PNG and WAV loading are covered,
 * with the errors each gives for missing or malformed files. Other tests follow how long textures
 * live: they are shared by name until released, dropped when a round passes without a request, or
 * kept while only their pixels go and are decoded again later. Sounds stay outside the rounds.
 */
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so every test has an
    /// empty folder and a store with nothing loaded. Field initialisers run before the constructor
    /// body, so the folder exists when the store is made.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly ResourceStore store;

    public ResourceStoreTests() => store = new ResourceStore(folder.Path);

    public void Dispose() => folder.Dispose();

    private void Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(folder.Path, relative);
        // Names such as Levels/data/bad.xml need their parent folders first, since WriteAllBytes
        // does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private void Put(string relative, string text) => Put(relative, System.Text.Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Text_takes_the_first_extension_that_exists()
    {
        // Both files answer to the same name, so this pair shows that .xml is tried before .txt.
        Put("Levels/playlist.xml", "<packs/>");
        Put("Levels/playlist.txt", "not this");
        Put("Fonts/1x/Body.fnt", "info face=Body");
        Put("Config/game.json", "{}");
        Assert.Equal("<packs/>", store.LoadText("Levels/playlist"));
        Assert.Equal("info face=Body", store.LoadText("Fonts/1x/Body"));
        Assert.Equal("{}", store.LoadText("Config/game"));
    }

    /// <summary>
    /// Offsets count from the start of the file, byte order mark included. In the second row the
    /// mark takes bytes 0 to 2 and &lt; is byte 3, so the bad byte is 0xC3 at 4, as 0x28 cannot
    /// continue it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'<', (byte)'a', 0xFF, (byte)'>' }, 2)]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'<', 0xC3, 0x28 }, 4)] // after a byte order mark
    [InlineData(new byte[] { (byte)'<', 0xED, 0xA0, 0x80, (byte)'>' }, 1)] // an encoded surrogate
    public void Text_that_is_not_UTF8_is_refused_naming_the_file_and_the_byte(byte[] bytes, int offset)
    {
        Put("Levels/data/bad.xml", bytes);
        var e = Assert.Throws<TextEncodingException>(() => store.LoadText("Levels/data/bad"));
        Assert.Contains(Path.Combine(folder.Path, "Levels", "data", "bad.xml"), e.Message);
        Assert.Contains($"not UTF-8 text (a bad byte at offset {offset})", e.Message);
        // A good file with a byte order mark loads without the mark in its text.
        Put("Levels/data/good.xml", [0xEF, 0xBB, 0xBF, .. "<ü/>"u8]);
        Assert.Equal("<ü/>", store.LoadText("Levels/data/good"));
    }

    [Fact]
    public void A_missing_resource_names_itself_and_every_path_looked_at()
    {
        var e = Assert.Throws<ResourceNotFoundException>(() => store.LoadText("Levels/none"));
        Assert.Contains("'Levels/none'", e.Message);
        // Walks the store's own extension list, so an extension added there must also show up in
        // the message.
        foreach (var extension in ResourceStore.TextExtensions)
            Assert.Contains(Path.Combine(folder.Path, "Levels", "none" + extension), e.Message);

        Assert.Contains(Path.Combine(folder.Path, "Sounds", "pop.wav"), Assert.Throws<ResourceNotFoundException>(() => store.LoadSound("Sounds/pop")).Message);
        Assert.Contains(Path.Combine(folder.Path, "Splash", "logo.png"), Assert.Throws<ResourceNotFoundException>(() => store.LoadTexture("Splash/logo")).Message);
        // The Try forms answer false for the same missing names instead of throwing.
        Assert.False(store.TryLoadText("Levels/none", out _));
        Assert.False(store.TryLoadTexture("Splash/logo", out _));
        Assert.False(store.TryLoadSound("Sounds/pop", out _));
    }

    /// <summary>
    /// Parent steps, a rooted path, an empty segment and a dot segment are all refused.
    /// Assert.Throws wants exactly ArgumentException, so the name itself must be rejected, not
    /// reported as a missing resource.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Levels/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels//double")]
    [InlineData("./here")]
    public void Names_cannot_leave_the_resources_folder(string name)
    {
        Assert.Throws<ArgumentException>(() => store.LoadText(name));
    }

    [Fact]
    public void A_png_becomes_an_rgba_texture_with_row_0_at_the_top()
    {
        // Three rows of two pixels, top row first. GetPixel takes x, then y, so (1, 2) is the
        // right pixel of the last row; an upside-down decode would return it for (1, 0).
        byte[] rgba =
        [
            255, 0, 0, 255, /**/ 0, 255, 0, 128,
            0, 0, 255, 0, /**/ 10, 20, 30, 40,
            1, 2, 3, 4, /**/ 250, 251, 252, 253,
        ];
        Put("Splash/logo.png", TestFiles.Png(2, 3, rgba));

        var texture = store.LoadTexture("Splash/logo");

        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 128), texture.GetPixel(1, 0));
        Assert.Equal(new Color32(10, 20, 30, 40), texture.GetPixel(1, 1));
        Assert.Equal(new Color32(250, 251, 252, 253), texture.GetPixel(1, 2));
    }

    [Fact]
    public void A_broken_png_is_reported_with_its_path()
    {
        // Only the first four of the signature's eight bytes are right.
        Put("Splash/broken.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        var e = Assert.Throws<InvalidDataException>(() => store.LoadTexture("Splash/broken"));
        Assert.Contains(Path.Combine(folder.Path, "Splash", "broken.png"), e.Message);
    }

    [Fact]
    public void Textures_are_shared_until_released()
    {
        Put("Splash/logo.png", TestFiles.Png(1, 1, [1, 2, 3, 4]));
        var first = store.LoadTexture("Splash/logo");
        Assert.Same(first, store.LoadTexture("Splash/logo"));
        Assert.Equal(1, store.LoadedCount);

        // Release marks the shared object itself, so every holder of first sees IsReleased. The
        // store also forgets it, and the next load makes a new texture.
        store.Release("Splash/logo");

        Assert.True(first.IsReleased);
        Assert.Equal(0, store.LoadedCount);
        var second = store.LoadTexture("Splash/logo");
        Assert.NotSame(first, second);
        Assert.False(second.IsReleased);
        store.ReleaseAll();
        Assert.True(second.IsReleased);
    }

    [Fact]
    public void Textures_no_one_asked_for_in_a_round_are_released_and_the_rest_kept()
    {
        foreach (var name in new[] { "a", "b", "c" })
            Put($"Atlases/{name}.png", TestFiles.Png(1, 1, [1, 2, 3, 4]));
        Put("Sounds/s.wav", TestFiles.Wav(1, 8000, [1, 2]));
        var a = store.LoadTexture("Atlases/a");
        var b = store.LoadTexture("Atlases/b");
        var sound = store.LoadSound("Sounds/s");

        // The round's users ask again for a (held) and for c (read now); b goes, sounds are not pictures.
        var round = store.BeginRound();
        Assert.Same(a, store.LoadTexture("Atlases/a"));
        // Loaded for the first time inside the round, which counts as being asked for just like
        // the repeated request for a.
        Assert.True(store.TryLoadTextureWhenNeeded("Atlases/c", out var c));
        Assert.Equal(1, store.ReleaseTexturesNotAskedSince(round));

        Assert.True(b.IsReleased);
        Assert.False(a.IsReleased || c.IsReleased);
        Assert.Same(sound, store.LoadSound("Sounds/s"));
        Assert.NotSame(b, store.LoadTexture("Atlases/b"));
        // Loading b again came after BeginRound, so all three textures have now been asked for
        // since that round and none goes.
        Assert.Equal(0, store.ReleaseTexturesNotAskedSince(round));
    }

    [Fact]
    public async Task Sheets_not_yet_drawn_let_go_of_their_pixels_and_are_decoded_again_when_the_player_heads_elsewhere()
    {
        foreach (var name in new[] { "drawn", "ahead", "later" })
            Put($"Atlases/{name}.png", TestFiles.Png(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]));
        // Three states are set up: drawn was decoded and uploaded, ahead is decoded but not
        // uploaded, and later is known but never decoded.
        var drawn = store.LoadTexture("Atlases/drawn");
        Assert.True(store.TryLoadTextureInBackground("Atlases/ahead", out var ahead));
        Assert.True(store.TryLoadTextureWhenNeeded("Atlases/later", out var later));
        // The copy is taken before the upload releases the texture's pixels. All three files hold
        // the same bytes, so it also serves as the expected result for ahead.
        var pixels = (Color32[])drawn.Pixels.Clone();
        // Reading Pixels forces the decode now, so there is surely something to let go.
        _ = ahead.Pixels;
        drawn.ReleasePixelsOnceUploaded(); // on the card: its pixels went already, none is made again

        // The one decoded ahead lets go; the one never decoded and the one on the card have nothing to let go.
        Assert.Equal(1, store.LetUndrawnPixelsGo());
        Assert.False(ahead.PixelsReady || later.PixelsReady || drawn.PixelsReady);
        // A second call finds nothing, because the one picture that had pixels has already given
        // them up.
        Assert.Equal(0, store.LetUndrawnPixelsGo());

        store.PrepareLetGo(); // a transition begins: a worker decodes what was let go, and only that
        // The decode runs on another thread, so this polls every 10 ms for up to 500 rounds, about
        // five seconds, before the assert fails.
        for (var wait = 0; !ahead.PixelsReady && wait < 500; wait++)
            await Task.Delay(10);
        Assert.True(ahead.PixelsReady);
        Assert.False(later.PixelsReady || drawn.PixelsReady);
        Assert.Equal(pixels, ahead.Pixels);
        Assert.Equal(pixels, drawn.Pixels); // read after the upload: decoded again from the file
    }

    /// <summary>
    /// Each row holds the file, then the expected channels, rate and samples. Stereo samples are
    /// interleaved, so three samples in two channels make one whole frame and the third, 7, is left
    /// out.
    /// </summary>
    public static TheoryData<string, byte[], int, int, short[]> GoodSounds => new()
    {
        { "mono", TestFiles.Wav(1, 22050, [0, 1000, -1000, short.MaxValue, short.MinValue]), 1, 22050, [0, 1000, -1000, short.MaxValue, short.MinValue] },
        { "stereo", TestFiles.Wav(2, 44100, [1, -1, 2, -2]), 2, 44100, [1, -1, 2, -2] },
        { "odd-sized chunk before the format", TestFiles.Wav(1, 8000, [7, 8], extraChunk: true), 1, 8000, [7, 8] },
        { "extensible format", TestFiles.Wav(2, 48000, [3, 4], extensible: true), 2, 48000, [3, 4] },
        { "half a stereo frame at the end is dropped", TestFiles.Wav(2, 8000, [5, 6, 7]), 2, 8000, [5, 6] },
    };

    [Theory]
    [MemberData(nameof(GoodSounds))]
    public void Wav_pcm_16_is_decoded(string what, byte[] wav, int channels, int rate, short[] samples)
    {
        Put("Sounds/s.wav", wav);
        var sound = store.LoadSound("Sounds/s");
        // Comparing tuples inside Assert.True allows the row's description to be shown on failure.
        Assert.True((channels, rate) == (sound.Channels, sound.SampleRate), what);
        Assert.Equal("Sounds/s", sound.Name);
        Assert.Equal(samples, sound.Samples);
        // A frame is one sample per channel: four stereo samples are two frames, five mono samples
        // are five.
        Assert.Equal(samples.Length / channels, sound.FrameCount);
        // The raw bytes come back exactly as written, even in the row where decoding drops a
        // sample.
        Assert.Equal(wav, store.LoadSoundBytes("Sounds/s"));
    }

    /// <summary>
    /// Cutting two bytes removes the last sample while the chunk's stated size still includes it.
    /// Keeping 36 bytes leaves the 12-byte RIFF header and the 24-byte format chunk but no data
    /// chunk. The extensible row with format 3 shows that the format inside the extension is
    /// checked too.
    /// </summary>
    public static TheoryData<byte[], string> BadSounds => new()
    {
        { "RIFX...."u8.ToArray(), "not a WAV file" },
        { TestFiles.Wav(1, 8000, [1], bits: 24), "24-bit samples" },
        { TestFiles.Wav(3, 8000, [1, 2, 3]), "only mono or stereo" },
        { TestFiles.Wav(1, 1000, [1]), "sample rate" },
        { TestFiles.Wav(1, 8000, [1], format: 3), "format 3 is not PCM" },
        { TestFiles.Wav(1, 8000, [1], format: 3, extensible: true), "format 3 is not PCM" },
        { TestFiles.Wav(1, 8000, [1, 2, 3])[..^2], "runs past the end" },
        { TestFiles.Wav(1, 8000, [1])[..36], "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(BadSounds))]
    public void A_bad_wav_is_reported_with_its_path_and_problem(byte[] wav, string problem)
    {
        Put("Sounds/bad.wav", wav);
        var e = Assert.Throws<InvalidDataException>(() => store.LoadSound("Sounds/bad"));
        // The store adds the full path to the decoder's complaint, so a log entry alone identifies
        // the file.
        Assert.Contains(Path.Combine(folder.Path, "Sounds", "bad.wav"), e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_resources_folder_is_found_from_a_test_build()
    {
        // Looks for the real resources folder, not the temporary one, so it depends on where the
        // test build runs.
        var found = ResourceStore.LocateFolder();
        Assert.True(Directory.Exists(found));
        Assert.Equal(ResourceStore.FolderName, Path.GetFileName(found));
    }

    [Fact]
    public void A_store_on_a_missing_folder_says_which()
    {
        // This path is never created, and the constructor must refuse it at once instead of
        // leaving the first load to fail.
        var missing = Path.Combine(folder.Path, "nope");
        Assert.Contains(missing, Assert.Throws<DirectoryNotFoundException>(() => new ResourceStore(missing)).Message);
    }
}
