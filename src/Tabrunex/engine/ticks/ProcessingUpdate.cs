using Tabrunex.Platform;

namespace CommanTickManager;

/// <summary>
/// One engine callback per frame for every registered ticker. The lists are walked by index
/// with the count read again after each call, so entries added during a pass run in it.
/// </summary>
public sealed class ProcessingUpdate : Component
{
    public static ProcessingUpdate? Instance => PerEngine.Get<ProcessingUpdate>();

    public List<ITick> ticks { get; } = new(25);
    public List<IFixedTick> fixedTicks { get; } = new();
    public List<ILateTick> lateTicks { get; } = new();
    public int countTicks { get; private set; }
    public int countTicksFixed { get; private set; }
    public int countTicksLate { get; private set; }

    public override void Awake()
    {
        PerEngine.Set(this);
        Time.targetFrameRate = 60;
    }

    public void Add(object updateble)
    {
        if (updateble is ITick t) { ticks.Add(t); countTicks++; }
        if (updateble is IFixedTick f) { fixedTicks.Add(f); countTicksFixed++; }
        if (updateble is ILateTick l) { lateTicks.Add(l); countTicksLate++; }
    }

    public void Remove(object updateble)
    {
        if (updateble is ITick t && ticks.Remove(t)) countTicks--;
        if (updateble is ILateTick l && lateTicks.Remove(l)) countTicksLate--;
        if (updateble is IFixedTick f && fixedTicks.Remove(f)) countTicksFixed--;
    }

    public override void Update()
    {
        for (int i = 0; i < countTicks; i++) ticks[i].Tick();
    }

    public override void FixedUpdate()
    {
        for (int i = 0; i < countTicksFixed; i++) fixedTicks[i].FixedTick();
    }

    public override void LateUpdate()
    {
        for (int i = 0; i < countTicksLate; i++) lateTicks[i].LateTick();
    }
}
