/*
 * Checks the analytics log, partly through the rig's platform and partly through AnalyticsLog
 * objects built with a path and a size cap of their own. Reports are appended to a file as one
 * JSON object per line, and the tests read the file back to judge format, escaping, time and
 * order. The rig's clock supplies the time, so the expected stamp can be written out in full.
 */
using System.Text.Json;
using Zavrino.Game;

namespace Zavrino.Desktop.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly PlatformRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Clone cuts each element loose from its JsonDocument, so the results do not depend on the
    /// documents that parsed them.
    /// </summary>
    private JsonElement[] Lines() =>
        File.ReadAllLines(_rig.Platform.AnalyticsFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    /// <summary>
    /// Null data is written as an empty object. Values with no JSON form of their own become
    /// strings, as NaN, a date and an enum value do in the last row.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>?, string> Events => new()
    {
        { "ad_itemall", null, "{}" },
        { "ad_end", new() { ["level"] = 12, ["ok"] = true }, """{"level":12,"ok":true}""" },
        { "ad_share", new() { ["title"] = "超级解压 \"x\"\n", ["ratio"] = 0.5 }, """{"title":"超级解压 \"x\"\n","ratio":0.5}""" },
        { "nested", new() { ["topics"] = new[] { "a", "b" }, ["at"] = new Dictionary<string, object> { ["x"] = 1 } }, """{"topics":["a","b"],"at":{"x":1}}""" },
        { "odd", new() { ["when"] = new DateOnly(2026, 12, 23), ["nan"] = double.NaN, ["kind"] = DayOfWeek.Friday }, """{"when":"12/23/2026","nan":"NaN","kind":"Friday"}""" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_report_is_one_json_line_with_utc_time_event_key_and_data(string key, Dictionary<string, object>? data, string expectedData)
    {
        // 10:15 at an offset of +8 hours must be written as 02:15 UTC, with the 250 milliseconds
        // kept.
        _rig.Clock.Now = new DateTimeOffset(2026, 12, 23, 10, 15, 0, 250, TimeSpan.FromHours(8));
        _rig.Platform.ReportAnalytics("first", null);
        _rig.Platform.ReportAnalytics(key, data);

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        var line = lines[1];
        Assert.Equal("2026-12-23T02:15:00.250Z", line.GetProperty("time").GetString());
        Assert.Equal(key, line.GetProperty("event").GetString());
        var expected = JsonDocument.Parse(expectedData).RootElement;
        // DeepEquals ignores property order and spacing inside the data; the order of the three
        // outer properties is checked by name below.
        Assert.True(JsonElement.DeepEquals(expected, line.GetProperty("data")), line.GetProperty("data").GetRawText());
        Assert.Equal(["time", "event", "data"], line.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_logged_once_and_never_throws()
    {
        // An ordinary file stands where the log's folder should be, so opening the log beneath it
        // fails on any system.
        string blocked = Path.Combine(_rig.DataFolder, "not-a-folder");
        File.WriteAllText(blocked, "");
        var analytics = new AnalyticsLog(Path.Combine(blocked, AnalyticsLog.FileName), _rig.Log, _rig.Clock);
        analytics.Append("a", null);
        analytics.Append("b", null);
        Assert.Single(_rig.Log.Entries, e => e.Message.StartsWith("Analytics: cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void Bridge_labels_arrive_as_their_event_keys()
    {
        var sdk = new OrvantaSdk(_rig.Platform);
        // Two labels come out as three events, so a single label can stand for more than one
        // report.
        sdk.reportEvent("视频-结算界面3倍领取");
        sdk.reportEvent("Kelvro-分享");
        Assert.Equal(["ad_end", "ad_itemall", "ad_share"], Lines().Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void The_file_moves_aside_before_a_line_that_would_overflow_it_keeping_one_previous_file()
    {
        const long cap = 400;
        string path = Path.Combine(_rig.DataFolder, AnalyticsLog.FileName);
        var analytics = new AnalyticsLog(path, _rig.Log, _rig.Clock, cap);
        // Forty lines far exceed 400 bytes, so the file moves aside several times and the older
        // lines are dropped with the files they were in.
        for (int i = 0; i < 40; i++) analytics.Append("level_end", new Dictionary<string, object> { ["n"] = i });

        string[] previous = File.ReadAllLines(analytics.PreviousPath);
        string[] current = File.ReadAllLines(path);
        Assert.All(new[] { path, analytics.PreviousPath }, p => Assert.InRange(new FileInfo(p).Length, 1, cap));
        // Whole lines, the newest at the end, none lost between the two files.
        int[] numbers = previous.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("data").GetProperty("n").GetInt32()).ToArray();
        // The surviving numbers must be an unbroken run ending at 39: if 12 lines were left, they
        // would be 28 to 39.
        Assert.Equal(Enumerable.Range(40 - numbers.Length, numbers.Length), numbers);
        Assert.Equal(2, Directory.GetFiles(_rig.DataFolder, "analytics*").Length);
    }

    [Fact]
    public void A_line_longer_than_the_cap_is_still_written_on_its_own()
    {
        string path = Path.Combine(_rig.DataFolder, AnalyticsLog.FileName);
        // No line fits in 10 bytes. The first is written to an empty file all the same, and the
        // second moves it aside before being written.
        var analytics = new AnalyticsLog(path, _rig.Log, _rig.Clock, maxBytes: 10);
        analytics.Append("first", null);
        analytics.Append("second", null);
        Assert.Contains("\"second\"", Assert.Single(File.ReadAllLines(path)));
        Assert.Contains("\"first\"", Assert.Single(File.ReadAllLines(analytics.PreviousPath)));
    }
}
