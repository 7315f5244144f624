using System.Globalization;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Rules.Sharing;

// Usage: Tovo.Tests.LevelWriter <data folder>
// Saves the made level "my-kill" generation after generation, printing each generation's number once its save has
// returned. Each generation's name carries its number and its board as many walls, so a reader can tell a whole
// file of one generation from a torn one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tovo.Tests.LevelWriter <data folder>");
    return 2;
}

var store = new MadeLevels(args[0]);
for (var generation = 1; ; generation++)
{
    var design = new LevelDesign { Name = "Gen " + generation.ToString(CultureInfo.InvariantCulture), Perfect = 1, Pass = 2 };
    for (var cell = 0; cell < generation % LevelDesign.Cells; cell++)
        design.Set(cell % LevelDesign.Columns, cell / LevelDesign.Columns, TILE_TYPE.Wall);
    store.Save(design, "my-kill");
    Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
