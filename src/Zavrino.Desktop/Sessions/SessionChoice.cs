namespace Zavrino.Desktop;

/// <summary>The session the command line asks for: a new way of running the window is one more line here.</summary>
internal static class SessionChoice
{
    public static WindowSession For(SessionSetup setup)
    {
        var options = setup.Options;
        WindowSession session =
            options.Replay != null ? new ReplaySession(setup) :
            options.RecordInput != null ? new RecordSession(setup) :
            options.IsBench ? new BenchSession(setup) :
            options.IsSoak ? new SoakWindowSession(setup) :
            new PlaySession(setup);
        // A smoke run checks the session it runs: the game's, a recording's or a replay's.
        return options.IsSmoke ? new SmokeSession(session) : session;
    }
}
