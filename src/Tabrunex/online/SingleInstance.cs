using Tabrunex.Platform;

namespace Tabrunex.Online;

/// <summary>The one-per-run services: the first keeps itself across scene loads, a later duplicate destroys its own object.</summary>
internal static class SingleInstance
{
    public static bool Claim<T>(T? current, T self) where T : Component
    {
        if (current is { IsDestroyed: false } && current != self)
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
