using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// An item on the track: a clothing item for the wardrobe or a numbered cart item, taken once by whichever runner
/// touches it first. Its model's mesh filter and renderer (and the second shoe's) are where the wardrobe takes the
/// worn model's mesh and materials from.
/// </summary>
public sealed class Pickable : RunnerContact
{
    /// <summary>Where the pick's burst of stars appears, from the player runner.</summary>
    public static readonly Vector3 BurstOffset = new(0f, 2f, -0.5f);

    public bool _IsWearable = true;
    public ItemInfo WearableItemInfo = new();
    public SetColor? ColorSetter;
    public int ItemIndex;
    public GameObject? Aura;
    public bool IsItemGood = true;
    public bool flag;
    public MeshFilter? MF;
    public MeshRenderer? MR;
    public MeshFilter? MF_2;
    public MeshRenderer? MR_2;

    /// <summary>Authoring: takes the mesh filter and renderer of this object.</summary>
    public void GetVal()
    {
        MF = GetComponent<MeshFilter>();
        MR = GetComponent<MeshRenderer>();
    }

    /// <summary>Authoring: binds the colour setter on this object and takes the item's colour from its material.</summary>
    public void Reset()
    {
        ColorSetter = GetComponent<SetColor>();
        if (ColorSetter is null)
        {
            return;
        }
        ColorSetter.GetColor();
        WearableItemInfo.ColorToApply = ColorSetter.color;
    }

    protected override void Start()
    {
        flag = false;
        if (ColorSetter is not null)
        {
            ColorSetter.color = WearableItemInfo.ColorToApply;
            ColorSetter.Set();
        }
        else
        {
            WearableItemInfo.ColorToApply = Color.White;
        }
    }

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (flag)
        {
            return;
        }
        flag = true;
        if (!isPlayer)
        {
            // The AI wears whatever it takes, cart items included.
            WearablePick(runner, isPlayer: false);
            return;
        }
        if (_IsWearable)
        {
            WearablePick(runner, isPlayer: true);
        }
        else
        {
            CartPick(runner);
        }
        SoundManager.Instance?.PlayOnShot(IsItemGood ? SoundType.ItemPickGood : SoundType.ItemPickBad, 1f);
    }

    private void WearablePick(PlayerManager runner, bool isPlayer)
    {
        if (isPlayer)
        {
            Burst(runner);
            runner.WearableManager?.UpdateItems(WearableItemInfo, this, true);
        }
        else
        {
            // An item that names nothing to wear (a cart item) would only empty the slot its blank entry reads as.
            if (WearableItemInfo.ItemIndex > 0)
            {
                runner.WearableManager?.UpdateItems(WearableItemInfo, this, false);
            }
            GameObject.SetActive(false);
        }
        HapticPulse.Vibrate(HapticPulse.GameMilliseconds);
        Aura?.SetActive(false);
    }

    private void CartPick(PlayerManager runner)
    {
        Burst(runner);
        runner.Refs?.Cart?.CollectItem(ItemIndex - 1, Transform);
        HapticPulse.Vibrate(HapticPulse.GameMilliseconds);
        GameObject.SetActive(false);
    }

    private static void Burst(PlayerManager runner) =>
        ParticleManager.Instance?.spawnParticles(ParticleType.StarBurst, runner.Transform.Position + BurstOffset, Vector3.Zero, runner.Transform, false, false);
}
