/*
 * Builds a world full of endless tweens of many kinds plus one routine, steps it for thousands of
 * frames and demands that those frames allocate no managed memory. Measure sets the scene with
 * Make and Spinner, lets it warm up, and only then takes the byte counts around the measured loop.
 * The tween count and the spinner's count come back with the bytes, so a run in which things had
 * quietly stopped cannot pass as free of allocations.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Zavrino.Engine.Tests.Tweens;

/// <summary>A measured loop, not a timed test: it counts bytes, and only reports the time.</summary>
public class TweenAllocationTests
{
    private readonly ITestOutputHelper _output;

    public TweenAllocationTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Steady_frames_with_looping_tweens_and_a_routine_allocate_nothing()
    {
        var run = SteadyState.Measure(tweens: 100, frames: 10_000);
        _output.WriteLine($"{run.Frames} frames, {run.Tweens} looping tweens, one routine: " +
                          $"{run.Bytes} bytes allocated, {run.Elapsed.TotalMilliseconds * 1000 / run.Frames:0.0} µs per frame");
        Assert.True(run.RoutineFrames >= run.Frames, "the routine ran every frame");
        // Make leaves one endless tween running per call, so none may have ended. Tweens placed
        // inside a sequence must not be counted beside it.
        Assert.Equal(run.Tweens, run.TweensRunning);
        Assert.Equal(0, run.Bytes);
    }

    internal static class SteadyState
    {
        public sealed record Result(int Tweens, int Frames, long Bytes, TimeSpan Elapsed, int TweensRunning, int RoutineFrames);

        /// <summary>
        /// The default warm-up is 600 frames of 1/60, or ten seconds. The longest cycle Make builds
        /// is under three seconds, so each tween has looped several times, and one-time allocations
        /// are over before counting starts.
        /// </summary>
        public static Result Measure(int tweens, int frames, int warmupFrames = 600)
        {
            var world = new World();
            var nodes = new List<Node>();
            for (int i = 0; i < tweens; i++)
            {
                var node = world.CreateNode("n" + i);
                nodes.Add(node);
                Make(world, node, i);
            }
            var spinner = world.CreateNode("spinner").AddComponent<Spinner>();
            spinner.Begin();

            for (int i = 0; i < warmupFrames; i++) world.Step(1f / 60f);
            int spinsBefore = spinner.Spins;
            // The stopwatch is an object itself, so it is created before the first byte reading.
            // The counter covers this thread only, so work that World.Step handed to another
            // thread would not show.
            var watch = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) world.Step(1f / 60f);
            long after = GC.GetAllocatedBytesForCurrentThread();
            watch.Stop();
            GC.KeepAlive(nodes);
            return new Result(tweens, frames, after - before, watch.Elapsed, world.Tweens.Count, spinner.Spins - spinsBefore);
        }

        private static void Make(World world, Node node, int i)
        {
            var tw = world.Tweens;
            // Durations run from 0.3 to 0.9 seconds. As 7 and 12 share no factor, a kind meets a
            // different duration each time it comes round, and loop ends spread over many frames.
            float d = 0.3f + (i % 7) * 0.1f;
            switch (i % 12)
            {
                case 0: tw.Move(node, new Vector3(i, 1, 2), d).SetLoops(-1, LoopType.Yoyo); break;
                case 1: tw.LocalMoveX(node, 3f, d).SetLoops(-1).SetEase(Ease.InOutCubic); break;
                case 2: tw.Rotate(node, new Vector3(0, 180, 20), d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack); break;
                case 3: tw.Scale(node, 1.5f, d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic); break;
                case 4: tw.PunchScale(node, new Vector3(0.2f), d).SetLoops(-1); break;
                case 5: tw.Jump(node, new Vector3(2, 0, 4), 1f, 2, d).SetLoops(-1, LoopType.Incremental); break;
                case 6:
                {
                    // The closures and the variable they capture are allocated here, during
                    // set-up; later frames only call them.
                    float value = 0;
                    tw.To(() => value, v => value = v, 1f, d).SetLoops(-1, LoopType.Incremental).SetTarget(node);
                    break;
                }
                case 7:
                {
                    int count = 0;
                    // The callback changes the same variable the tween reads and writes, so the
                    // tween has to cope with its value moving between updates.
                    tw.To(() => count, v => count = v, 999, d).SetLoops(-1).OnUpdate(() => count++);
                    break;
                }
                case 8:
                {
                    var color = Color.White;
                    tw.To(() => color, c => color = c, Color.Clear, d).SetLoops(-1, LoopType.Yoyo);
                    break;
                }
                case 9:
                {
                    int calls = 0;
                    // With d = 0.5 the move takes 0.5 seconds, the joined scale ends halfway
                    // through it, and the rotation goes there and back in another second. The
                    // rotation's loop count must be finite, or the sequence would never reach its
                    // own loop.
                    tw.Sequence()
                        .Append(tw.MoveY(node, 2f, d))
                        .Join(tw.Scale(node, 0.5f, d / 2))
                        .AppendCallback(() => calls++)
                        .Append(tw.LocalRotate(node, new Vector3(0, 90, 0), d).SetLoops(2, LoopType.Yoyo))
                        .InsertCallback(d / 3, () => calls++)
                        .SetLoops(-1);
                    break;
                }
                case 10:
                {
                    int calls = 0;
                    // A sequence inside a sequence, played backwards on every second loop by the
                    // outer Yoyo.
                    var inner = tw.Sequence().Append(tw.MoveZ(node, 1f, d)).InsertCallback(d / 2, () => calls++);
                    tw.Sequence().AppendInterval(0.1f).Append(inner).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => calls++);
                    break;
                }
                default:
                {
                    var v = Vector2.Zero;
                    tw.To(() => v, x => v = x, Vector2.One, d).SetLoops(-1, LoopType.Restart).SetDelay(0.2f).OnStart(() => v.X = 0);
                    break;
                }
            }
        }
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Counts from Begin on, warm-up included; Measure subtracts the value it read before the
        /// measured loop.
        /// </summary>
        public int Spins;

        public void Begin() => StartRoutine(Spin());

        private IEnumerator Spin()
        {
            while (true)
            {
                Spins++;
                // Yielding null waits for the next frame without creating an object, so the
                // routine adds no bytes of its own.
                yield return null;
            }
        }
    }
}
