/*
 * Offers the choice between two rolled values through one shared pop-up that moves from token to
 * token. ValueClick attaches it to the given transform, writes both values and stores a callback
 * for each. A click on either value runs its callback and then hides the pop-up. A later
 * ValueClick replaces both callbacks, so one choice is open at a time.
 */
using System.Globalization;
using Tabrunex.Platform;

namespace Tabrunex.Ui.Match;

/// <summary>The pop-up over a token that lets the player pick which of two rolled values it moves by.</summary>
public sealed class TokenEvent : Component
{
    public static TokenEvent? instance { get => PerEngine.Get<TokenEvent>(); private set => PerEngine.Set(value); }

    public Action? OnActionFirstValue { get; set; }
    public Action? OnActionSecondValue { get; set; }
    public Text? firstValueTxt { get; set; }
    public Text? secondValueTxt { get; set; }
    public GameObject? popUp { get; set; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        // Clears the shared reference only if it still points here, so a newer instance keeps its
        // place.
        if (instance == this) instance = null;
    }

    /// <summary>Shows the two face indices <paramref name="values"/>[0] and [1] as pips over <paramref name="parent"/>.</summary>
    public void ValueClick(List<int> values, Action firstValue, Action secondValue, Transform parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalScale = System.Numerics.Vector2.One;
        Transform.LocalPosition = default;
        popUp?.SetActive(true);
        if (firstValueTxt != null) firstValueTxt.text = Pips(values[0]);
        if (secondValueTxt != null) secondValueTxt.text = Pips(values[1]);
        OnActionFirstValue = firstValue;
        OnActionSecondValue = secondValue;
    }

    public void ClickEventOnFirstValue() => Choose(OnActionFirstValue);

    public void ClickEventOnSecondValue() => Choose(OnActionSecondValue);

    private void Choose(Action? action)
    {
        action?.Invoke();
        Hide();
    }

    public void Hide() => popUp?.SetActive(false);

    /// <summary>
    /// Face indices start at 0, so 0 gives "1" and 5 gives "6". ValuePopUpLook parses this text
    /// back into a number to pick the die's picture.
    /// </summary>
    private static string Pips(int face) => (face + 1).ToString(CultureInfo.InvariantCulture);
}
