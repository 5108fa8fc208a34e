using DollRunner.Platform;

namespace DollRunner.Game.Doll;

public sealed partial class WearableManagerImproved
{
    // One tween target per recoloured slot, so a colour tween needs no closure.
    [NonSerialized] private ColorTweenTarget? _hairTween;
    [NonSerialized] private ColorTweenTarget? _dressTween;
    [NonSerialized] private ColorTweenTarget? _shirtTween;
    [NonSerialized] private ColorTweenTarget? _pentTween;

    /// <summary>Called by the spray cans: gives the worn hair a new colour over a second.</summary>
    public void UpdateHairColor(Color color)
    {
        Worn_Hair.Info.ColorToApply = color;
        if (Worn_Hair.ColorSetter is not { } setter)
        {
            return;
        }
        // From the hair material's own colour, whatever colour is shown now.
        setter.GetColor();
        _hairTween ??= new ColorTweenTarget(this, WearableCategory.Hair);
        _hairTween.Start(setter.color, color, HairColorSeconds);
    }

    /// <summary>Called by the paint pools: gives the worn dress, shirt and bottom a new colour over half a second.</summary>
    public void UpdateClothesColor(Color color)
    {
        Recolour(Worn_Dress, ref _dressTween, WearableCategory.Dress, color);
        Recolour(Worn_Shirt, ref _shirtTween, WearableCategory.Shirt, color);
        Recolour(Worn_Pent, ref _pentTween, WearableCategory.Pent, color);
    }

    private void Recolour(Wearable worn, ref ColorTweenTarget? tween, WearableCategory category, Color color)
    {
        if (worn.Item is null)
        {
            return;
        }
        worn.Info.ColorToApply = color;
        tween ??= new ColorTweenTarget(this, category);
        tween.Start(worn.ColorSetter?.color ?? color, color, ClothesColorSeconds);
    }

    /// <summary>
    /// A colour tween of one worn slot: each value goes to the colour setter of whatever item that slot holds at
    /// that moment, so an item swapped in mid-tween is coloured too.
    /// </summary>
    private sealed class ColorTweenTarget(WearableManagerImproved wardrobe, WearableCategory category)
    {
        private Color _value;

        public void Start(Color from, Color to, float seconds)
        {
            // A newer colour replaces one still on its way.
            this.KillTweens();
            _value = from;
            Tween.To(this, static o => ((ColorTweenTarget)o)._value, static (o, v) => ((ColorTweenTarget)o).Apply(v), to, seconds)
                .SetEase(Ease.Linear);
        }

        private void Apply(Color v)
        {
            _value = v;
            if (wardrobe.Worn(category).ColorSetter is { } setter)
            {
                setter.color = v;
                setter.Set();
            }
        }
    }
}
