using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using StbImageSharp;
using Tovo.Engine.Animation;
using Tovo.Engine.Audio;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.Resources;

/// <summary>
/// The game's named resources, read from one folder (the program's resources/). A name is a path under that
/// folder with '/' separators and without extension ("Levels/playlist"); each kind adds its own extensions.
/// Textures, sounds and clips are kept once loaded, so that every user of a name shares one object, until
/// <see cref="Release"/>; text and bytes are read afresh each time (they are read once, at start-up).
/// </summary>
public sealed class ResourceStore
{
    public const string FolderName = "resources";

    /// <summary>Extensions tried for text, in order.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".xml", ".txt", ".json", ".fnt"];

    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    // The round in which each held texture was last asked for (see ReleaseTexturesNotAskedSince).
    private readonly Dictionary<string, int> askedInRound = new(StringComparer.Ordinal);
    private int round;

    /// <summary>The largest text resource read (a level, a font description, the configuration): far above any shipped.</summary>
    public const long MaxTextBytes = 16 * 1024 * 1024;

    /// <summary>The largest picture or sound file read: far above the largest atlas sheet or ambience.</summary>
    public const long MaxBinaryBytes = 128 * 1024 * 1024;

    public ResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException($"resources folder '{Root}' does not exist");
    }

    public string Root { get; }

    /// <summary>Names currently held by the store (textures, sounds and clips).</summary>
    public int LoadedCount => cache.Count;

    /// <summary>
    /// The resources folder of this program: resources/ next to the program; failing that (tests, tools run from
    /// their build folders) the resources/ of the source tree the program was built from.
    /// </summary>
    public static string LocateFolder()
    {
        var tried = new List<string>();
        var programFolders = new List<string> { AppContext.BaseDirectory };
        // A program started through a launcher may have its entry assembly elsewhere than the base directory.
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        if (!string.IsNullOrEmpty(entry))
            programFolders.Add(Path.GetDirectoryName(entry)!);
        // Beside the program, or in a macOS bundle's Contents/Resources when the program is in Contents/MacOS.
        var candidates = programFolders.SelectMany(folder => new[]
        {
            Path.Combine(folder, FolderName),
            Path.Combine(folder, "..", "Resources", FolderName),
        });
        foreach (var candidate in candidates)
        {
            var full = Path.GetFullPath(candidate);
            if (tried.Contains(full))
                continue;
            tried.Add(full);
            if (Directory.Exists(full))
                return full;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Tovo.slnx")))
                continue;
            var source = Path.Combine(dir.FullName, FolderName);
            tried.Add(source);
            if (Directory.Exists(source))
                return source;
        }
        throw new DirectoryNotFoundException($"no resources folder found; looked at {string.Join(", ", tried)}");
    }

    /// <summary>A store on <see cref="LocateFolder"/>.</summary>
    public static ResourceStore Locate() => new(LocateFolder());

    /// <summary>The full path of a file under the root (the name with its extension), whether or not it exists.</summary>
    public string PathOf(string nameWithExtension) => Path.Combine(Root, CheckName(nameWithExtension));

    /// <summary>True when a file with the name and one of the extensions exists.</summary>
    public bool Exists(string name, params string[] extensions) => Find(name, extensions, null) != null;

    public string LoadText(string name) =>
        TryLoadText(name, out var text) ? text : throw NotFound(name, "text", TextExtensions);

    /// <summary>
    /// Reads the first existing of name.xml, .txt, .json, .fnt as UTF-8. Bytes that are not UTF-8 are refused with
    /// an <see cref="InvalidDataException"/> naming the file, rather than replaced: a replaced character would pass
    /// silently into names and keys.
    /// </summary>
    public bool TryLoadText(string name, out string text)
    {
        var path = Find(name, TextExtensions, null);
        text = path == null ? "" : ReadUtf8(path);
        return path != null;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text; a <see cref="TextEncodingException"/> naming it and the first bad byte when it is not UTF-8.</summary>
    public static string ReadUtf8(string path)
    {
        // A FIFO, a device or a giant file in a resource's place is refused before it is opened.
        var bytes = Storage.CheckedFile.ReadAllBytes(path, MaxTextBytes);
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble))
            body = body[Encoding.UTF8.Preamble.Length..];
        try
        {
            return StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException e)
        {
            throw new TextEncodingException(path, e.Index + bytes.Length - body.Length, e);
        }
    }

    /// <summary>The raw bytes of name + <paramref name="extension"/> (".wav", ".png", …).</summary>
    public byte[] LoadBytes(string name, string extension) =>
        TryLoadBytes(name, extension, out var bytes) ? bytes : throw NotFound(name, "file", [extension]);

    public bool TryLoadBytes(string name, string extension, out byte[] bytes)
    {
        var path = Find(name, [extension], null);
        bytes = path == null ? [] : Storage.CheckedFile.ReadAllBytes(path, MaxBinaryBytes);
        return path != null;
    }

    /// <summary>Decodes name.png into an RGBA texture, row 0 at the top. Shared until released.</summary>
    public Texture LoadTexture(string name) =>
        TryLoadTexture(name, out var texture) ? texture : throw NotFound(name, "texture", [".png"]);

    public bool TryLoadTexture(string name, out Texture texture) =>
        TryLoadShared("texture", name, ".png", path => DecodePng(name, Storage.CheckedFile.ReadAllBytes(path, MaxBinaryBytes), path), out texture);

    /// <summary>
    /// Like <see cref="TryLoadTexture"/>, but the image is decoded on a worker: the texture's size is known at once
    /// (the file's outline is checked here), its pixels once the program's first frame is shown, one image at a time,
    /// or when first read if that comes sooner (the frame that first draws it waits for them; a decoding failure is
    /// thrown there, naming the file); with <paramref name="startNow"/> it decodes at once. Shared with
    /// <see cref="TryLoadTexture"/>.
    /// </summary>
    public bool TryLoadTextureInBackground(string name, out Texture texture, bool startNow = false) =>
        TryLoadShared("texture", name, ".png", path =>
        {
            var later = DecodePngLater(name, Storage.CheckedFile.ReadAllBytes(path, MaxBinaryBytes), path);
            if (startNow)
                Task.Run(later.PreparePixels); // what the first frame shows, decoded while the window opens
            else // not while the program starts: the first frame would share the cores with the decoder
                StartupTimeline.AfterStartup(() => Task.Run(later.PreparePixels));
            return later;
        }, out texture);

    /// <summary>
    /// Like <see cref="TryLoadTextureInBackground"/>, but nothing is decoded ahead: the pixels are made when first
    /// read (the frame that first draws the texture), or earlier on a worker once <see cref="Texture.PrepareInBackground"/>
    /// is asked. For a large sheet that only some screens show, so that it takes no memory until the player heads
    /// for one of them.
    /// </summary>
    public bool TryLoadTextureWhenNeeded(string name, out Texture texture) =>
        TryLoadShared("texture", name, ".png", path => DecodePngLater(name, Storage.CheckedFile.ReadAllBytes(path, MaxBinaryBytes), path), out texture);

    /// <summary>
    /// Decodes PNG bytes into a texture; <paramref name="source"/> names the file in errors. The file's bytes are
    /// kept, so that the pixels can go once they are on the graphics card and be decoded again if read later.
    /// </summary>
    public static Texture DecodePng(string name, byte[] png, string source)
    {
        CheckPng(png, source);
        var (width, height, pixels) = DecodePixels(png, source);
        return new Texture(name, width, height, pixels, () => DecodePixels(png, source).Pixels);
    }

    /// <summary>Checks the PNG's outline now; its pixels are decoded when the texture's pixels are first made.</summary>
    public static Texture DecodePngLater(string name, byte[] png, string source)
    {
        CheckPng(png, source);
        var (width, height) = PngStructure.Size(png);
        return new Texture(name, width, height, () =>
        {
            var (w, h, pixels) = DecodePixels(png, source);
            if (w != width || h != height)
                throw new InvalidDataException($"{source}: its header says {width} × {height} pixels, its image is {w} × {h}");
            return pixels;
        });
    }

    private static void CheckPng(byte[] png, string source)
    {
        if (PngStructure.Problem(png) is { } problem)
            throw new InvalidDataException($"{source}: not a readable PNG image ({problem})");
    }

    private static (int Width, int Height, Color32[] Pixels) DecodePixels(byte[] png, string source)
    {
        if (PngRgbaDecoder.TryDecode(png) is { } pixels)
            return (PngStructure.Size(png).Width, PngStructure.Size(png).Height, pixels);
        return DecodeAnyPng(png, source);
    }

    // Every other kind of PNG, through the general decoder: a method of its own, so that its library is loaded only
    // by a program that meets such a picture (the shipped sheets are all 8-bit RGBA).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Width, int Height, Color32[] Pixels) DecodeAnyPng(byte[] png, string source)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            // The decoder's own reason may be a buffer of NUL characters: keep only what reads as words.
            var reason = e.Message.Replace("\0", "").Trim();
            throw new InvalidDataException($"{source}: not a readable PNG image ({(reason.Length == 0 ? "its image data cannot be decoded" : reason)})", e);
        }
        return (image.Width, image.Height, MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan()).ToArray());
    }

    /// <summary>The sound file's bytes as they are (for an audio library that reads WAV itself).</summary>
    public byte[] LoadSoundBytes(string name) =>
        TryLoadBytes(name, ".wav", out var bytes) ? bytes : throw NotFound(name, "sound", [".wav"]);

    /// <summary>Decodes name.wav (PCM, mono or stereo) into the clip the audio device plays. Shared until released.</summary>
    public AudioClip LoadSound(string name) =>
        TryLoadSound(name, out var sound) ? sound : throw NotFound(name, "sound", [".wav"]);

    public bool TryLoadSound(string name, out AudioClip sound) =>
        TryLoadShared("sound", name, ".wav", path =>
        {
            try
            {
                Storage.CheckedFile.Check(path, MaxBinaryBytes);
                return AudioClip.FromWavFile(name, path); // samples read when first played
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException)
            {
                throw new InvalidDataException($"{path}: {e.Message}", e);
            }
        }, out sound);

    /// <summary>
    /// As <see cref="TryLoadSound"/>, but a damaged file is false as well, said once in the log naming the file and
    /// what is wrong: a sound is never worth stopping the game for, it only stays silent.
    /// </summary>
    public bool TryLoadSoundOrSkip(string name, out AudioClip sound)
    {
        try
        {
            return TryLoadSound(name, out sound);
        }
        catch (Exception e) when (e is InvalidDataException or Storage.RefusedFileException)
        {
            lock (refusedSounds)
                if (refusedSounds.Add(name))
                    Log.Line($"Sound refused: {e.Message}; the game plays on without it.");
            sound = null!;
            return false;
        }
    }

    private readonly HashSet<string> refusedSounds = new(StringComparer.Ordinal);

    /// <summary>Reads name.clip (the animation clip format). Shared until released.</summary>
    public AnimationClip LoadClip(string name) =>
        TryLoadClip(name, out var clip) ? clip : throw NotFound(name, "clip", [".clip"]);

    public bool TryLoadClip(string name, out AnimationClip clip) =>
        TryLoadShared("clip", name, ".clip", path => AnimationClip.Parse(Path.GetFileName(name), ReadUtf8(path), path), out clip);

    /// <summary>Drops a loaded texture, sound or clip of that name; a texture is marked released for the backend.</summary>
    public void Release(string name)
    {
        foreach (var kind in CachedKinds)
        {
            if (cache.Remove(CacheKey(kind, name), out var held) && held is Texture texture)
                texture.Release();
        }
    }

    /// <summary>Starts a round of asking: the number to give <see cref="ReleaseTexturesNotAskedSince"/> once the round's users have asked.</summary>
    public int BeginRound() => ++round;

    /// <summary>
    /// Releases every held texture not asked for since <paramref name="since"/> began: after a game is built afresh
    /// (another window size) the pictures of the sizes it no longer draws, which the store would otherwise hold, and
    /// the graphics card with them, for the rest of the run. A later ask reads the file again. Answers how many.
    /// </summary>
    public int ReleaseTexturesNotAskedSince(int since)
    {
        var stale = new List<string>();
        foreach (var (key, held) in cache)
            if (held is Texture && (!askedInRound.TryGetValue(key, out var asked) || asked < since))
                stale.Add(key);
        foreach (var key in stale)
        {
            ((Texture)cache[key]).Release();
            cache.Remove(key);
            askedInRound.Remove(key);
        }
        return stale.Count;
    }

    /// <summary>
    /// Every held picture decoded from its file and not yet drawn lets go of its pixels (see
    /// <see cref="Texture.LetPixelsGoUntilDrawn"/>): for a moment when the screen on show has drawn all it draws, and
    /// the sheets decoded ahead for other screens would otherwise sit in memory until the player goes to one. Each is
    /// decoded again when first drawn, or ahead of that by <see cref="PrepareLetGo"/>. Answers how many let go.
    /// </summary>
    public int LetUndrawnPixelsGo()
    {
        var count = 0;
        foreach (var held in cache.Values)
            if (held is Texture texture && texture.LetPixelsGoUntilDrawn())
            {
                letGo.Add(texture);
                count++;
            }
        return count;
    }

    /// <summary>
    /// Starts decoding again, on workers, the pictures <see cref="LetUndrawnPixelsGo"/> let go of that are still
    /// held and not yet drawn: when the player heads for another screen, whose first frame then need not wait.
    /// </summary>
    public void PrepareLetGo()
    {
        if (letGo.Count == 0)
            return;
        foreach (var texture in letGo)
            if (!texture.IsReleased)
                texture.PrepareInBackground();
        letGo.Clear();
    }

    private readonly List<Texture> letGo = new();

    public void ReleaseAll()
    {
        foreach (var held in cache.Values)
            if (held is Texture texture)
                texture.Release();
        cache.Clear();
    }

    private static readonly string[] CachedKinds = ["texture", "sound", "clip"];

    private static string CacheKey(string kind, string name) => kind + ":" + name;

    /// <summary>
    /// What <paramref name="make"/> reads from the resources (a parsed description, say), made at the first asking
    /// and held for the store's life: every scene of the run that asks again gets the same one. It must not change.
    /// </summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        var held = CacheKey("shared", key);
        if (cache.TryGetValue(held, out var value) && value is T t)
            return t;
        var made = make();
        cache[held] = made;
        return made;
    }

    /// <summary>The held object of that kind and name, else the file decoded and held; false when there is no file.</summary>
    private bool TryLoadShared<T>(string kind, string name, string extension, Func<string, T> decode, out T value) where T : class
    {
        var key = CacheKey(kind, name);
        if (kind == "texture")
            askedInRound[key] = round;
        if (cache.TryGetValue(key, out var held) && held is T t)
        {
            value = t;
            return true;
        }
        var path = Find(name, [extension], null);
        if (path == null)
        {
            value = null!;
            return false;
        }
        value = decode(path);
        cache[key] = value;
        return true;
    }

    private string? Find(string name, IReadOnlyList<string> extensions, List<string>? tried)
    {
        var relative = CheckName(name);
        foreach (var extension in extensions)
        {
            var path = Path.Combine(Root, relative + extension);
            tried?.Add(path);
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    private ResourceNotFoundException NotFound(string name, string kind, IReadOnlyList<string> extensions)
    {
        var tried = new List<string>();
        Find(name, extensions, tried);
        return new ResourceNotFoundException(name, kind, tried);
    }

    /// <summary>Turns a name into a relative path, refusing names that would leave the resources folder.</summary>
    private static string CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var parts = name.Replace('\\', '/').Split('/');
        if (Path.IsPathRooted(name) || parts.Any(p => p is "" or "." or ".."))
            throw new ArgumentException($"resource name '{name}' must be a relative path inside the resources folder", nameof(name));
        return Path.Combine(parts);
    }
}

/// <summary>A text resource whose bytes are not UTF-8: names the file and where the first bad byte is.</summary>
public sealed class TextEncodingException(string path, int offset, Exception inner)
    : IOException($"{path}: not UTF-8 text (a bad byte at offset {offset})", inner)
{
    public string Path => path;

    /// <summary>What is wrong, without the path: for messages that name the file their own way.</summary>
    public string Problem => $"not UTF-8 text (a bad byte at offset {offset})";
}
