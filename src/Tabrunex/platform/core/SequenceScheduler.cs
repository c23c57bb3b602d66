/*
 * Runs IEnumerator routines from one wait to the next. Start runs a routine at once up to its
 * first wait; after that Step asks IsReady about each running record and lets Advance resume those
 * that are ready. A record goes from free to running, then to retired when End marks it done, and
 * returns to free only at the close of a Step, when the walk has let go of it.
 */
using System.Collections;

namespace Tabrunex.Platform;

/// <summary>
/// Runs the timed sequences of one engine; each belongs to a component. The records of ended
/// sequences are reused, so starting one allocates only its routine.
/// </summary>
internal sealed class SequenceScheduler
{
    // Float sums of frame times fall a hair short of round waits (9 x 1/60 < 0.15).
    private const double Epsilon = 1e-4;
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> walk = new();
    // Ended records wait here until the next step is over: a routine or a walk may still hold one.
    private readonly List<Sequence> retired = new();
    private readonly Stack<Sequence> free = new();

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        if (!owner.isActiveAndEnabled)
        {
            owner.Engine.Log.Error($"Timed sequence {name ?? routine.GetType().Name} not started: {owner} is inactive.");
            return default;
        }
        var s = free.Count > 0 ? free.Pop() : new Sequence();
        s.Begin(owner, routine, name);
        // Listed before the first run, so a routine that ends or is stopped inside Advance can be
        // found and removed.
        running.Add(s);
        var handle = new Coroutine(s);
        Advance(s, owner.Engine);
        return handle;
    }

    public void Stop(Coroutine co)
    {
        if (co.Own is { IsDone: false } s) End(s, running.IndexOf(s));
    }

    public void StopByName(Component owner, string name)
    {
        // Goes backwards because End removes at i, which shifts only entries already visited.
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner && running[i].Name == name) End(running[i], i);
    }

    public void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) End(running[i], i);
    }

    public void Step(SequencePhase phase, Engine engine)
    {
        if (running.Count > 0)
        {
            walk.Clear();
            // Routines may start or stop sequences as they run, so the walk uses a copy; a
            // sequence started meanwhile gets its next turn in a later Step.
            walk.AddRange(running);
            foreach (var s in walk)
            {
                if (s.IsDone) continue;
                if (IsReady(s, phase, engine)) Advance(s, engine);
            }
            walk.Clear();
        }
        foreach (var s in retired)
        {
            s.Release();
            free.Push(s);
        }
        retired.Clear();
    }

    private static bool IsReady(Sequence s, SequencePhase phase, Engine engine)
    {
        var clock = engine.Time;
        // The order of arms matters: the second holds back every wait but WaitForEndOfFrame in the
        // EndOfFrame phase. A null, or a value of no listed kind, yielded in frame 7 resumes in
        // frame 8 at the earliest.
        return s.Wait switch
        {
            WaitForEndOfFrame => phase == SequencePhase.EndOfFrame,
            _ when phase == SequencePhase.EndOfFrame => false,
            null => clock.frameCount > s.WaitFrame,
            WaitForSeconds => clock.timeAsDouble + Epsilon >= s.ResumeAt,
            WaitUntil w => Check(w, engine),
            Coroutine other => other.IsDone,
            Task t => t.IsCompleted,
            IAwaitable a => a.IsDone,
            _ => clock.frameCount > s.WaitFrame,
        };
    }

    private void Advance(Sequence s, Engine engine)
    {
        while (true)
        {
            var top = s.Top;
            if (top == null) { Finish(s); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole sequence, including the outer routines waiting on
                // this one.
                engine.Log.Exception(e);
                Finish(s);
                return;
            }
            // The routine may have stopped its own sequence during MoveNext; what it yielded then
            // no longer counts.
            if (s.IsDone) return;
            // When an inner routine ends, the one outside it continues in the same call, so
            // nesting costs no extra frame.
            if (!moved) { s.Top = s.Outer is { Count: > 0 } outer ? outer.Pop() : null; continue; }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (s.Outer ??= new()).Push(top);
                s.Top = nested;
                continue;
            }
            s.Wait = yielded;
            s.WaitFrame = engine.Time.frameCount;
            if (yielded is WaitForSeconds w) s.ResumeAt = engine.Time.timeAsDouble + w.Seconds;
            return;
        }
    }

    private static bool Check(WaitUntil w, Engine engine)
    {
        try { return w.Condition(); }
        catch (Exception e) { engine.Log.Exception(e); return false; }
    }

    private void Finish(Sequence s)
    {
        // Retiring a record twice would put it in free twice and hand it to two sequences.
        if (!s.IsDone) End(s, running.IndexOf(s));
    }

    private void End(Sequence s, int index)
    {
        s.IsDone = true;
        if (index >= 0) running.RemoveAt(index);
        retired.Add(s);
    }
}
