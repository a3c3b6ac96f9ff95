// Writes bursts of saves into the store in the given folder, forever, reporting each round on standard output, so
// that a test can kill it at any moment. "StoreBurst FOLDER" writes raw entries, each one generation number
// repeated, so a torn or mixed write would show; "StoreBurst FOLDER profile" saves the player's profile through the
// data-model commands, as the game does, with every counter of a round set to that round's number.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Storage;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

Log.SetSinks();
using var store = KeyValueStore.Open(args[0]);
if (args.Length > 1 && args[1] == "profile")
{
    var container = new DiContainer();
    container.Bind<KeyValueStore>().FromInstance(store);
    container.Bind<IStorage>().To<Storage>().AsSingle();
    container.BindFactory<IPersistence, LoadDataCommand, LoadDataCommand.Factory>();
    container.BindFactory<IPersistence, SaveDataCommand, SaveDataCommand.Factory>();
    var user = new User();
    container.Inject(user);
    if (!user.Load().Loaded) return 1;
    for (var round = (int)user.CoinsCount + 1; ; round++)
    {
        user.CoinsCount = round;
        user.Data.CurrentLevelNumber = round;
        user.Data.CurrentLevelIndex.Value = round;
        user.Data.AttemptsCount = round;
        user.Data.Id = string.Concat(Enumerable.Repeat(round.ToString("D8"), 64));
        user.Save();
        Console.Out.WriteLine(round);
        Console.Out.Flush();
    }
}

// "StoreBurst FOLDER queued": the same raw entries through the store's writer thread, so the kill lands mid-queue.
if (args.Length > 1 && args[1] == "queued") store.QueueWrites();
for (var generation = 1; ; generation++)
{
    var text = string.Concat(Enumerable.Repeat(generation.ToString("D8") + ";", 512));
    for (var key = 0; key < 10; key++) store.SetString("entry" + key, text);
    // Queued writes are let run ahead by a few rounds only, so the queue (and the memory) stays small.
    if (store.WritesQueued && generation % 8 == 0) store.Save();
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
