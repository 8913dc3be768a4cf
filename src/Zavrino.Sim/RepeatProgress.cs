using System.Diagnostics;
using System.Globalization;
using Zavrino.Sessions;

namespace Zavrino.Sim;

/// <summary>
/// The progress of a long run on standard error, so standard output stays one JSON line per level:
/// levels done, wins, and how many game seconds pass per wall second. At most one line a second,
/// and one at the end.
/// </summary>
internal sealed class RepeatProgress
{
    private readonly int _total;
    private readonly TextWriter _output;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly TimeSpan _every;
    private TimeSpan? _last;
    private int _done, _won;
    private double _gameSeconds;

    public RepeatProgress(int total, TextWriter output, TimeSpan? every = null)
    {
        _total = total;
        _output = output;
        _every = every ?? TimeSpan.FromSeconds(1);
    }

    public void Add(LevelResult result) => Add(result.Outcome == RunOutcome.Won, result.GameSeconds);

    /// <summary>A level that threw still counts as done.</summary>
    public void Add(bool won, double gameSeconds)
    {
        _done++;
        if (won) _won++;
        _gameSeconds += gameSeconds;
        var now = _wall.Elapsed;
        if (_done == _total || _last is not { } last || now - last >= _every)
        {
            _last = now;
            _output.WriteLine(Line(now.TotalSeconds));
        }
    }

    public string Line(double wallSeconds) => string.Format(CultureInfo.InvariantCulture,
        "{0}/{1} levels, {2} won, {3:F0} game s per wall s", _done, _total, _won, _gameSeconds / Math.Max(wallSeconds, 1e-9));
}
