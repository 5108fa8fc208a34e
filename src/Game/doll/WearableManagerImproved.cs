using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>
/// A doll's wardrobe: every item model per category (entry k is the item with index k + 1, all in the scene from
/// the start and only shown or hidden), the worn item of each category, the skin body shown for the worn cuts,
/// recolouring, the judging highlight, the doll fix and the outfit save slots.
/// </summary>
public sealed partial class WearableManagerImproved : Component
{
    /// <summary>Half a blink of the highlight, in seconds.</summary>
    public const float BlinkSeconds = 0.15f;

    public const float HairColorSeconds = 1f;
    public const float ClothesColorSeconds = 0.5f;

    /// <summary>The collection flight: jump height, and how long the jump, the scaling and the turn take.</summary>
    public const float FlightJumpPower = 2f;
    public const float FlightSeconds = 0.75f;
    public const float FlightScaleSeconds = 0.5f;

    /// <summary>Dresses with these numbers are long enough to show the whole body.</summary>
    public const int FullBodyDressA = 22;
    public const int FullBodyDressB = 17;

    /// <summary>The bottom with this number is long trousers.</summary>
    public const int LongTrousers = 8;

    /// <summary>The baby's bottom with this number leaves its lower body bare.</summary>
    public const int BabyBareBottom = 6;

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

    public SavingData? Slot_1;
    public SavingData? Slot_2;
    public Pickable? DefaultShirt;
    public Pickable? DefaultSkirt;

    public WearableCategory[] unwantedItems = [];
    public Wearable wearableitem = new();
    public GameObject? itemToDisable;
    public Vector3 initialPos;
    public Vector3 initialScale;
    public Vector3 initialRot;
    public MeshDataHolder? meshData;
    public WaitForSeconds waitFor = new(BlinkSeconds);
    public SavingData? data;
    public ItemInfo info = new();
    public BodyManager? body;
    public ItemInfo[] refs = [];
    public Pickable?[] pickables = [];

    /// <summary>Authoring: fills the renderer references of every wearable from its model.</summary>
    public void GetAllData()
    {
        foreach (var all in new[] { All_Dress, All_Hair, All_Shirt, All_Pent, All_Shoes })
        {
            foreach (var w in all)
            {
                w.GetRefs();
            }
        }
    }

    /// <summary>The worn item of a category (the empty wearable when none is worn).</summary>
    public Wearable Worn(WearableCategory category) => category switch
    {
        WearableCategory.Hair => Worn_Hair,
        WearableCategory.Shirt => Worn_Shirt,
        WearableCategory.Dress => Worn_Dress,
        WearableCategory.Pent => Worn_Pent,
        WearableCategory.Shoes => Worn_Shoes,
        _ => new Wearable(),
    };

    /// <summary>Every item model of a category.</summary>
    public Wearable[] All(WearableCategory category) => category switch
    {
        WearableCategory.Hair => All_Hair,
        WearableCategory.Shirt => All_Shirt,
        WearableCategory.Dress => All_Dress,
        WearableCategory.Pent => All_Pent,
        WearableCategory.Shoes => All_Shoes,
        _ => [],
    };

    private void SetWorn(WearableCategory category, Wearable wearable)
    {
        switch (category)
        {
            case WearableCategory.Hair:
                Worn_Hair = wearable;
                break;
            case WearableCategory.Shirt:
                Worn_Shirt = wearable;
                break;
            case WearableCategory.Dress:
                Worn_Dress = wearable;
                break;
            case WearableCategory.Pent:
                Worn_Pent = wearable;
                break;
            case WearableCategory.Shoes:
                Worn_Shoes = wearable;
                break;
        }
    }

    private static bool IsCategory(WearableCategory category) => category is >= WearableCategory.Hair and <= WearableCategory.Shoes;
}
