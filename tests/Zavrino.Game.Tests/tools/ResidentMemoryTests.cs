/*
 * Checks that ResidentMemory.Parse finds the anonymous, file and shared sizes by label, in
 * whatever order the lines come, and that Now gives live figures for this process.
 */
using Zavrino.Sessions;

namespace Zavrino.Game.Tests;

public class ResidentMemoryTests
{
    [Theory]
    // As the kernel writes it: tab, padding, kB.
    [InlineData("VmRSS:\t  230400 kB\nRssAnon:\t  120000 kB\nRssFile:\t  108400 kB\nRssShmem:\t    2000 kB\n", 120000L, 108400L, 2000L)]
    // Older kernels have no shared line.
    [InlineData("RssFile: 5 kB\nRssAnon: 7 kB", 7L, 5L, 0L)]
    public void The_anonymous_file_and_shared_parts_are_read_from_a_status_file(string status, long anon, long file, long shmem)
    {
        Assert.Equal(new ResidentMemory(anon, file, shmem), ResidentMemory.Parse(status));
    }

    /// <summary>
    /// A missing or unreadable anonymous or file size voids the whole result; only the shared size
    /// may be absent, and then counts as 0.
    /// </summary>
    [Theory]
    [InlineData("VmRSS:\t  230400 kB\n")]
    [InlineData("RssAnon:\t  lots kB\nRssFile:\t 3 kB\n")]
    [InlineData("")]
    public void A_status_without_both_parts_gives_nothing(string status) => Assert.Null(ResidentMemory.Parse(status));

    [Fact]
    public void This_process_holds_some_of_each_on_linux()
    {
        var now = ResidentMemory.Now();
        Assert.True(now.AnonKb > 0);
        // The file part is checked on Linux only.
        if (OperatingSystem.IsLinux()) Assert.True(now.FileKb > 0);
    }
}
