/*
 * Keeps started routines in one list and steps their iterators. Start runs a body at once up to
 * its first unfinished wait; the player then calls the three Resume methods during the frame.
 * Advance records on the routine what its latest yield waits for, and IsDue tests that record in
 * later passes. Finish only marks a routine done, and the list is trimmed at the end of a pass, so
 * stopping routines in the middle of a loop does not disturb it. Start raises the owner's
 * LiveRoutines and Finish lowers it.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Resumes routines at their points of the frame: after each fixed step, after the updates, and at
/// the end of the frame. A routine resumes at the earliest one frame after it yielded, except for the
/// fixed-step and end-of-frame waits, which resume at the next such point, and except for a wait on
/// another routine: that goes on as soon as the other one ends (at once if it already has), so steps
/// that finish without waiting cost their caller no frame.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> routines = [];
    /// <summary>
    /// Number of the latest resume pass; Advance stamps it on a routine at each yield, so IsDue can
    /// tell an older yield from one made in the current pass.
    /// </summary>
    private long pass;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || owner.Owner is not { ActiveInHierarchy: true })
        {
            ConsoleLog.Error("Routine cannot be started: the object of " + owner + " is inactive or destroyed");
            // Handed back as done, so a routine that yields it goes on at once instead of waiting
            // for something that never runs.
            routine.IsDone = true;
            return routine;
        }

        owner.LiveRoutines++;
        routines.Add(routine);
        // Runs only after the routine is counted and listed, so a StopAll called from inside the
        // body finds it.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsDone)
        {
            // Does not wake a waiter directly: the waiter goes on in an after-update pass of a
            // later frame, when IsDue sees this routine done.
            Finish(routine);
        }
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.LiveRoutines == 0)
        {
            return;
        }

        foreach (var routine in routines)
        {
            if (!routine.IsDone && routine.Owner == owner)
            {
                Finish(routine);
            }
        }
    }

    public void ResumeAfterFixedStep() => Resume(RoutineWait.FixedStep);

    public void ResumeAfterUpdate() => Resume(RoutineWait.NextFrame);

    public void ResumeAtEndOfFrame() => Resume(RoutineWait.EndOfFrame);

    public void Clear()
    {
        routines.Clear();
        pass = 0;
    }

    private static bool IsDue(Routine routine, RoutineWait point, long currentPass)
    {
        var wait = routine.Wait;
        if (point != RoutineWait.NextFrame)
        {
            // A routine that yields in fixed-step pass 7 is not due again in pass 7 but is in pass
            // 8, which may belong to the same frame.
            return wait == point && routine.YieldPass < currentPass;
        }

        // Yielded in frame 10 means due from frame 11. This also holds back a routine already
        // advanced earlier in this pass as another one's waiter.
        if (routine.YieldFrame >= Time.FrameCount)
        {
            return false;
        }

        return wait switch
        {
            RoutineWait.NextFrame => true,
            RoutineWait.GameSeconds => Time.GameTimeAsDouble >= routine.ResumeAt,
            RoutineWait.RealSeconds => Time.RealtimeSinceStartupAsDouble >= routine.ResumeAt,
            RoutineWait.OtherRoutine => ((Routine)routine.WaitTarget!).IsDone,
            RoutineWait.Custom => !((CustomYieldInstruction)routine.WaitTarget!).KeepWaiting,
            _ => false,
        };
    }

    private void Resume(RoutineWait point)
    {
        if (routines.Count == 0)
        {
            return;
        }

        var currentPass = ++pass;

        // Routines started during this pass are appended and have already run to their first yield.
        var end = routines.Count;
        for (var i = 0; i < end; i++)
        {
            var routine = routines[i];
            if (routine.IsDone)
            {
                continue;
            }

            bool due;
            try
            {
                due = IsDue(routine, point, currentPass);
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
                // A custom condition that throws ends its own routine; the pass goes on with the
                // others.
                Finish(routine);
                continue;
            }

            if (due)
            {
                Advance(routine);
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// Steps the body until it ends, fails or yields something unfinished. If A yields an iterator
    /// B that completes without waiting, Start returns B already done, the loop comes round and A
    /// takes its next step in this same call.
    /// </summary>
    private void Advance(Routine routine)
    {
        while (true)
        {
            bool more;
            try
            {
                more = routine.Body.MoveNext();
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
                Finish(routine);
                return;
            }

            if (!more)
            {
                Finish(routine);
                ResumeWaiter(routine);
                return;
            }

            routine.YieldFrame = Time.FrameCount;
            routine.YieldPass = pass;
            routine.WaitTarget = null;
            switch (routine.Body.Current)
            {
                case WaitForSeconds seconds:
                    routine.Wait = RoutineWait.GameSeconds;
                    routine.ResumeAt = Time.GameTimeAsDouble + seconds.Seconds;
                    break;
                case WaitForSecondsRealtime seconds:
                    routine.Wait = RoutineWait.RealSeconds;
                    routine.ResumeAt = Time.RealtimeSinceStartupAsDouble + seconds.Seconds;
                    break;
                case WaitForFixedUpdate:
                    routine.Wait = RoutineWait.FixedStep;
                    break;
                case WaitForEndOfFrame:
                    routine.Wait = RoutineWait.EndOfFrame;
                    break;
                case Routine other:
                    routine.Wait = RoutineWait.OtherRoutine;
                    routine.WaitTarget = other;
                    break;
                case CustomYieldInstruction custom:
                    routine.Wait = RoutineWait.Custom;
                    routine.WaitTarget = custom;
                    break;
                // The nested iterator becomes a routine of the same owner, so StopAll on that
                // owner ends both.
                case IEnumerator nested:
                    routine.Wait = RoutineWait.OtherRoutine;
                    routine.WaitTarget = Start(routine.Owner, nested);
                    break;
                // A yielded null, or any value not matched above, waits for the next frame.
                default:
                    routine.Wait = RoutineWait.NextFrame;
                    break;
            }

            if (routine.WaitTarget is not Routine awaited)
            {
                return;
            }

            if (!awaited.IsDone)
            {
                // There is one waiter slot: a second routine waiting for the same one replaces the
                // first, which then goes on through the IsDue check in a later frame.
                awaited.Waiter = routine;
                return;
            }
        }
    }

    /// <summary>Goes on with the routine waiting for one that has just ended.</summary>
    private void ResumeWaiter(Routine ended)
    {
        var waiter = ended.Waiter;
        ended.Waiter = null;
        // The waiter may have been stopped or have moved on to another wait, so it is advanced
        // only if it still waits for this very routine.
        if (waiter is { IsDone: false, Wait: RoutineWait.OtherRoutine } && ReferenceEquals(waiter.WaitTarget, ended))
        {
            Advance(waiter);
        }
    }

    private static void Finish(Routine routine)
    {
        routine.IsDone = true;
        routine.Owner.LiveRoutines--;
    }
}
