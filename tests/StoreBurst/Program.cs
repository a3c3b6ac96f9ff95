// Writes a burst of saves into the store in the given folder, forever, reporting each round on standard output.
// Every value is one generation number repeated, so a torn or mixed write would show.
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

Log.SetSinks();
using var store = KeyValueStore.Open(args[0]);
for (var generation = 1; ; generation++)
{
    var text = string.Concat(Enumerable.Repeat(generation.ToString("D8") + ";", 512));
    for (var key = 0; key < 10; key++) store.SetString("entry" + key, text);
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
