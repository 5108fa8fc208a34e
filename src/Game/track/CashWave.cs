using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>The side-to-side wave shared by the swinging rows: a staggered first swing to the left limit, then back and forth for ever.</summary>
internal static class CashWave
{
    /// <summary>
    /// Starts entry i after i × <paramref name="stagger"/> s: a Linear move of its world x to −<paramref name="limit"/> over
    /// <paramref name="firstSwing"/> s, then a Linear yoyo to +<paramref name="limit"/> over <paramref name="swing"/> s, for ever.
    /// </summary>
    public static void Start(Transform[] items, float limit, float swing, float stagger, float firstSwing)
    {
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item is null)
            {
                continue;
            }
            item.MoveXTo(-limit, firstSwing)
                .SetDelay(i * stagger)
                .SetEase(Ease.Linear)
                .OnComplete(() => item.MoveXTo(limit, swing).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        }
    }
}
