using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Runs an action a little later on an object that outlives scene loads.</summary>
public sealed class CallBackDelay : Component
{
    /// <summary>The shared instance, created on first use.</summary>
    public static CallBackDelay Instace
    {
        get
        {
            if (PerEngine.Get<CallBackDelay>() is { IsDestroyed: false } live) return live;
            var go = new GameObject("CallBackDelay");
            var made = go.AddComponent<CallBackDelay>();
            PerEngine.Set(made);
            GameObject.DontDestroyOnLoad(go);
            return made;
        }
    }

    public void LateCall(float Secounds, Action action) => StartCoroutine(RunLater(Secounds, action));

    private static IEnumerator RunLater(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public override void OnDestroy()
    {
        if (PerEngine.Get<CallBackDelay>() == this) PerEngine.Set<CallBackDelay>(null);
    }
}
