/*
 * Keeps the two conditions for a tap in step: the image must catch it and isActive must let it
 * through.
 */
using Tabrunex.Platform;

namespace Tabrunex;

/// <summary>Makes a token selectable for a move, or takes that back.</summary>
public static class TokenSelection
{
    public static void Activate(Token token, IPlayer player)
    {
        token.isActive = true;
        SetTappable(token, true);
        // Started after isActive is set, since Pulses repeats only while that is true.
        token.TokenAnimation(player);
    }

    public static void Deactivate(Token token)
    {
        token.Transform.LocalScale = System.Numerics.Vector2.One;
        token.isActive = false;
        SetTappable(token, false);
    }

    private static void SetTappable(Token token, bool tappable)
    {
        if (token.GetComponent<Image>() is { } image) image.raycastTarget = tappable;
    }
}
