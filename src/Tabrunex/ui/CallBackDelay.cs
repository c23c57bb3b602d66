using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Runs an action a little later on an object that outlives scene loads.</summary>
public sealed class CallBackDelay : Component
{
    private static CallBackDelay? instance;

    /// <summary>The shared instance, created on first use.</summary>
    public static CallBackDelay Instace
    {
        get
        {
            if (instance == null || instance.IsDestroyed)
            {
                var go = new GameObject("CallBackDelay");
                instance = go.AddComponent<CallBackDelay>();
                GameObject.DontDestroyOnLoad(go);
            }
            return instance;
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
        if (instance == this) instance = null;
    }
}
