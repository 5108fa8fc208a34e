using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Track;

/// <summary>
/// The item cart a player doll pulls in item levels: a little wagon with four wheels behind the doll's right
/// side, a rope from the doll's hand to its handle, and its three groups of item models (toys, treats,
/// accessories), one spot each, hidden until collected. The cart starts hidden; the level set-up shows it.
/// </summary>
public static class CartBuilder
{
    /// <summary>Where the cart stands behind the doll, in the doll's space.</summary>
    public static readonly Vector3 Place = new(0.45f, 0f, -1.7f);

    /// <summary>The items' size in the cart.</summary>
    public const float ItemScale = 0.42f;

    private static readonly Color Body = new(1f, 0.5f, 0.7f);
    private static readonly Color Rim = new(1f, 0.95f, 0.98f);
    private static readonly Color Wheel = new(0.3f, 0.25f, 0.35f);
    private static readonly Color Hub = new(1f, 0.85f, 0.3f);
    private static readonly Color Rope = new(0.95f, 0.85f, 0.6f);

    public static CartLine Build(DollParts doll, TrackContent content)
    {
        var go = new GameObject("Cart");
        go.Transform.SetParent(doll.Root.Transform, false);
        go.Transform.LocalPosition = Place;
        var cart = go.AddComponent<CartLine>();
        TrackBuild.Model(go.Transform, "Wagon", content.Mesh("Cart Wagon", Wagon), content.Plain);

        var point = new GameObject("CartPoint");
        point.Transform.SetParent(go.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0.62f, 0.95f);
        cart.CartPoint = point.Transform;

        // The hand is the end of the right forearm, where the skin puts the hand.
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(doll.Bone(DollBones.RightForeArm), false);
        var body = doll.Design.Body;
        hand.Transform.LocalPosition = new Vector3(0f, -body.ArmLength * 0.5f - body.HandSize * 0.3f, 0f);
        cart.Hand = hand.Transform;

        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.Width = 0.045f;
        line.Color = Rope;
        line.CastShadows = false;
        line.SharedMaterial = content.Material("Cart Rope", () => new Material("Unlit") { Name = "Cart Rope", Color = Color.White, Unlit = true });
        cart.line = line;
        cart.AllowLineRend = true;

        cart.Slot_1 = Slots(go.Transform, content, 0);
        cart.Slot_2 = Slots(go.Transform, content, 1);
        cart.Slot_3 = Slots(go.Transform, content, 2);
        go.SetActive(false);
        return cart;
    }

    /// <summary>The shared mesh of cart item <paramref name="index"/> (1-based).</summary>
    public static Mesh ItemMesh(TrackContent content, int index) => content.Mesh("Cart Item " + index, m => CartItems.Model(m, index));

    private static GameObject[] Slots(Transform cart, TrackContent content, int group)
    {
        var spot = new Vector3((group - 1) * 0.3f, 0.72f, -0.05f + (group - 1) * 0.12f);
        var slots = new GameObject[CartItems.PerGroup];
        for (var i = 0; i < slots.Length; i++)
        {
            var index = group * CartItems.PerGroup + i + 1;
            var r = TrackBuild.Model(cart, CartItems.Name(index), ItemMesh(content, index), content.Plain, spot);
            r.Transform.LocalScale = new Vector3(ItemScale);
            r.GameObject.SetActive(false);
            slots[i] = r.GameObject;
        }
        return slots;
    }

    private static Mesh Wagon(MeshMerger m)
    {
        // An open box: floor, four walls with a white rim, wheels with gold hubs and the handle bar at the front.
        m.Add(Shape.Cube, new Vector3(0f, 0.32f, 0f), new Vector3(0.9f, 0.08f, 1.15f), Body);
        foreach (var side in new[] { -1f, 1f })
        {
            m.Add(Shape.Cube, new Vector3(side * 0.43f, 0.5f, 0f), new Vector3(0.06f, 0.34f, 1.15f), Body);
            m.Add(Shape.Cube, new Vector3(0f, 0.5f, side * 0.55f), new Vector3(0.9f, 0.34f, 0.06f), Body);
            m.Add(Shape.Cube, new Vector3(side * 0.43f, 0.69f, 0f), new Vector3(0.09f, 0.05f, 1.19f), Rim);
            m.Add(Shape.Cube, new Vector3(0f, 0.69f, side * 0.55f), new Vector3(0.95f, 0.05f, 0.09f), Rim);
            foreach (var z in new[] { -0.38f, 0.38f })
            {
                m.Add(Shape.Cylinder, new Vector3(side * 0.5f, 0.2f, z), new Vector3(0.38f, 0.06f, 0.38f), Wheel, new Vector3(0f, 0f, 90f));
                m.Add(Shape.Cylinder, new Vector3(side * 0.54f, 0.2f, z), new Vector3(0.14f, 0.03f, 0.14f), Hub, new Vector3(0f, 0f, 90f));
            }
        }
        m.Add(Shape.Cylinder, new Vector3(0f, 0.2f, -0.38f), new Vector3(0.05f, 0.5f, 0.05f), Wheel, new Vector3(0f, 0f, 90f));
        m.Add(Shape.Cylinder, new Vector3(0f, 0.2f, 0.38f), new Vector3(0.05f, 0.5f, 0.05f), Wheel, new Vector3(0f, 0f, 90f));
        m.Add(Shape.Cube, new Vector3(0f, 0.47f, 0.8f), new Vector3(0.05f, 0.05f, 0.4f), Wheel, new Vector3(-25f, 0f, 0f));
        m.Add(Shape.Sphere, new Vector3(0f, 0.62f, 0.95f), new Vector3(0.12f), Hub);
        return m.Build("Cart Wagon");
    }
}
