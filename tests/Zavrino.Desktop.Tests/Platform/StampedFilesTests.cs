/*
 * Checks, on real files in a temporary folder, how StampedFiles names a new file and which old
 * ones it trims. Write makes files of a given size, the call under test runs, and Left reads back
 * what survived. xUnit builds a new instance for each test case, so each starts with an empty
 * folder, which Dispose deletes.
 */
namespace Zavrino.Desktop.Tests;

public sealed class StampedFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zavrino-stamped").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string name, int bytes) => File.WriteAllBytes(Path.Combine(_dir, name), new byte[bytes]);

    /// <summary>
    /// Sorted by ordinal so that the result does not hang on the order the file system lists names
    /// in.
    /// </summary>
    private string[] Left() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_new_name_follows_the_moment_and_counts_on_within_one_second()
    {
        var at = new DateTime(2026, 12, 23, 2, 15, 0);
        Assert.Equal(Path.Combine(_dir, "rec-20261223-021500.gif"), StampedFiles.NewPath(_dir, "rec", ".gif", at));
        Write("rec-20261223-021500.gif", 1);
        Write("rec-20261223-021500-2.gif", 1);
        Assert.Equal(Path.Combine(_dir, "rec-20261223-021500-3.gif"), StampedFiles.NewPath(_dir, "rec", ".gif", at));
    }

    /// <summary>
    /// Limits against five own files of 100 bytes. With 250 bytes the two newest fit at 200, and a
    /// third would make 300.
    /// </summary>
    public static TheoryData<int, long, string[]> Caps => new()
    {
        // Oldest first by the moment in the name: -10 after -2 although it sorts before it as text.
        { 3, long.MaxValue, ["rec-20261223-021500-10.gif", "rec-20261224-000000.gif", "rec-20270101-000000.gif"] },
        { 10, 250, ["rec-20261224-000000.gif", "rec-20270101-000000.gif"] },
        // The newest stays whatever it weighs.
        { 10, 50, ["rec-20270101-000000.gif"] },
        { 1, long.MaxValue, ["rec-20270101-000000.gif"] },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void Trimming_removes_the_oldest_of_the_game_s_own_files_only(int maxCount, long maxBytes, string[] kept)
    {
        Write("rec-20261223-021500.gif", 100);
        Write("rec-20261223-021500-2.gif", 100);
        Write("rec-20261223-021500-10.gif", 100);
        Write("rec-20261224-000000.gif", 100);
        Write("rec-20270101-000000.gif", 100);
        // Each name misses the pattern in one way: no moment, another extension, another case, a
        // further suffix, another prefix. At 10,000 bytes apiece they would break the byte limits
        // if they were counted.
        string[] foreign = ["rec-holiday.gif", "rec-20261223-021500.png", "REC-20200101-000000.gif", "rec-20200101-000000.gif.tmp", "x-20200101-000000.gif"];
        foreach (string name in foreign) Write(name, 10_000);

        int removed = StampedFiles.Trim(_dir, "rec", ".gif", maxCount, maxBytes);

        Assert.Equal(5 - kept.Length, removed);
        Assert.Equal(kept.Concat(foreign).Order(StringComparer.Ordinal), Left());
    }

    [Fact]
    public void The_file_just_written_stays_even_when_its_name_says_it_is_old()
    {
        Write("rec-20200101-000000.gif", 10);
        Write("rec-20270101-000000.gif", 10);
        Write("rec-20270102-000000.gif", 10);
        // Two files outlive a limit of one, the newest and the one passed as keep, so only the
        // middle one goes.
        Assert.Equal(1, StampedFiles.Trim(_dir, "rec", ".gif", 1, keep: Path.Combine(_dir, "rec-20200101-000000.gif")));
        Assert.Equal(["rec-20200101-000000.gif", "rec-20270102-000000.gif"], Left());
    }

    [Fact]
    public void A_missing_folder_has_nothing_to_trim() =>
        Assert.Equal(0, StampedFiles.Trim(Path.Combine(_dir, "none"), "rec", ".gif", 1));
}
