using System.Collections;

namespace Rutline.Engine;

/// <summary>Something a routine can wait on: it resumes the first frame <see cref="keepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    internal virtual void Begin(TimeService time) { }
    internal abstract bool KeepWaiting(TimeService time);
}

/// <summary>Waits a number of seconds of game time; follows the time scale.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly float _seconds;
    double _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(TimeService time) => _until = time.timeAsDouble + _seconds;
    internal override bool KeepWaiting(TimeService time) => time.timeAsDouble < _until - 1e-7;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly float _seconds;
    double _until;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin(TimeService time) => _until = time.unscaledTimeAsDouble + _seconds;
    internal override bool KeepWaiting(TimeService time) => time.unscaledTimeAsDouble < _until - 1e-7;
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool KeepWaiting(TimeService time) => !_condition();
}

/// <summary>A running timed routine. It ends when its enumerator ends, when stopped, or with its owner.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal bool hasWait;
    internal int lastAdvanceFrame = -1;

    public bool isDone { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    internal override bool KeepWaiting(TimeService time) => !isDone;
}

/// <summary>Runs every host's routines once per frame, after Update, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    readonly EngineHost _host;
    readonly List<Coroutine> _running = new();

    internal RoutineScheduler(EngineHost host) => _host = host;

    public int count => _running.Count;

    internal Coroutine? Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            _host.Log.Warning($"Routine not started: '{owner.name}' is inactive or destroyed.");
            return null;
        }
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        // A routine runs up to its first wait at once, like any call.
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co != null) co.isDone = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == owner) _running[i].isDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner.gameObject == go) _running[i].isDone = true;
    }

    /// <summary>One pass: every routine that was running when the pass began may resume once.</summary>
    internal void ResumeAll()
    {
        int n = _running.Count;
        var time = _host.Time;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.isDone) continue;
            if (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy) { co.isDone = true; continue; }
            if (co.lastAdvanceFrame == time.frameCount) continue;
            if (co.hasWait && co.waitingOn is YieldInstruction y && y.KeepWaiting(time)) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.isDone);
    }

    void Advance(Coroutine co)
    {
        co.lastAdvanceFrame = _host.Time.frameCount;
        co.hasWait = false;
        co.waitingOn = null;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _host.ReportException(e, co.owner, "routine");
                co.isDone = true;
                return;
            }
            if (co.isDone) return;
            if (!moved)
            {
                co.stack.Pop();
                continue;
            }
            var cur = top.Current;
            switch (cur)
            {
                case null:
                    // One frame: resume on the next pass.
                    co.waitingOn = null;
                    co.hasWait = false;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case YieldInstruction y:
                    y.Begin(_host.Time);
                    co.waitingOn = y;
                    co.hasWait = true;
                    return;
                default:
                    // Any other value counts as one frame.
                    return;
            }
        }
        co.isDone = true;
    }
}
