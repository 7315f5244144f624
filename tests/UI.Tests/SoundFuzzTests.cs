using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using Tovo.Tests.Fuzz;

namespace Tovo.Tests.UI;

/// <summary>
/// Seeded mutations of a shipped sound, read as the game reads its sounds: each is a sound whose samples can be
/// read, or is left out with one line naming the file. Nothing else escapes, neither at the load nor at the first play.
/// </summary>
public sealed class SoundFuzzTests
{
    [Theory]
    [InlineData("ButtonUp_0", 21)]
    [InlineData("TilePressDown_0", 22)]
    public void Damaged_sounds_are_read_or_left_out_naming_the_file(string sound, int seed)
    {
        var shipped = Path.Combine(Mutator.ResourcesFolder(), "Sounds", sound + ".wav");
        var folder = Directory.CreateTempSubdirectory("tovo-fuzz-sound-");
        try
        {
            var file = Path.Combine(folder.FullName, "Sounds", "Fuzzed.wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var lines = new List<string>();
            using var sink = Log.AddFlowSink(line =>
            {
                if (line.Contains(folder.FullName, StringComparison.Ordinal))
                    lines.Add(line);
            });
            var index = 0;
            var leftOut = 0;
            foreach (var variant in Mutator.Variants(File.ReadAllBytes(shipped), seed, 300))
            {
                File.WriteAllBytes(file, variant);
                lines.Clear();
                try
                {
                    // A store of its own each time: a store says a refused sound only once.
                    if (new ResourceStore(folder.FullName).TryLoadSoundOrSkip("Sounds/Fuzzed", out var clip))
                    {
                        Assert.Empty(lines);
                        Assert.Equal(clip.FrameCount * clip.Channels, clip.Samples.Length);
                    }
                    else
                    {
                        leftOut++;
                        Assert.True(lines.Count == 1 && lines[0].Contains(file, StringComparison.Ordinal), $"case {index}: {string.Join(" | ", lines)}");
                    }
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    Assert.Fail($"case {index} of seed {seed}: {e.GetType().Name} escaped: {e}");
                }
                index++;
            }
            Assert.InRange(leftOut, 1, 300);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
