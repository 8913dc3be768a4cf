/*
 * Holds one routine's run for RoutineScheduler: a stack of nested iterators, the last being the
 * current one, and the wait that pauses it.
 */
using System.Collections;

namespace Zavrino.Engine;

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, FixedUpdate, Routine }

internal sealed class Routine
{
    public Routine(RoutineScheduler scheduler) => Scheduler = scheduler;

    public readonly RoutineScheduler Scheduler;
    public readonly List<IEnumerator> Stack = new(4);
    public Component? Owner;
    public int Generation;
    public bool Alive;
    public bool Running;
    public bool Pooled;
    public WaitKind Wait;
    public double WaitUntil;
    /// <summary>
    /// Read according to Wait: a frame number, a negated frame number or a fixed step count.
    /// </summary>
    public int WaitFrame;
    public RoutineHandle WaitHandle;
}
