using System.Collections;

namespace Tessaro.Engine;

/// <summary>
/// Resumes coroutines once per frame, after every Update. A coroutine runs until its first yield as
/// soon as it is started, and never steps twice in one frame.
/// </summary>
internal sealed class CoroutineScheduler(World world)
{
    private readonly List<Coroutine> running = [];

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { LastStepFrame = world.FrameCount };
        running.Add(co);
        Step(co);
        return co;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in running)
        {
            if (ReferenceEquals(co.Owner, owner))
            {
                co.IsDone = true;
            }
        }
    }

    public void Stop(Coroutine co) => co.IsDone = true;

    /// <summary>
    /// The game time at which the next coroutine can step: now for one waiting a frame, a
    /// condition or another routine that has ended; the earliest timed wait's end otherwise.
    /// </summary>
    public double NextResumeAt()
    {
        var next = double.PositiveInfinity;
        foreach (var co in running)
        {
            if (co.IsDone)
            {
                continue;
            }
            switch (co.Waiting)
            {
                case WaitForSeconds:
                    next = Math.Min(next, co.ResumeAt);
                    break;
                case Coroutine other when !other.IsDone:
                    // Steps when the other one ends, in a tick the other one's wait asks for.
                    break;
                default:
                    return world.TimeSinceStart;
            }
        }
        return next;
    }

    /// <summary>Steps every coroutine that is due; returns how many stepped.</summary>
    public int ResumeDue()
    {
        var stepped = 0;
        // Coroutines started during this pass wait for the next frame, so iterate a snapshot.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone || co.LastStepFrame == world.FrameCount)
            {
                continue;
            }
            if (co.Owner.IsDestroyed)
            {
                co.IsDone = true;
                continue;
            }
            if (!IsDue(co))
            {
                continue;
            }
            co.LastStepFrame = world.FrameCount;
            Step(co);
            stepped++;
        }
        running.RemoveAll(c => c.IsDone);
        return stepped;
    }

    private bool IsDue(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitForSeconds => world.TimeSinceStart >= co.ResumeAt - World.DeadlineTolerance,
        CustomYieldInstruction y => !y.KeepWaiting,
        Coroutine other => other.IsDone,
        _ => true,
    };

    private void Step(Coroutine co)
    {
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            co.IsDone = true;
            world.ReportException(e);
            return;
        }
        if (!more)
        {
            co.IsDone = true;
            return;
        }
        var current = co.Routine.Current;
        switch (current)
        {
            case WaitForSeconds w:
                co.ResumeAt = world.TimeSinceStart + w.Seconds;
                co.Waiting = w;
                break;
            case IEnumerator nested:
                co.Waiting = Start(co.Owner, nested);
                break;
            default:
                co.Waiting = current;
                break;
        }
    }

    public int Count => running.Count;
}
