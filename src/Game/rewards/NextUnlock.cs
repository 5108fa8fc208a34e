using System.Collections;
using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// The next-unlock bar of the level-complete panel: a picture of the next dress that fills from one fraction to
/// another, as the progress table says for the level just completed, and the unlock popup when the dress is
/// complete. Nothing of it is stored: the level counter alone picks the table row.
/// </summary>
public sealed class NextUnlock : Component
{
    /// <summary>Past the table, progress repeats in a cycle of this many levels.</summary>
    public const int Cycle = 9;

    /// <summary>Seconds the bar takes to pop in before it fills.</summary>
    public const float PopSeconds = 0.65f;

    // "0%" to "100%", made once so the fill writes its label without making strings.
    private static readonly string[] PercentLabels = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    /// <summary>The pictures of each dress.</summary>
    public barFillingType[] Data = [];

    /// <summary>Fill progress over the animation's time fraction, both 0 to 1.</summary>
    public AnimationCurve? Behavior;

    public Image? BG_Icon;

    /// <summary>The filled picture; its fill amount is the progress shown.</summary>
    public Image? Main_Icon;

    /// <summary>The dress shown now.</summary>
    public fillBarType Item;

    /// <summary>The unlock popup, opened when a level brings the fill to exactly 1.</summary>
    public GameObject? PopUp;

    public Transform? ClaimButton;
    public Transform? NoThanksButton;

    /// <summary>The percentage label; may be absent.</summary>
    public Text? Percent;

    /// <summary>The progress table: entry 0 belongs to level 1.</summary>
    public NextUnlockAdapter[] Next_Unlock = [];

    /// <summary>The row <see cref="Setup"/> chose.</summary>
    public NextUnlockAdapter? tempNext;

    /// <summary>A preview object for each dress, by <see cref="fillBarType"/>.</summary>
    public GameObject[] AllItems = [];

    /// <summary>The pictures chosen for <see cref="tempNext"/>.</summary>
    public barFillingType? currentData;

    /// <summary>Called by the UI manager as the level-complete panel opens, after the level counter has advanced.</summary>
    public void Setup()
    {
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        tempNext = EntryFor(GameData.VisibleLevelId);
        if (tempNext is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Anim(tempNext);
        PopUp?.SetActive(false);
    }

    /// <summary>
    /// The table row shown when the visible level counter is <paramref name="visibleLevelId"/>: the row of the level
    /// just completed, or past the table the row of the same place in a cycle of 9; none where neither exists.
    /// </summary>
    public NextUnlockAdapter? EntryFor(int visibleLevelId)
    {
        var index = visibleLevelId - 2;
        if (index >= Next_Unlock.Length)
        {
            index = visibleLevelId % Cycle - 2;
        }
        return index >= 0 && index < Next_Unlock.Length ? Next_Unlock[index] : null;
    }

    /// <summary>Shows the bar for one table row and starts its fill once it has popped in.</summary>
    public void Anim(NextUnlockAdapter _adapter)
    {
        getCurrentData(_adapter.Bar_Type);
        if (currentData is not null)
        {
            if (Main_Icon is not null)
            {
                Main_Icon.Sprite = currentData.Icon;
            }
            if (BG_Icon is not null)
            {
                BG_Icon.Sprite = currentData.BGIcon;
            }
            Item = currentData.Bar_Type;
        }
        if (Main_Icon is not null)
        {
            Main_Icon.FillAmount = _adapter.MinMax.X;
        }
        foreach (var item in AllItems)
        {
            item?.SetActive(false);
        }
        var shown = (int)(currentData?.Bar_Type ?? Item);
        if (shown >= 0 && shown < AllItems.Length)
        {
            AllItems[shown]?.SetActive(true);
        }
        var from = _adapter.MinMax.X;
        var to = _adapter.MinMax.Y;
        Transform.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBack).OnComplete(() => StartCoroutine(animate(from, to)));
    }

    private void getCurrentData(fillBarType BarType)
    {
        foreach (var d in Data)
        {
            if (d is not null && d.Bar_Type == BarType)
            {
                currentData = d;
                return;
            }
        }
    }

    private static readonly WaitForSeconds OneSecond = new(1f);

    private IEnumerator animate(float from, float to)
    {
        var t = 0f;
        do
        {
            t += 0.5f * Time.DeltaTime;
            var c = Math.Clamp(Behavior?.Evaluate(t) ?? t, 0f, 1f);
            var fill = c >= 1f ? to : from + (to - from) * c;
            if (Main_Icon is not null)
            {
                Main_Icon.FillAmount = fill;
            }
            if (Percent is not null)
            {
                Percent.Value = PercentLabels[Math.Clamp((int)(fill * 100f), 0, 100)];
            }
            if (t < 1f)
            {
                yield return null;
            }
        }
        while (t < 1f);

        // Only a row that ends exactly at a whole dress opens the popup.
        if (to != 1f)
        {
            yield break;
        }
        PopUp?.SetActive(true);
        if (NoThanksButton is not null)
        {
            NoThanksButton.LocalScale = System.Numerics.Vector3.Zero;
            NoThanksButton.ScaleTo(1f, 0.25f).SetEase(Ease.Linear).SetDelay(2f);
        }
        ClaimButton?.ScaleTo(1.1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        yield return OneSecond;
        Percent?.GameObject.SetActive(false);
    }
}
