/*
 * Runs a HostSession over a World and a file-backed store, with a frame callback that ends the run
 * on its third call in one of three ways. The test then checks the exit code, the emptied scene,
 * the logged errors and a value that reaches the store only through OnDisable. That value is read
 * back through a second store opened on the same file, so it shows what is on disk and not what
 * the first store holds in memory.
 */
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

/// <summary>The session's one way out, without a window: the scene is torn down and the save written whatever ended it.</summary>
public sealed class HostSessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-session").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Keeps a value in memory and writes it only when disabled, as the sound switches do.</summary>
    private sealed class KeptUntilDisabled : Component
    {
        protected override void OnDisable() => World.Store.SetInt("kept", 7);
    }

    public static TheoryData<string, int> Endings => new()
    {
        { "closed", HostExit.Closed },
        { "threw", HostExit.Failed },
        { "display refused", HostExit.Failed },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_ending_destroys_the_scene_and_flushes_the_save(string ending, int expected)
    {
        string save = Path.Combine(_dir, HostPaths.SaveFileName);
        var log = new MemoryLog();
        var store = new FileKeyValueStore(save, log);
        var world = new World(new WorldOptions { Log = log, Store = store, RethrowExceptions = false });
        world.CreateNode("AudioManager").AddComponent<KeptUntilDisabled>();
        var session = new HostSession(world, store, log);
        int frames = 0;

        string? refused = null;
        int code = session.Run(() =>
        {
            world.Step(1 / 60f);
            // The first two frames return true to go on. The third returns false for "closed",
            // throws for "threw", and for "display refused" returns true with the message set, so
            // there the last callback given to Run has to end the loop.
            if (++frames < 3) return true;
            if (ending == "threw") throw new InvalidOperationException("the renderer broke");
            if (ending == "display refused") refused = "X BadWindow (request 20) on 0x200007";
            return ending == "display refused";
        }, signals: null, () => refused);

        Assert.Equal(expected, code);
        Assert.Empty(world.Roots);
        Assert.Equal(7, new FileKeyValueStore(save).GetInt("kept"));
        Assert.Equal(ending == "threw", log.Messages(LogLevel.Error).Any(m => m.Contains("the renderer broke", StringComparison.Ordinal)));
        Assert.Equal(ending == "display refused", log.Messages(LogLevel.Error).Any(m => m.Contains("refused a request (X BadWindow", StringComparison.Ordinal)));
        Assert.Equal(3, frames);

        // The display-lost handler may call it again: nothing runs twice.
        store.SetInt("kept", 8);
        session.Shutdown();
        // An 8 here would mean that the second Shutdown had flushed the store again.
        Assert.Equal(7, new FileKeyValueStore(save).GetInt("kept"));
    }
}
