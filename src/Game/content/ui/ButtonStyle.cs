using DollRunner.Platform;

namespace DollRunner.Game.Content.UI;

/// <summary>A chunky button's two colours: its face and the darker lip under it.</summary>
internal readonly record struct ButtonStyle(Color Face, Color Lip)
{
    public static ButtonStyle Pink => new(UiKit.Pink, UiKit.PinkDark);
    public static ButtonStyle Violet => new(UiKit.Violet, UiKit.VioletDark);
    public static ButtonStyle Mint => new(UiKit.Mint, UiKit.MintDark);
    public static ButtonStyle Orange => new(UiKit.Orange, UiKit.OrangeDark);
}
