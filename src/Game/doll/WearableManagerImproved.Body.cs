/*
 * Shows the skin that fits under the worn clothes. UpdateBodyType hides the bodies first, then a
 * baby's upper and lower halves are switched independently, while any other doll gets at most one
 * body from ChooseBody. Both methods read the worn slots, so update those before calling.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

public sealed partial class WearableManagerImproved
{
    private void UpdateBodyType()
    {
        Show(UpperBody, false);
        Show(LowerBody, false);
        if (IsBaby)
        {
            Show(UpperBody, Worn_Shirt.Item is null);
            Show(LowerBody, Worn_Pent.Item is null || Worn_Pent.Info.ItemIndex == BabyBareBottom);
            return;
        }
        Show(_FullBody, false);
        Show(_HoodieLongLegs, false);
        Show(_HoodieShortLegs, false);
        Show(_DressBody, false);
        Show(_TShirtLong, false);
        Show(_TShirtShort, false);
        var chosen = ChooseBody();
        // With no choice the bodies stay hidden, yet _CurrentActiveBody keeps its earlier value
        // and may name a hidden one.
        if (chosen is null)
        {
            return;
        }
        Show(chosen, true);
        _CurrentActiveBody = chosen;
    }

    private SetColor? ChooseBody()
    {
        // A worn dress decides alone, whatever the shirt and bottom slots hold.
        if (Worn_Dress.Item is not null)
        {
            var index = Worn_Dress.Info.ItemIndex;
            return index is FullBodyDressA or FullBodyDressB ? _FullBody : _DressBody;
        }
        if (Worn_Shirt.Item is null || Worn_Pent.Item is null)
        {
            return null;
        }
        var shirt = Worn_Shirt.Info.ItemType;
        var bottom = Worn_Pent.Info.ItemType;
        var longTrousers = Worn_Pent.Info.ItemIndex == LongTrousers;
        // Only trousers depend on the index: a hoodie over LongTrousers gives _HoodieLongLegs,
        // over others _HoodieShortLegs. Unlisted pairs, such as a top typed Skirt, get _FullBody.
        return (shirt, bottom) switch
        {
            (ItemType.Shirt, ItemType.Pent) => longTrousers ? _TShirtLong : _TShirtShort,
            (ItemType.Shirt, ItemType.Skirt) => _TShirtLong,
            (ItemType.Hoodie, ItemType.Pent) => longTrousers ? _HoodieLongLegs : _HoodieShortLegs,
            (ItemType.Hoodie, ItemType.Skirt) => _HoodieLongLegs,
            _ => _FullBody,
        };
    }

    private static void Show(SetColor? setter, bool visible) => setter?.GameObject.SetActive(visible);
}
