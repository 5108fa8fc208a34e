/*
 * Builds the model of a cart item from a 1-based index by adding tinted primitives to a mesh
 * merger the caller supplies. Model picks the recipe in a switch, then builds the merged result
 * under a name taken from Name. Rounded parts go through Ball, which places one shared coarse
 * sphere, while the other shapes go straight to the merger. Faces, clasps and other front details
 * sit at negative z, the side the runner sees. Names, the group constants and the switch cases
 * must agree on order and number.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Track;

/// <summary>
/// The small things an item level's cart collects, by item index (1-based): toys (1 to 4), treats (5 to 8) and
/// accessories (9 to 12), one cart group each. Each is one vertex-coloured mesh about a unit across, centred.
/// </summary>
public static class CartItems
{
    /// <summary>Items per cart group, and the groups the cart has.</summary>
    public const int PerGroup = 4;
    public const int Groups = 3;
    /// <summary>
    /// Comes to 4 * 3 = 12. Nothing ties this to the length of Names or to the cases in Model, so a
    /// new item means changing all three.
    /// </summary>
    public const int Count = PerGroup * Groups;

    /// <summary>
    /// Order matters: each row is one cart group, and an entry's place is the item index less one.
    /// Item 7 reads Names[6], "Ice Cream", and must match case 7 in Model.
    /// </summary>
    public static readonly string[] Names =
    [
        "Teddy Bear", "Beach Ball", "Rubber Duck", "Toy Car",
        "Cupcake", "Lollipop", "Ice Cream", "Donut",
        "Handbag", "Crown", "Sunglasses", "Flower",
    ];

    /// <summary>
    /// The palette is shared between items, so a change here can recolour several: Tan is the
    /// bear's muzzle and belly, the ice cream's cone and the donut's dough.
    /// </summary>
    private static readonly Color Brown = new(0.62f, 0.4f, 0.25f);
    private static readonly Color Tan = new(0.9f, 0.75f, 0.55f);
    private static readonly Color Ink = new(0.12f, 0.1f, 0.14f);
    private static readonly Color Red = new(0.93f, 0.25f, 0.28f);
    private static readonly Color Blue = new(0.3f, 0.55f, 0.95f);
    private static readonly Color Yellow = new(1f, 0.86f, 0.2f);
    private static readonly Color Orange = new(1f, 0.55f, 0.15f);
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Pink = new(1f, 0.55f, 0.75f);
    private static readonly Color Cream = new(1f, 0.95f, 0.85f);
    private static readonly Color Mint = new(0.55f, 0.92f, 0.75f);
    private static readonly Color Purple = new(0.6f, 0.35f, 0.85f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Green = new(0.35f, 0.75f, 0.4f);

    // Small things need few facets: a coarse ball keeps a cart level's items to a few hundred triangles each.
    private static readonly Lazy<Mesh> LowBall = new(() => Mesh.CreateSphere(8, 6));

    /// <summary>The name of item <paramref name="index"/>.</summary>
    public static string Name(int index) => Names[index - 1];

    /// <summary>The model of item <paramref name="index"/> (1 to <see cref="Count"/>).</summary>
    public static Mesh Model(MeshMerger m, int index)
    {
        // Item 12 is drawn by the default branch. An index outside 1 to 12 lands there too, and
        // then throws in Name when the mesh is named.
        switch (index)
        {
            case 1:
                Ball(m, new Vector3(0f, -0.15f, 0f), new Vector3(0.6f, 0.65f, 0.5f), Brown);
                Ball(m, new Vector3(0f, 0.32f, 0f), new Vector3(0.45f, 0.42f, 0.4f), Brown);
                Ball(m, new Vector3(-0.2f, 0.52f, 0f), new Vector3(0.16f, 0.16f, 0.1f), Brown);
                Ball(m, new Vector3(0.2f, 0.52f, 0f), new Vector3(0.16f, 0.16f, 0.1f), Brown);
                Ball(m, new Vector3(0f, 0.27f, -0.18f), new Vector3(0.18f, 0.13f, 0.12f), Tan);
                Ball(m, new Vector3(-0.09f, 0.38f, -0.18f), new Vector3(0.06f, 0.06f, 0.04f), Ink);
                Ball(m, new Vector3(0.09f, 0.38f, -0.18f), new Vector3(0.06f, 0.06f, 0.04f), Ink);
                Ball(m, new Vector3(0f, -0.12f, -0.2f), new Vector3(0.32f, 0.36f, 0.14f), Tan);
                break;
            case 2:
                Ball(m, Vector3.Zero, new Vector3(0.85f), White);
                // One flat disc turned three ways gives bands at right angles; at 0.87 against the
                // ball's 0.85 they stand just proud of its surface.
                m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(0.87f, 0.12f, 0.87f), Red);
                m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(0.87f, 0.12f, 0.87f), Blue, new Vector3(0f, 0f, 90f));
                m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(0.87f, 0.12f, 0.87f), Yellow, new Vector3(90f, 0f, 0f));
                break;
            case 3:
                Ball(m, new Vector3(0f, -0.15f, 0.05f), new Vector3(0.65f, 0.45f, 0.8f), Yellow);
                Ball(m, new Vector3(0f, 0.25f, -0.2f), new Vector3(0.38f), Yellow);
                // Scale applies before rotation, so 0.22 is the beak's length. The -90 degree turn
                // about x swings the tip from up to forward, towards -z.
                m.Add(Shape.Cone, new Vector3(0f, 0.2f, -0.45f), new Vector3(0.16f, 0.22f, 0.1f), Orange, new Vector3(-90f, 0f, 0f));
                Ball(m, new Vector3(-0.1f, 0.33f, -0.34f), new Vector3(0.06f), Ink);
                Ball(m, new Vector3(0.1f, 0.33f, -0.34f), new Vector3(0.06f), Ink);
                m.Add(Shape.Pyramid, new Vector3(0f, -0.05f, 0.45f), new Vector3(0.3f, 0.3f, 0.2f), Yellow, new Vector3(60f, 0f, 0f));
                break;
            case 4:
                m.Add(Shape.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(0.6f, 0.28f, 0.95f), Red);
                m.Add(Shape.Cube, new Vector3(0f, 0.16f, 0.05f), new Vector3(0.5f, 0.26f, 0.5f), Red);
                // The cabin's front face is at 0.05 - 0.25 = -0.2, so this thin pane, spanning
                // -0.22 to -0.2, rests on it instead of being buried inside.
                m.Add(Shape.Cube, new Vector3(0f, 0.17f, -0.21f), new Vector3(0.46f, 0.2f, 0.02f), new Color(0.75f, 0.9f, 1f));
                foreach (var x in new[] { -0.32f, 0.32f })
                {
                    foreach (var z in new[] { -0.3f, 0.3f })
                    {
                        // Turned about z so the axle runs along x. The wheel centres lie level
                        // with the body's underside, -0.1 - 0.14 = -0.24, and just outside its
                        // half width of 0.3.
                        m.Add(Shape.Cylinder, new Vector3(x, -0.24f, z), new Vector3(0.26f, 0.08f, 0.26f), Ink, new Vector3(0f, 0f, 90f));
                    }
                }
                break;
            case 5:
                m.Add(Shape.Cylinder, new Vector3(0f, -0.22f, 0f), new Vector3(0.55f, 0.25f, 0.55f), Pink);
                Ball(m, new Vector3(0f, 0.1f, 0f), new Vector3(0.68f, 0.45f, 0.68f), Cream);
                Ball(m, new Vector3(0f, 0.3f, 0f), new Vector3(0.45f, 0.32f, 0.45f), Cream);
                Ball(m, new Vector3(0f, 0.5f, 0f), new Vector3(0.16f), Red);
                break;
            case 6:
                m.Add(Shape.Cylinder, new Vector3(0f, -0.25f, 0f), new Vector3(0.06f, 0.35f, 0.06f), White);
                m.Add(Shape.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(0.7f, 0.09f, 0.7f), Pink, new Vector3(90f, 0f, 0f));
                // Each smaller disc is equally thick but 0.01 nearer the front, so its face shows
                // instead of coinciding with the one behind.
                m.Add(Shape.Cylinder, new Vector3(0f, 0.25f, -0.01f), new Vector3(0.46f, 0.09f, 0.46f), White, new Vector3(90f, 0f, 0f));
                m.Add(Shape.Cylinder, new Vector3(0f, 0.25f, -0.02f), new Vector3(0.26f, 0.09f, 0.26f), Mint, new Vector3(90f, 0f, 0f));
                break;
            case 7:
                // The negative height flips the cone so that its point hangs below the scoops.
                m.Add(Shape.Cone, new Vector3(0f, -0.15f, 0f), new Vector3(0.36f, -0.55f, 0.36f), Tan);
                Ball(m, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f), Mint);
                Ball(m, new Vector3(0f, 0.48f, 0f), new Vector3(0.36f), Pink);
                break;
            case 8:
                for (var i = 0; i < 10; i++)
                {
                    // Ten balls 36 degrees apart on a 0.3 radius have centres about 0.19 apart,
                    // less than their 0.28 width, so they merge into a ring. Fewer balls or a
                    // wider radius would open gaps.
                    var a = MathF.Tau * i / 10f;
                    var p = new Vector3(MathF.Cos(a) * 0.3f, 0f, MathF.Sin(a) * 0.3f);
                    Ball(m, p, new Vector3(0.28f, 0.2f, 0.28f), Tan);
                    Ball(m, p + new Vector3(0f, 0.06f, 0f), new Vector3(0.25f, 0.12f, 0.25f), Pink);
                }
                m.Add(Shape.Cube, new Vector3(0.1f, 0.14f, 0.28f), new Vector3(0.1f, 0.03f, 0.03f), Yellow, new Vector3(0f, 30f, 0f));
                m.Add(Shape.Cube, new Vector3(-0.25f, 0.14f, -0.1f), new Vector3(0.1f, 0.03f, 0.03f), Blue, new Vector3(0f, -40f, 0f));
                m.Add(Shape.Cube, new Vector3(0.2f, 0.14f, -0.22f), new Vector3(0.1f, 0.03f, 0.03f), White, new Vector3(0f, 80f, 0f));
                break;
            case 9:
                m.Add(Shape.Cube, new Vector3(0f, -0.12f, 0f), new Vector3(0.75f, 0.55f, 0.32f), Purple);
                m.Add(Shape.Cube, new Vector3(-0.2f, 0.32f, 0f), new Vector3(0.07f, 0.36f, 0.07f), Purple);
                m.Add(Shape.Cube, new Vector3(0.2f, 0.32f, 0f), new Vector3(0.07f, 0.36f, 0.07f), Purple);
                // Spans both uprights to their outer edges: 0.4 between centres plus one thickness
                // of 0.07 makes 0.47.
                m.Add(Shape.Cube, new Vector3(0f, 0.48f, 0f), new Vector3(0.47f, 0.07f, 0.07f), Purple);
                m.Add(Shape.Cube, new Vector3(0f, 0.05f, -0.17f), new Vector3(0.16f, 0.12f, 0.03f), Gold);
                break;
            case 10:
                m.Add(Shape.Cylinder, new Vector3(0f, -0.15f, 0f), new Vector3(0.8f, 0.18f, 0.8f), Gold);
                for (var i = 0; i < 5; i++)
                {
                    var a = MathF.Tau * i / 5f;
                    m.Add(Shape.Pyramid, new Vector3(MathF.Sin(a) * 0.33f, 0.2f, -MathF.Cos(a) * 0.33f), new Vector3(0.22f, 0.36f, 0.22f), Gold);
                    // Uses the same angle as the spike above, but at 0.4, half the band's 0.8
                    // width, so the jewel sits on the rim. With sine on x and negative cosine on
                    // z, i = 0 faces front.
                    Ball(m, new Vector3(MathF.Sin(a) * 0.4f, -0.15f, -MathF.Cos(a) * 0.4f), new Vector3(0.12f), i % 2 == 0 ? Red : Blue);
                }
                break;
            case 11:
                foreach (var x in new[] { -0.24f, 0.24f })
                {
                    m.Add(Shape.Cylinder, new Vector3(x, 0f, 0f), new Vector3(0.38f, 0.06f, 0.32f), Ink, new Vector3(90f, 0f, 0f));
                    // Wider than the dark lens but thinner, so the lens shows through front and
                    // back and only a pink rim remains around it.
                    m.Add(Shape.Cylinder, new Vector3(x, 0f, 0f), new Vector3(0.42f, 0.04f, 0.36f), Pink, new Vector3(90f, 0f, 0f));
                    // 0.24 * 1.9 is about 0.46, which puts the arm at the rim's outer edge (0.24 +
                    // 0.21 = 0.45); it runs back from the lens along +z.
                    m.Add(Shape.Cube, new Vector3(x * 1.9f, 0.05f, 0.22f), new Vector3(0.04f, 0.05f, 0.45f), Pink);
                }
                m.Add(Shape.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.14f, 0.05f, 0.05f), Pink);
                break;
            default:
                m.Add(Shape.Cylinder, new Vector3(0f, -0.25f, 0f), new Vector3(0.06f, 0.3f, 0.06f), Green);
                Ball(m, new Vector3(0.12f, -0.2f, 0f), new Vector3(0.2f, 0.08f, 0.12f), Green, new Vector3(0f, 0f, 30f));
                for (var i = 0; i < 6; i++)
                {
                    var a = MathF.Tau * i / 6f;
                    // The petals circle in the upright x-y plane around the stem's top at y = 0.2,
                    // so the flower faces the runner.
                    Ball(m, new Vector3(MathF.Cos(a) * 0.22f, 0.2f + MathF.Sin(a) * 0.22f, 0f), new Vector3(0.26f, 0.26f, 0.12f), Pink);
                }
                // Set 0.04 forward at the petals' own thickness, so the yellow centre is not
                // hidden among them.
                Ball(m, new Vector3(0f, 0.2f, -0.04f), new Vector3(0.2f, 0.2f, 0.12f), Yellow);
                break;
        }
        return m.Build("Cart Item " + Name(index));
    }

    private static void Ball(MeshMerger m, Vector3 position, Vector3 scale, Color color, Vector3 euler = default)
    {
        // Matrices apply left to right here: scale, turn, then move. Moving before turning would
        // swing the part around the item's centre, and turning before scaling would skew it.
        // Without an euler argument the turn does nothing.
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(position);
        m.Add(LowBall.Value, placement, color);
    }
}
