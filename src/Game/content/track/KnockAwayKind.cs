using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>
/// A stack of cardboard boxes the runner bowls through. Each box is its own knock-away obstacle on a light body
/// that floats until struck, so the impulse sends the boxes flying ahead, the lighter top ones the fastest.
/// </summary>
internal static class KnockAwayKind
{
    public const float Box = 0.9f;

    private static readonly Color Card = new(0.8f, 0.6f, 0.38f);
    private static readonly Color Tape = new(0.93f, 0.84f, 0.62f);
    private static readonly Color Print = new(0.55f, 0.38f, 0.22f);

    // Where the boxes sit and how light they are: the lighter, the farther they fly on the same impulse.
    private static readonly (Vector3 At, float Mass, float Yaw)[] Stack =
    [
        (new Vector3(-0.5f, 0f, 0f), 0.09f, 8f),
        (new Vector3(0.5f, 0f, 0.05f), 0.08f, -6f),
        (new Vector3(0f, Box, 0f), 0.055f, 15f),
    ];

    public static GameObject Build(Transform parent, Vector3 position, int boxes)
    {
        var go = PropKit.Node(parent, "KnockAway", position);
        for (var i = 0; i < boxes; i++)
        {
            var (at, mass, yaw) = Stack[i];
            var box = PropKit.Node(go.Transform, "Box " + i, at);
            box.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, yaw, 0f));
            PropKit.Model(box.Transform, "Model", Vector3.Zero, "KnockAway Box", Carton);
            var collider = PropKit.Trigger(box, new Vector3(Box, Box, Box));
            var body = box.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.UseGravity = false;
            body.Drag = 0.3f;
            var hit = box.AddComponent<Hit>();
            hit._collider = collider;
        }
        return go;
    }

    private static void Carton(MeshMerger m)
    {
        m.Add(Shape.Cube, new Vector3(0f, Box / 2f, 0f), new Vector3(Box), Card);
        m.Add(Shape.Cube, new Vector3(0f, Box + 0.005f, 0f), new Vector3(0.2f, 0.01f, Box + 0.01f), Tape);
        m.Add(Shape.Cube, new Vector3(0f, Box * 0.75f, -Box / 2f - 0.005f), new Vector3(0.2f, Box / 2f, 0.01f), Tape);
        // An arrow printed on the side: "this way up".
        m.Add(Shape.Cube, new Vector3(0.25f, Box * 0.4f, -Box / 2f - 0.006f), new Vector3(0.05f, 0.22f, 0.01f), Print);
        m.Add(Shape.Pyramid, new Vector3(0.25f, Box * 0.56f, -Box / 2f - 0.006f), new Vector3(0.14f, 0.1f, 0.01f), Print, new Vector3(0f, 45f, 0f));
    }
}
