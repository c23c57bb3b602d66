/*
 * Arranges a cell's children by copying position and size from the reference list that matches
 * their count. Token calls it through Instance after reparenting itself, because the count comes
 * from the transform's children, not from GridElement.tokens.
 */
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Lays out the tokens that share a cell from reference rectangles for one to four tokens.</summary>
public sealed class SetChild : Component
{
    public static SetChild? Instance { get => PerEngine.Get<SetChild>(); private set => PerEngine.Set(value); }

    public List<Transform> OnePlayer { get; } = new();
    public List<Transform> TwoPlayer { get; } = new();
    public List<Transform> ThreePlayer { get; } = new();
    public List<Transform> FourPlayer { get; } = new();
    public GameObject? onePlayerGlow { get; set; }
    public GameObject? twoPlayerGlow { get; set; }
    public GameObject? threePlayerGlow { get; set; }
    public GameObject? forPlayerGlow { get; set; }

    public override void OnEnable() => Instance = this;

    public override void OnDisable()
    {
        // Another layout that has registered since stays in place.
        if (Instance == this) Instance = null;
    }

    public void SetGridChild(GridElement grid)
    {
        var cell = grid.Transform;
        int n = cell.childCount;
        Engine.Log.Info($"grid name {grid.name} chiled count {n}");
        var (slots, glow) = n switch
        {
            1 => (OnePlayer, onePlayerGlow),
            2 => (TwoPlayer, twoPlayerGlow),
            3 => (ThreePlayer, threePlayerGlow),
            4 => (FourPlayer, forPlayerGlow),
            _ => (null, null),
        };
        // An empty cell, or one with five or more children, keeps its present layout.
        if (slots == null) return;
        // The chosen list needs at least n entries: three children read slots 0 to 2 of
        // ThreePlayer.
        for (int k = 0; k < n; k++)
        {
            var child = cell.GetChild(k);
            child.LocalPosition = slots[k].LocalPosition;
            var token = child.GameObject.GetComponent<Token>();
            // SetSize also resizes the token's picture; without a reference glow, the token's glow
            // keeps its scale.
            if (token != null) token.SetSize(slots[k].Size, glow?.Transform.LocalScale);
            else child.Size = slots[k].Size;
        }
    }
}
