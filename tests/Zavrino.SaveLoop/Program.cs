using System.Globalization;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.SaveLoop;

// Usage: Zavrino.SaveLoop <save file> [--worker] | --runs <data folder> <content folder>. Reads the save as the game does, then saves round
// after round, printing each round's number once it is on disk, until it is killed. With --worker each
// round is written by the store's worker, as the window's frames do, and printed once that write is done.
// With --runs it keeps a better run of level 1 round after round instead (RunRound).
if (args.Length == 3 && args[0] == "--runs") return RunRound.Loop(args[1], args[2]);
bool worker = args.Length == 2 && args[1] == "--worker";
if (args.Length != 1 && !worker)
{
    Console.Error.WriteLine("usage: Zavrino.SaveLoop <save file> [--worker]");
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
    if (worker)
    {
        // The frame loop's way: hand the round over, then look again until the worker is done with it.
        for (store.FlushSoon(); store.IsDirty; store.FlushSoon()) Thread.Sleep(0);
    }
    else store.Flush();
    if (store.IsDirty) { Console.Error.WriteLine($"round {round} was not written"); return 1; }
    Console.Out.WriteLine(round.ToString(CultureInfo.InvariantCulture));
}
