using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The box the winner is packed into: it grows to the doll's body, closes its doors, turns half a circle with its
/// own character dolls, and bursts hearts as its logo shows. Packs once per level, at the victory.
/// </summary>
public sealed class DollBox : Component
{
    /// <summary>How long the growth, each door and the half turn take.</summary>
    public const float GrowSeconds = 1f;
    public const float DoorSeconds = 1f;
    public const float TurnSeconds = 1f;

    public Transform? LeftDoor;
    public Transform? RightDoor;
    public PlayerManager? Doll;
    public float DoorClosingDelay;
    public GameObject? HeartBurtsFX;
    public GameObject? PlacementSprite;
    public GameObject? Logo;
    public CharacterInfo[] AllCharacters = [];

    protected override void Start()
    {
        HeartBurtsFX?.SetActive(false);
        PlacementSprite?.SetActive(true);
        Logo?.SetActive(false);
    }

    /// <summary>Called by the ending's set-up: dresses the box's dolls from their save slots.</summary>
    public void SetupCharacters()
    {
        foreach (var c in AllCharacters)
        {
            c.Make();
            c.Character?.wearableManager?.GetSavedItems(c.CharactersType, c.SavingSlot);
        }
    }

    /// <summary>Called by the victory as the winner flips towards the box: grows, closes, turns and shows the logo.</summary>
    public void PackDoll(PlayerManager doll)
    {
        Doll = doll;
        var height = doll.MovementManager?.desireHight ?? 0f;
        var target = Transform.LocalScale + GetPerfectBox() + new Vector3(0f, 0.5f * height, 0f);
        Transform.ScaleTo(target, GrowSeconds).SetEase(Ease.Linear).OnComplete(() => doll.Transform.SetParent(Transform, true));
        CloseDoors(Packed, DoorClosingDelay);
    }

    /// <summary>Closes both doors after <paramref name="delay"/> seconds, then calls <paramref name="OnComplete"/>.</summary>
    public void CloseDoors(Action? OnComplete, float delay)
    {
        PlacementSprite?.SetActive(false);
        var sequence = Tween.Sequence().AppendInterval(delay);
        if (LeftDoor is not null)
        {
            sequence.Append(LeftDoor.LocalRotateTo(Quaternion.Identity, DoorSeconds));
        }
        if (RightDoor is not null)
        {
            if (LeftDoor is not null)
            {
                sequence.Join(RightDoor.LocalRotateTo(Quaternion.Identity, DoorSeconds));
            }
            else
            {
                sequence.Append(RightDoor.LocalRotateTo(Quaternion.Identity, DoorSeconds));
            }
        }
        sequence.SetEase(Ease.Linear).OnComplete(OnComplete);
    }

    /// <summary>How much the box must grow for the packed doll's body: a shaped torso widens it, else a big head heightens it.</summary>
    public Vector3 GetPerfectBox()
    {
        var body = Doll?.BodyManager;
        if (body is null)
        {
            return Vector3.Zero;
        }
        if (!body._Spine.IsNormal)
        {
            var torso = body._Spine.Part?.LocalScale ?? Vector3.One;
            return new Vector3((torso.X - 1f) * 0.5f, (torso.Y - 1f) * 0.5f, 0f);
        }
        if (!body._Head.IsNormal)
        {
            var head = body._Head.Part?.LocalScale ?? Vector3.One;
            return new Vector3(0f, (head.Y - 1f) / 3f, 0f);
        }
        return Vector3.Zero;
    }

    private void Packed()
    {
        if (Doll is not null)
        {
            Doll.Transform.LocalRotation = Quaternion.Identity;
        }
        var game = GameManager.Instance;
        if (game?.Levels?.CurrentLevel is { HasItems: true } && game.Player?.Refs?.Cart is { } cart)
        {
            foreach (var item in cart.CollectedItems)
            {
                if (item is not null)
                {
                    item.Transform.LocalEulerAngles += new Vector3(0f, 180f, 0f);
                }
            }
        }
        foreach (var c in AllCharacters)
        {
            if (c.Character is not null)
            {
                c.Character.Transform.LocalRotation = Quaternion.Identity;
            }
        }
        Transform.LocalRotateTo(Euler.ToQuaternion(0f, 180f, 0f), TurnSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            HeartBurtsFX?.SetActive(true);
            Logo?.SetActive(true);
        });
    }
}
