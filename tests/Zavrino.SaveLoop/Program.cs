using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.SaveLoop;

// Usage: Zavrino.SaveLoop <save file>. Reads the save as the game does, then saves round after
// round, printing each round's number once its write has returned, until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zavrino.SaveLoop <save file>");
    return 64;
}

var log = new MemoryLog();
var store = new FileKeyValueStore(args[0], log);
var world = new World(new WorldOptions { Store = store, Log = log, ComponentRegistries = [Zavrino.Game.ContentComponents.Registry] });
world.MakeCurrent();
var db = DataBase.Instance;
db.ReadSaveData();
if (store.SavingOff != null || log.Entries.Count > 0)
{
    foreach (var (level, message) in log.Entries) Console.Error.WriteLine($"{level}: {message}");
    return 1;
}

for (int round = store.GetInt(SaveRound.RoundKey) + 1; ; round++)
{
    SaveRound.Write(db, store, round);
    store.Flush();
    if (store.IsDirty) { Console.Error.WriteLine($"round {round} was not written"); return 1; }
    Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
}
