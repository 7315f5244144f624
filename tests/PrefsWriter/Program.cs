using System.Globalization;
using Tovo.Engine.Storage;

// Usage: Tovo.Tests.PrefsWriter <prefs file> [--behind]
// Reopens the store, then flushes generation after generation, printing each generation's number once its flush
// has returned. With --behind the store writes on its own thread: each generation is one frame (a flush, then the
// frame's end), printed once handed to the writer; every eighth it also waits until the writer has written it and
// prints "landed" and its number. Every value of a generation carries its number, and the number of keys changes with it, so a
// reader can tell a complete file of one generation from a torn or mixed one.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "--behind"))
{
    Console.Error.WriteLine("usage: Tovo.Tests.PrefsWriter <prefs file> [--behind]");
    return 2;
}

var store = PreferenceStore.Open(args[0]);
if (args.Length == 2)
    store.WriteBehind();
var generation = store.GetInt("generation");
var padding = new string('x', 3000);
while (true)
{
    generation++;
    store.DeleteAll();
    store.SetInt("generation", generation);
    store.SetFloat("half", generation / 2f);
    var extra = generation % 40;
    store.SetInt("extra", extra);
    for (var i = 0; i < extra; i++)
        store.SetString("key" + i.ToString(CultureInfo.InvariantCulture), generation.ToString(CultureInfo.InvariantCulture) + padding);
    if (!store.Flush())
        return 1;
    store.EndFrame();
    if (store.WritesBehind && generation % 8 == 0)
    {
        store.WaitForWrites();
        Console.Out.WriteLine("landed " + generation.ToString(CultureInfo.InvariantCulture));
    }
    Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
