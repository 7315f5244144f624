/*
 * Reads the command line, settles the folders, and then either plays sounds or runs the Generator.
 * The exit code is 2 for bad arguments or no usable folder, 1 when generation fails with one of
 * the caught exceptions, and 0 on success; play mode returns its own code.
 */
using Tovo.Tools.Assets;

// tovo-assets [--out RESOURCES_DIR] [--review REVIEW_DIR]
//   Regenerates the game's atlases, fonts, sounds, clips and splash picture under resources/.
// tovo-assets --play [NAME ...] [--out RESOURCES_DIR]
//   Plays the named sounds (all when none is named) through the game's audio device, one after another.
const string usage = "Usage: tovo-assets [--out RESOURCES_DIR] [--review REVIEW_DIR] | tovo-assets --play [NAME ...] [--out RESOURCES_DIR]";
string? outDir = null, reviewDir = null;
List<string>? play = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--play": play = []; break;
        // The guard needs a following value, so a trailing --out falls through to the usage error.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--review" when i + 1 < args.Length: reviewDir = args[++i]; break;
        // Bare names count only after --play, which creates the list they go into.
        case var name when play != null && !name.StartsWith("--", StringComparison.Ordinal): play.Add(name); break;
        default:
            Console.Error.WriteLine($"tovo-assets: unknown argument '{args[i]}'. {usage}");
            return 2;
    }
}

var root = RepoRoot.Find(Directory.GetCurrentDirectory());
if (outDir == null && root == null)
{
    Console.Error.WriteLine("tovo-assets: not inside the repository; pass --out RESOURCES_DIR");
    return 2;
}
// An explicit --out wins; root can be null only when it was given.
outDir ??= Path.Combine(root!, "resources");
if (play != null)
    return Tovo.Tools.Assets.Audio.Audition.Run(outDir, play, Console.Error.WriteLine);
// Outside the repository and without --review this stays null, and no review pictures are made.
reviewDir ??= root != null ? Path.Combine(root, "tools", "assets", "review") : null;

try
{
    new Generator(outDir, reviewDir, Console.WriteLine).Run();
}
catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
{
    Console.Error.WriteLine("tovo-assets: " + e.Message);
    return 1;
}
Console.WriteLine($"tovo-assets: wrote {outDir}" + (reviewDir != null ? $", review sheets in {reviewDir}" : ""));
return 0;

namespace Tovo.Tools.Assets
{
    internal static class RepoRoot
    {
        public static string? Find(string start)
        {
            // Climbs from the start folder to the drive's root until a folder holds the solution
            // file.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tovo.slnx"))) return dir.FullName;
            return null;
        }
    }
}
