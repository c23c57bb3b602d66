using System.Collections;

namespace Tabrunex.Platform;

/// <summary>Runs the timed sequences of one engine; each belongs to a component.</summary>
internal sealed class SequenceScheduler
{
    // Float sums of frame times fall a hair short of round waits (9 x 1/60 < 0.15).
    private const double Epsilon = 1e-4;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> walk = new();

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, routine, name);
        if (!owner.isActiveAndEnabled)
        {
            owner.Engine.Log.Error($"Timed sequence {name ?? routine.GetType().Name} not started: {owner} is inactive.");
            co.IsDone = true;
            return co;
        }
        running.Add(co);
        Advance(co, owner.Engine);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        running.Remove(co);
    }

    public void StopByName(Component owner, string name)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner && running[i].Name == name) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    public void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    public void Step(SequencePhase phase, Engine engine)
    {
        if (running.Count == 0) return;
        walk.Clear();
        walk.AddRange(running);
        foreach (var co in walk)
        {
            if (co.IsDone) continue;
            if (IsReady(co, phase, engine)) Advance(co, engine);
        }
    }

    private static bool IsReady(Coroutine co, SequencePhase phase, Engine engine)
    {
        var clock = engine.Time;
        return co.Wait switch
        {
            WaitForEndOfFrame => phase == SequencePhase.EndOfFrame,
            _ when phase == SequencePhase.EndOfFrame => false,
            null => clock.frameCount > co.WaitFrame,
            WaitForSeconds => clock.timeAsDouble + Epsilon >= co.ResumeAt,
            WaitUntil w => Check(w, engine),
            Coroutine other => other.IsDone,
            Task t => t.IsCompleted,
            IAwaitable a => a.IsDone,
            _ => clock.frameCount > co.WaitFrame,
        };
    }

    private void Advance(Coroutine co, Engine engine)
    {
        while (true)
        {
            var top = co.Top;
            if (top == null) { Finish(co); return; }
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                engine.Log.Exception(e);
                Finish(co);
                return;
            }
            if (co.IsDone) return;
            if (!moved) { co.Top = co.Outer is { Count: > 0 } outer ? outer.Pop() : null; continue; }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (co.Outer ??= new()).Push(top);
                co.Top = nested;
                continue;
            }
            co.Wait = yielded;
            co.WaitFrame = engine.Time.frameCount;
            if (yielded is WaitForSeconds w) co.ResumeAt = engine.Time.timeAsDouble + w.Seconds;
            return;
        }
    }

    private static bool Check(WaitUntil w, Engine engine)
    {
        try { return w.Condition(); }
        catch (Exception e) { engine.Log.Exception(e); return false; }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        running.Remove(co);
    }
}
