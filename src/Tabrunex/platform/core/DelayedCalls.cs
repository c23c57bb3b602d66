/*
 * Holds calls of named methods until their game time comes. Engine.Frame runs Step after the timed
 * sequences; Step copies what is due into a second list, sorts it and invokes it by reflection.
 * Engine.Unregister drops a component's calls through CancelAll.
 */
using System.Reflection;

namespace Tabrunex.Platform;

/// <summary>Calls of a component's method by name, due at a game time.</summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// Tolerance in game seconds: a call due at 2.00005 fires in a step at 2.0 instead of a frame
    /// later.
    /// </summary>
    private const double Epsilon = 1e-4;
    private readonly List<Entry> pending = new();
    private readonly List<Entry> due = new();
    private long order;

    private readonly record struct Entry(Component Owner, string Name, MethodInfo Method, double DueAt, long Order);

    public void Add(Component owner, string name, MethodInfo method, double dueAt) =>
        pending.Add(new Entry(owner, name, method, dueAt, order++));

    public void Cancel(Component owner, string name)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Owner == owner && pending[i].Name == name) pending.RemoveAt(i);
    }

    public void CancelAll(Component owner)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Owner == owner) pending.RemoveAt(i);
    }

    public bool IsPending(Component owner, string name)
    {
        foreach (var e in pending) if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    public void Step(double now, Logger log)
    {
        if (pending.Count == 0) return;
        due.Clear();
        // Invoked methods may add or cancel calls, so the loop below walks this copy; a call added
        // meanwhile waits for the next Step, even with no delay.
        foreach (var e in pending) if (e.DueAt <= now + Epsilon) due.Add(e);
        if (due.Count == 0) return;
        // List.Sort is not stable, so Order makes calls with equal times run as they were added.
        due.Sort((a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var e in due)
        {
            // A call cancelled by an earlier one in this batch must not fire.
            if (!pending.Remove(e) || e.Owner.IsDestroyed) continue;
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { log.Exception(ex.InnerException ?? ex); }
        }
    }
}
