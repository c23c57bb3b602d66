using Tabrunex.Platform;

namespace Tabrunex.Desktop;

/// <summary>What a scripted run waits for before the steps that follow it: a node on or off screen, or a line in the log.</summary>
public sealed record ScriptWait(ScriptWait.Kind What, string Value)
{
    public enum Kind { Shown, Hidden, Log }

    public override string ToString() => "--when-" + What.ToString().ToLowerInvariant() + " " + Value;
}

/// <summary>
/// The frames a scripted run's waits were met on, in order: each wait is looked for only once the one
/// before it was met; a step's frame counts from the wait it follows (the run's first frame when none).
/// </summary>
public sealed class ScriptWaits
{
    private readonly IReadOnlyList<ScriptWait> waits;
    private readonly Engine engine;
    private readonly List<int> metOn = [0];
    private readonly List<string> heard = new();

    public ScriptWaits(IReadOnlyList<ScriptWait> waits, Engine engine)
    {
        this.waits = waits;
        this.engine = engine;
        if (waits.Count > 0) engine.Log.LineWritten += Heard;
    }

    /// <summary>Every wait was met.</summary>
    public bool AllMet => metOn.Count > waits.Count;

    /// <summary>The first wait not met yet.</summary>
    public ScriptWait? Pending => AllMet ? null : waits[metOn.Count - 1];

    /// <summary>Looks at the game; a wait met now counts its steps from <paramref name="frame"/>.</summary>
    public void Check(int frame)
    {
        while (Pending is { } wait && Met(wait)) metOn.Add(frame);
    }

    /// <summary>The frame of a step <paramref name="frame"/> frames after wait <paramref name="wait"/> (0: the run's start), or null while that wait is not met.</summary>
    public int? FrameOf(int wait, int frame) => wait < metOn.Count ? metOn[wait] + frame : null;

    public bool Due(int wait, int frame, int now) => FrameOf(wait, frame) == now;

    private bool Met(ScriptWait wait) => wait.What switch
    {
        ScriptWait.Kind.Shown => IsShown(wait.Value) && TakesTaps(wait.Value),
        ScriptWait.Kind.Hidden => !IsShown(wait.Value),
        _ => HasHeard(wait.Value),
    };

    // Any line of the run counts: what is waited for may have come while an earlier wait was still pending.
    private bool HasHeard(string text)
    {
        lock (heard) return heard.Exists(line => line.Contains(text, StringComparison.Ordinal));
    }

    private void Heard(string line)
    {
        lock (heard) heard.Add(line);
    }

    private bool IsShown(string path) => Find(path) is { } node && engine.Ui.IsShown(node);

    // A view sliding or fading in is drawn before it takes taps.
    private bool TakesTaps(string path) => Find(path)?.GetComponentInParent<UIToolkit.UI.UIView>() is not { } view || view.InputActive;

    private GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in engine.RootObjects)
        {
            if (root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            if (root.Transform.Find(parts[1]) is { } found) return found.GameObject;
        }
        return null;
    }
}
