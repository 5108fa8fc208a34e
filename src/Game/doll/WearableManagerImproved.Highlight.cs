using System.Collections;
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

public sealed partial class WearableManagerImproved
{
    /// <summary>Called by judging: blinks a worn item, or the skin with <paramref name="isBody"/>, white for a match and red for a mismatch.</summary>
    public void HighLightItem(ItemInfo info, bool isMatching, bool isBody)
    {
        SetColor? target;
        if (isBody)
        {
            target = _CurrentActiveBody;
        }
        else if (IsCategory(info.ItemCategory))
        {
            target = Worn(info.ItemCategory).ColorSetter;
        }
        else
        {
            return;
        }
        StartCoroutine(Blink(target, isMatching));
    }

    private IEnumerator Blink(SetColor? setter, bool isMatching)
    {
        if (setter?._renderer is not { } r)
        {
            yield break;
        }
        var material = r.Material;
        material.EmissionColor = isMatching ? Color.White : new Color(1f, 0f, 0f, 1f);
        for (var k = 0; k < 3; k++)
        {
            material.EnableKeyword(ShaderProperties.EmissionKeyword);
            setter.Set();
            yield return waitFor;
            material.DisableKeyword(ShaderProperties.EmissionKeyword);
            setter.Set();
            yield return waitFor;
        }
    }
}
