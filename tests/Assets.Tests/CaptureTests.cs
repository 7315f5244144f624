/*
 * Runs the asset tool's --play mode in a child process whose OpenAL Soft output goes to a WAV
 * file, then checks the loudest sample in it. The test writes the driver configuration, starts the
 * tool, waits for it and hands the capture to Peak, which walks the file's chunks by hand. The
 * files live in a temporary folder that is removed on success and failure alike.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Tovo.Tests.Assets;

/// <summary>
/// The sounds played through the game's own audio device, captured with OpenAL Soft's wave driver: the mix is
/// audible and stays below clipping.
/// </summary>
[Collection(GeneratedAssetsCollection.Name)]
public sealed class CaptureTests(GeneratedAssets assets)
{
    [Fact]
    public async Task Loudest_sounds_play_through_openal_without_clipping()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovo-capture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var wav = Path.Combine(folder, "out.wav");
            var conf = Path.Combine(folder, "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tovo-assets.dll"));
            foreach (var a in new[] { "--play", "LevelPerfect_0", "TileDeath_0", "PackProgressNumber_2", "--out", assets.RepoResources })
                start.ArgumentList.Add(a);
            // Set on the child alone, so the test process and other tests keep their normal audio
            // configuration.
            start.Environment["ALSOFT_CONF"] = conf;
            using var process = Process.Start(start)!;
            // Both pipes are read while the child runs; a full pipe that nobody empties would
            // block the child until the time limit.
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(60_000))
            {
                // Assert.Fail throws, so the child has to be ended before it; the finally block
                // still runs afterwards.
                process.Kill(entireProcessTree: true);
                Assert.Fail("tovo-assets --play did not finish within 60 s");
            }
            process.WaitForExit();
            var log = await errors;
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {log}");

            var peak = Peak(File.ReadAllBytes(wav));
            // The upper limit is 3 dB as a ratio: 10^(-3/20) is about 0.708.
            Assert.InRange(peak, 0.05, 0.708);   // audible, and at least 3 dB below full scale
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The highest absolute sample of a captured WAV (16-bit PCM or 32-bit float, plain or extensible
    /// format). The driver may leave the sizes unwritten when the program ends, so the data runs to the end.</summary>
    private static double Peak(byte[] wav)
    {
        Assert.True(wav.Length > 44 && wav.AsSpan(0, 4).SequenceEqual("RIFF"u8), "the capture is not a WAV file");
        // Chunks start at byte 12, after "RIFF", the size and "WAVE".
        int format = 0, bits = 0, i = 12;
        while (i + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, i, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(i + 4));
            if (id == "fmt ")
            {
                // Offsets count from the chunk's 8-byte header: the format code comes first in the
                // body and the bit depth 14 bytes later. In the extensible format the real code
                // opens the subformat field, at 32.
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(i + 8));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(i + 22));
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(i + 32));
            }
            else if (id == "data")
            {
                // The format chunk must have come earlier, or format and bits are still 0 and the
                // capture is rejected. Channels are interleaved and share one peak.
                var data = wav.AsSpan(i + 8);
                double peak = 0;
                if (format == 3 && bits == 32)
                    for (int k = 0; k + 4 <= data.Length; k += 4) peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadSingleLittleEndian(data[k..])));
                else if (format == 1 && bits == 16)
                    for (int k = 0; k + 2 <= data.Length; k += 2) peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(data[k..]) / 32768.0));
                else
                    Assert.Fail($"unexpected capture format {format}, {bits} bits");
                return peak;
            }
            // Steps over header and body: a 16-byte format chunk at 12 leads to 36.
            i += 8 + size;
        }
        Assert.Fail("the capture has no data chunk");
        return 0;
    }
}
