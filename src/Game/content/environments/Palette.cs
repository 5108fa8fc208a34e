/*
 * Holds the scenery's fixed colours as red, green and blue values from 0 to 1, with a helper that
 * picks one entry from a set. Single colours are read directly; the arrays suit Pick, which spends
 * one draw from the caller's Random and weights entries equally, so a repeated entry comes up more
 * often. An empty set makes Pick throw. The arrays are shared and their elements stay writable
 * despite readonly, so callers must only read them.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Content.Environments;

/// <summary>The scenery's colours: soft pastels for the town, sugary brights for the candy park, sea and sand for surfing.</summary>
public static class Palette
{
    public static readonly Color Grass = new(0.62f, 0.86f, 0.56f);
    public static readonly Color Pavement = new(0.95f, 0.88f, 0.86f);
    public static readonly Color Kerb = new(0.85f, 0.78f, 0.8f);
    public static readonly Color Trunk = new(0.6f, 0.42f, 0.3f);
    /// <summary>
    /// Changing the number of entries changes which colour a given seed picks.
    /// </summary>
    public static readonly Color[] Leaves = [new(0.45f, 0.78f, 0.48f), new(0.55f, 0.85f, 0.5f), new(0.4f, 0.72f, 0.55f)];
    /// <summary>
    /// No channel drops below 0.62, while each roof has one at 0.47 or lower, so any wall and roof
    /// pairing keeps some contrast.
    /// </summary>
    public static readonly Color[] Walls =
    [
        new(1f, 0.78f, 0.82f), new(0.72f, 0.94f, 0.86f), new(1f, 0.93f, 0.62f), new(0.82f, 0.77f, 1f), new(1f, 0.84f, 0.68f), new(0.72f, 0.86f, 1f),
    ];
    public static readonly Color[] Roofs = [new(0.93f, 0.47f, 0.5f), new(0.4f, 0.7f, 0.75f), new(0.62f, 0.45f, 0.7f), new(0.95f, 0.6f, 0.35f)];
    public static readonly Color Door = new(0.62f, 0.4f, 0.32f);
    public static readonly Color Window = new(0.85f, 0.95f, 1f);
    public static readonly Color Lamp = new(1f, 0.96f, 0.75f);
    public static readonly Color Post = new(0.45f, 0.45f, 0.55f);
    public static readonly Color Cloud = new(1f, 1f, 1f);
    public static readonly Color FarHills = new(0.5f, 0.78f, 0.55f);

    public static readonly Color Frosting = new(1f, 0.8f, 0.9f);
    public static readonly Color Mint = new(0.7f, 0.95f, 0.85f);
    public static readonly Color[] Candy =
    [
        new(1f, 0.35f, 0.55f), new(1f, 0.75f, 0.25f), new(0.45f, 0.75f, 1f), new(0.65f, 0.45f, 0.95f), new(0.4f, 0.88f, 0.6f), new(1f, 0.55f, 0.35f),
    ];
    /// <summary>
    /// Channels within a colour differ by at most 0.28, against at least 0.48 in Candy, so hills
    /// stay paler than sweets.
    /// </summary>
    public static readonly Color[] CandyHills = [new(0.82f, 0.72f, 1f), new(0.7f, 0.95f, 0.88f), new(1f, 0.78f, 0.86f)];
    public static readonly Color CaneRed = new(0.95f, 0.2f, 0.3f);
    public static readonly Color Cream = new(1f, 0.98f, 0.94f);
    public static readonly Color Sponge = new(0.95f, 0.78f, 0.55f);

    public static readonly Color Water = new(0.4f, 0.78f, 0.95f);
    public static readonly Color Foam = new(0.85f, 0.96f, 1f);
    public static readonly Color Sand = new(0.98f, 0.9f, 0.66f);
    public static readonly Color BuoyRed = new(1f, 0.35f, 0.3f);
    public static readonly Color Palm = new(0.35f, 0.75f, 0.4f);

    /// <summary>A colour from a set, picked by the scenery's random numbers.</summary>
    public static Color Pick(Random random, Color[] colors) => colors[random.Next(colors.Length)];
}
