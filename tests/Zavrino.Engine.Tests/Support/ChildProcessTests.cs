/*
 * Starts real bash processes through ChildProcess.Run and checks what comes back: the time-out
 * flag, the exit code and the two output streams. The time-out test also follows a grandchild by
 * the process id that the script leaves in a temp file, and asks Gone, which polls /proc, whether
 * it has ended.
 */
using Zavrino.Testing;

namespace Zavrino.Engine.Tests;

/// <summary>The tests' child processes: what they are given reaches them, and one that runs too long is ended with everything it started.</summary>
public sealed class ChildProcessTests
{
    [LinuxFact]
    public void A_child_past_its_limit_is_killed_with_the_processes_it_started()
    {
        string pidFile = Path.Combine(Path.GetTempPath(), "zavrino-child-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The script notes the id of its background sleep, then waits on it, so bash is still
            // running at two seconds. Sleep would last 60 seconds, far longer than Gone polls, so
            // only a kill can make it vanish in time.
            var run = ChildProcess.Run("bash", ["-c", $"sleep 60 & echo $! > {pidFile}; wait"], TimeSpan.FromSeconds(2));

            Assert.True(run.TimedOut);
            int grandchild = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(Gone(grandchild), $"process {grandchild} outlived the limit");
        }
        finally
        {
            File.Delete(pidFile);
        }
    }

    [LinuxFact]
    public void Arguments_environment_and_input_reach_the_child_and_each_stream_is_kept_apart()
    {
        // After the script, bash takes "-" as $0, so "one two" is $1; losing its quoting on the
        // way would print only "one".
        var run = ChildProcess.Run("bash", ["-c", "echo \"$1 $ZAVRINO_CHILD\"; cat; echo oops >&2; exit 3", "-", "one two"], TimeSpan.FromMinutes(1), new ChildOptions
        {
            Environment = env => env["ZAVRINO_CHILD"] = "set",
            Stdin = "from stdin\n",
        });

        Assert.False(run.TimedOut);
        Assert.Equal(3, run.Code);
        Assert.Equal("one two set\nfrom stdin\n", run.Stdout);
        Assert.Equal("oops\n", run.Stderr);
    }

    /// <summary>Gone, or a zombie nobody waits for (it runs nothing any more).</summary>
    private static bool Gone(int pid)
    {
        for (int i = 0; i < 50; i++)
        {
            string stat = $"/proc/{pid}/stat";
            if (!File.Exists(stat)) return true;
            try
            {
                // The state letter follows the command name, which stands in parentheses, hence
                // the split on ") ".
                if (File.ReadAllText(stat).Split(") ")[^1].StartsWith('Z')) return true;
            }
            catch (IOException)
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }
}
