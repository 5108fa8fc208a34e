using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// The cart the player doll pulls in item levels, on a rope from its hand: three groups of item models, hidden
/// until an item of the group is collected, the latest one of a group shown. Reached as the runner's
/// <c>Refs.Cart</c>; the ending reads what it holds.
/// </summary>
public sealed class CartLine : Component
{
    /// <summary>Item indexes per group: 0 to 3 fill group 0, 4 to 7 group 1, every later one group 2.</summary>
    public const int GroupSize = 4;

    /// <summary>How long a collected item takes to settle into the cart.</summary>
    public const float SettleSeconds = 0.5f;

    public LineRenderer? line;
    public Transform? Hand;
    public bool AllowLineRend = true;
    public Transform? CartPoint;
    public GameObject[] Slot_1 = [];
    public GameObject[] Slot_2 = [];
    public GameObject[] Slot_3 = [];
    public GameObject?[] CollectedItems = new GameObject?[3];
    public int[] CollectedItemsIndex = new int[3];
    public Vector3 initialPos;
    public Vector3 initialScale;
    public Vector3 initialRot;

    /// <summary>The group an item index falls in.</summary>
    public static int GroupOf(int index) => index < GroupSize ? 0 : index < 2 * GroupSize ? 1 : 2;

    /// <summary>The models of group <paramref name="group"/>.</summary>
    public GameObject[] Slots(int group) => group switch
    {
        0 => Slot_1,
        1 => Slot_2,
        _ => Slot_3,
    };

    /// <summary>Called by a cart pickable: shows item <paramref name="index"/> (0-based) in its group and flies it there from <paramref name="item"/>.</summary>
    public void CollectItem(int index, Transform item)
    {
        var group = GroupOf(index);
        var entry = index - GroupSize * group;
        var slots = Slots(group);
        foreach (var s in slots)
        {
            s?.SetActive(false);
        }
        if (entry < 0 || entry >= slots.Length || slots[entry] is not { } chosen)
        {
            // Level files are checked against the cart's slots; a scene wired otherwise only misses the model.
            Log.Warning($"The cart has no item {index + 1} (group {group + 1} holds {slots.Length}).");
            return;
        }
        chosen.SetActive(true);
        CollectedItems[group] = chosen;
        CollectedItemsIndex[group] = index;
        CollectionAnimation(item, chosen.Transform);
    }

    /// <summary>Puts <paramref name="placedItem"/> where <paramref name="collectedItem"/> is and tweens it back to its place in the cart.</summary>
    public void CollectionAnimation(Transform collectedItem, Transform placedItem)
    {
        // A model still settling from an earlier pick is put at its rest first, so its place in the cart never drifts.
        placedItem.KillTweens(complete: true);
        initialPos = placedItem.LocalPosition;
        initialScale = placedItem.LocalScale;
        initialRot = placedItem.LocalEulerAngles;
        placedItem.Position = collectedItem.Position;
        placedItem.EulerAngles = collectedItem.EulerAngles;
        placedItem.LocalScale = collectedItem.LocalScale;
        placedItem.LocalMoveTo(initialPos, SettleSeconds).SetEase(Ease.Linear);
        placedItem.LocalRotateTo(initialRot, SettleSeconds).SetEase(Ease.Linear);
        placedItem.ScaleTo(initialScale, SettleSeconds).SetEase(Ease.Linear);
    }

    protected override void Update()
    {
        if (AllowLineRend && line is not null && Hand is not null && CartPoint is not null)
        {
            line.SetPosition(0, Hand.Position);
            line.SetPosition(1, CartPoint.Position);
        }
    }
}
