using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// A doll's wardrobe: every item model per category (entry k is the item with index k + 1), the worn item of each
/// category, the skin bodies it switches between and the colour setters of the face and skin.
/// </summary>
public sealed class WearableManagerImproved : Component
{
    public PlayerType Player;

    public Wearable[] All_Hair = [];
    public Wearable[] All_Shirt = [];
    public Wearable[] All_Dress = [];
    public Wearable[] All_Pent = [];
    public Wearable[] All_Shoes = [];

    public Wearable Worn_Hair = new();
    public Wearable Worn_Shirt = new();
    public Wearable Worn_Dress = new();
    public Wearable Worn_Pent = new();
    public Wearable Worn_Shoes = new();

    public bool IsBaby;
    public SetColor? UpperBody;
    public SetColor? LowerBody;

    /// <summary>The skin body mesh now shown (one of the six below).</summary>
    public SetColor? _CurrentActiveBody;
    public SetColor? _Face;
    public SetColor? _FullBody;
    public SetColor? _HoodieLongLegs;
    public SetColor? _HoodieShortLegs;
    public SetColor? _DressBody;
    public SetColor? _TShirtLong;
    public SetColor? _TShirtShort;
}
