using System.Numerics;
using Tabrunex.Platform;

namespace Tabrunex.WindowTests;

/// <summary>Where the board puts its yards and their token slots, in layout units, with the local colour first.</summary>
public static class BoardRegions
{
    public const float YardWidth = 394, YardHeight = 390;

    public static readonly (string Name, Func<Color, bool> Hue, float X, float Y)[] Yards =
    [
        ("green", Hue.Green, 30, 450),
        ("yellow", Hue.Yellow, 656, 450),
        ("red", Hue.Red, 30, 1080),
        ("blue", Hue.Blue, 656, 1080),
    ];

    /// <summary>The white mark in the middle of the red seat's entry cell, where its tokens come out.</summary>
    public static readonly RectF RedEntryMark = new(458, 1086, 26, 26);

    public static RectF Yard(float x, float y) => new(x, y, YardWidth, YardHeight);

    /// <summary>The four yard slots of the yard whose top-left corner is at (x, y), as squares in layout units.</summary>
    public static RectF[] Slots(float x, float y) =>
        new[] { new Vector2(120, 116), new Vector2(266, 116), new Vector2(120, 262), new Vector2(266, 262) }
            .Select(c => new RectF(x + c.X - 36, y + c.Y - 36, 72, 72)).ToArray();
}
