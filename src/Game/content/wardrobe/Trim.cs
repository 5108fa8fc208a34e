namespace DollRunner.Game.Content.Wardrobe;

/// <summary>The detail that sets an item apart from the others of its cut, drawn in its accent or a darker shade.</summary>
public enum Trim
{
    None,
    Collar,
    Hood,
    Stripes,
    Buttons,
    Pocket,
    Zip,
    Star,
    Belt,
    Bow,
    Tiers,
    Dots,
    Ruffle,
    Cuffs,
    Pleats,
    Sash,
    Laces,
}
