using System.Collections;
using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>Probes the game server 10 s after start and then every 30 s, and tells <see cref="OnNetworkCheck"/>.</summary>
public sealed class CheckNetwork : Component
{
    public const float FirstSeconds = 10f, EverySeconds = 30f;

    /// <summary>True when the server answered; raised on the frame thread.</summary>
    private static readonly EngineLocal<Action<bool>?> networkChecked = new((Action<bool>?)null);
    public static event Action<bool>? OnNetworkCheck { add => networkChecked.Value += value; remove => networkChecked.Value -= value; }

    public override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        yield return new WaitForSeconds(FirstSeconds);
        while (true)
        {
            yield return CheckContinueNetwork();
            yield return new WaitForSeconds(EverySeconds);
        }
    }

    public IEnumerator CheckContinueNetwork()
    {
        var probe = ServerProbe.Start();
        yield return probe;
        NetworkCheck(ServerProbe.IsAvailable(probe));
    }

    public static void NetworkCheck(bool isNetAvil) => networkChecked.Value?.Invoke(isNetAvil);
}
