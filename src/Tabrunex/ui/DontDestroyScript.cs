using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Keeps its object's root alive across scene loads.</summary>
public sealed class DontDestroyScript : Component
{
    public override void Start() => GameObject.DontDestroyOnLoad(GameObject);
}
