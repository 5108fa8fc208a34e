/*
 * Turns a house entry of a level into a scene object that spans the road. Build places the root,
 * gives it the FashionHouse component and a trigger, then hangs one merged mesh, an ad sign and
 * two door leaves under it. The sign and the doors stay outside the merged mesh because the
 * component is handed each of them to work with on its own. Sizes across the road derive from the
 * track width, while depth and wall height are fixed.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A fashion boutique across the road: pink walls, a striped awning over the open front with the video badge,
/// clothes rails inside and two doors at the far end that swing outwards when the reward is earned. A video-ad sign
/// over the front says what the ad gives.
/// </summary>
public sealed record FashionHouseData : TrackObjectData<FashionHouseData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("FashionHouse", _ => new FashionHouseData());

    /// <summary>What the sign says the ad gives.</summary>
    public const string Gift = "MAKEOVER";

    /// <summary>
    /// The root sits at the middle of this depth, so the open front is at z -3, the side runners
    /// come from, and the doors are at z 3.
    /// </summary>
    public const float Depth = 6f;
    public const float WallHeight = 5f;

    private static readonly Color Wall = new(1f, 0.72f, 0.84f);
    private static readonly Color Trim = new(1f, 0.96f, 0.9f);
    private static readonly Color Roof = new(0.62f, 0.42f, 0.86f);
    private static readonly Color Awning = new(1f, 0.36f, 0.62f);
    private static readonly Color Door = new(0.58f, 0.36f, 0.8f);
    private static readonly Color Glass = new(0.7f, 0.9f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var roadWidth = build.Data.TrackWidth;
        var go = build.Place("FashionHouse", this);
        var house = go.AddComponent<FashionHouse>();
        TrackBuild.Trigger(go, new Vector3(roadWidth, 3f, 2f));
        var half = roadWidth / 2f;
        // The mesh's shape depends on the road width, so the width is part of its key; anything
        // else that comes to vary the shape must go in as well.
        var key = "FashionHouse " + roadWidth;
        PropKit.Model(content, go.Transform, "House", Vector3.Zero, key, m =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Puts the wall's inner face exactly on the road's edge: on a road 8 wide, x is
                // 4.35 and the 0.7 thick wall runs from 4 to 4.7.
                var x = side * (half + 0.35f);
                m.Add(Shape.Cube, new Vector3(x, WallHeight / 2f, 0f), new Vector3(0.7f, WallHeight, Depth), Wall);
                m.Add(Shape.Cube, new Vector3(x, WallHeight / 2f, -Depth / 2f), new Vector3(0.9f, WallHeight, 0.3f), Trim);
                m.Add(Shape.Cube, new Vector3(x, WallHeight / 2f, Depth / 2f), new Vector3(0.9f, WallHeight, 0.3f), Trim);
                // Rails of clothes along each wall, inside.
                var inner = side * (half - 0.15f);
                // A cylinder is twice as long as its y scale, so this rail is 3.6 long once laid
                // along z, just enough for the five garments below.
                m.Add(Shape.Cylinder, new Vector3(inner, 2.2f, 0f), new Vector3(0.06f, 1.8f, 0.06f), Gold, new Vector3(90f, 0f, 0f));
                for (var k = 0; k < 5; k++)
                {
                    var hue = Hanger(k);
                    // Garments hang at z -1.5 to 1.5 in steps of 0.75, their tops at 2.15, right
                    // under the rail.
                    m.Add(Shape.Cube, new Vector3(inner, 1.6f, -1.5f + k * 0.75f), new Vector3(0.12f, 1.1f, 0.55f), hue);
                }
            }
            m.Add(Shape.Cube, new Vector3(0f, WallHeight + 0.3f, 0f), new Vector3(roadWidth + 1.8f, 0.6f, Depth + 0.4f), Trim);
            m.Add(Shape.Pyramid, new Vector3(0f, WallHeight + 1.5f, 0f), new Vector3(roadWidth + 2.2f, 1.8f, Depth + 0.8f), Roof, new Vector3(0f, 45f, 0f));
            // The lintel over the open front, and the awning's stripes.
            m.Add(Shape.Cube, new Vector3(0f, WallHeight - 0.6f, -Depth / 2f), new Vector3(roadWidth, 1.2f, 0.3f), Wall);
            var stripes = 8;
            for (var i = 0; i < stripes; i++)
            {
                // Eight stripes share the road plus 0.7 each side, which ends the awning flush
                // with the walls' outer faces: a road 8 wide gives stripes of 1.175.
                var w = (roadWidth + 1.4f) / stripes;
                m.Add(Shape.Cube, new Vector3(-half - 0.7f + w * (i + 0.5f), WallHeight - 1.35f, -Depth / 2f - 0.55f), new Vector3(w, 0.08f, 1.1f),
                    (i & 1) == 0 ? Awning : Color.White, new Vector3(-20f, 0f, 0f));
            }
            // A carpet runs through the shop.
            m.Add(Shape.Cube, new Vector3(0f, 0.015f, 0f), new Vector3(roadWidth * 0.5f, 0.02f, Depth), new Color(0.86f, 0.2f, 0.4f));
        });
        house.AdIcon = PropKit.AdSign(content, go.Transform, new Vector3(0f, WallHeight + 1.2f, -Depth / 2f - 0.6f), Gift);
        // Each leaf is half the road wide and reaches inwards from its own edge, so the closed
        // pair meets in the middle.
        house.LeftDoor = DoorLeaf(content, go.Transform, "LeftDoor", -half, 1f, half);
        house.RightDoor = DoorLeaf(content, go.Transform, "RightDoor", half, -1f, half);
        return go;
    }

    // A door hinged at x = hinge, reaching towards the middle (direction ±1).
    private static Transform DoorLeaf(TrackContent content, Transform house, string name, float hinge, float direction, float width)
    {
        // The node stands on the hinge line and the mesh is offset from it, so turning the node
        // swings the leaf about its edge and not its centre.
        var node = PropKit.Node(house, name, new Vector3(hinge, 0f, Depth / 2f));
        // Left and right leaves are mirror images, so the direction has to be in the key too.
        var key = $"FashionHouse Door {width} {direction}";
        PropKit.Model(content, node.Transform, "Leaf", Vector3.Zero, key, m =>
        {
            var mid = direction * width / 2f;
            // The 0.05 taken off leaves a thin gap between the leaves: with a width of 4 the left
            // one runs from 0.025 to 3.975.
            m.Add(Shape.Cube, new Vector3(mid, 1.9f, 0f), new Vector3(width - 0.05f, 3.8f, 0.16f), Door);
            m.Add(Shape.Cube, new Vector3(mid, 2.5f, -0.06f), new Vector3(width * 0.6f, 1.6f, 0.06f), Glass);
            m.Add(Shape.Sphere, new Vector3(direction * (width - 0.35f), 1.8f, -0.12f), new Vector3(0.16f), Gold);
        });
        return node.Transform;
    }

    private static Color Hanger(int k) => k switch
    {
        0 => new Color(1f, 0.45f, 0.62f),
        1 => new Color(0.45f, 0.72f, 1f),
        2 => new Color(1f, 0.85f, 0.35f),
        3 => new Color(0.55f, 0.88f, 0.6f),
        _ => new Color(0.78f, 0.56f, 1f),
    };
}
