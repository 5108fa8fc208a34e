/*
 * Builds a shower across the whole road: a trigger carrying a TerrainPatch set to change
 * instantly, a merged arch and tile mesh, and water under three heads. The water has two layers,
 * still transparent sheets that stay outside the ShowWhenNear target and particle sprays grouped
 * under it. Heads gives the x positions for pipes, sheets and sprays alike, so the three stay
 * lined up. Sizes across the road follow the level's track width.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>The shower: an arch of pipes across the road with three heads spraying water onto a patch of wet tiles.</summary>
public sealed record ShowerData : TrackObjectData<ShowerData>, IHasTrackObjectKind
{
    /// <summary>
    /// The kind has no values of its own, so the reader ignores its argument.
    /// </summary>
    public static TrackObjectKind Kind { get; } = new("Shower", _ => new ShowerData());

    /// <summary>
    /// Shared by the trigger and the tiles, so the wet patch shows where the trigger lies.
    /// </summary>
    public const float Depth = 2.6f;
    public const float Height = 4.2f;

    private static readonly Color Chrome = new(0.82f, 0.88f, 0.94f);
    private static readonly Color Tile = new(0.62f, 0.86f, 0.98f);
    private static readonly Color Grout = new(0.9f, 0.97f, 1f);
    private static readonly Color Head = new(0.55f, 0.62f, 0.72f);

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var roadWidth = build.Data.TrackWidth;
        var go = build.Place("Shower", this);
        var shower = go.AddComponent<TerrainPatch>();
        shower.instantChange = true;
        TrackBuild.Trigger(go, new Vector3(roadWidth, 3f, Depth));
        var half = roadWidth / 2f;
        // The arch's shape depends on the road width, so the mesh name includes it.
        PropKit.Model(content, go.Transform, "Arch", Vector3.Zero, "Shower " + roadWidth, m =>
        {
            m.Add(Shape.Cube, new Vector3(0f, 0.012f, 0f), new Vector3(roadWidth, 0.02f, Depth), Tile);
            for (var i = -2; i <= 2; i++)
            {
                // Lines fall a fifth of the road apart, with half a step left at each edge: on a
                // road 10 wide they lie at -4, -2, 0, 2 and 4.
                m.Add(Shape.Cube, new Vector3(i * roadWidth / 5f, 0.024f, 0f), new Vector3(0.06f, 0.02f, Depth), Grout);
            }
            m.Add(Shape.Cube, new Vector3(0f, 0.024f, 0f), new Vector3(roadWidth, 0.02f, 0.06f), Grout);
            foreach (var side in new[] { -1f, 1f })
            {
                // A cylinder is two units tall at scale 1, so half the height as scale makes a
                // post reaching from the road to Height.
                m.Add(Shape.Cylinder, new Vector3(side * (half + 0.3f), Height / 2f, 0f), new Vector3(0.28f, Height / 2f, 0.28f), Chrome);
                m.Add(Shape.Cylinder, new Vector3(side * (half + 0.3f), 0.08f, 0f), new Vector3(0.6f, 0.08f, 0.6f), Head);
            }
            // Turned on its side, the pipe reaches 0.45 past the road's edge, just covering the
            // posts centred at 0.3.
            m.Add(Shape.Cylinder, new Vector3(0f, Height, 0f), new Vector3(0.22f, half + 0.45f, 0.22f), Chrome, new Vector3(0f, 0f, 90f));
            foreach (var x in Heads(roadWidth))
            {
                m.Add(Shape.Cylinder, new Vector3(x, Height - 0.25f, 0f), new Vector3(0.12f, 0.25f, 0.12f), Chrome);
                m.Add(Shape.Cone, new Vector3(x, Height - 0.62f, 0f), new Vector3(0.7f, 0.3f, 0.7f), Head, new Vector3(180f, 0f, 0f));
            }
        });
        // A sheet of falling water under each head, seen through, so the spray reads from far down the road.
        var sheet = content.Material("Shower Water", () => new Material { Name = "Shower Water", Color = new Color(0.55f, 0.82f, 1f, 0.35f), Transparent = true, Unlit = true });
        var curtain = PropKit.Mesh(content, "Shower Curtain", m => m.Add(Shape.Cone, Vector3.Zero, new Vector3(1.4f, Height - 0.75f, 1.4f), Color.White));
        foreach (var x in Heads(roadWidth))
        {
            // The sheet is 3.45 tall and placed at half that, 1.725, to stand on the road.
            TrackBuild.Model(go.Transform, "Spray", curtain, sheet, new Vector3(x, (Height - 0.75f) / 2f, 0f));
        }
        var spray = PropKit.Node(go.Transform, "Spray", Vector3.Zero);
        var near = go.AddComponent<ShowWhenNear>();
        near.Ahead = PropKit.EffectsReach;
        near.Target = spray;
        foreach (var x in Heads(roadWidth))
        {
            // The effect's axis is local +z, so 90 degrees about x points it down.
            var water = PropKit.Effect(content, spray.Transform, "Water", new Vector3(x, Height - 0.8f, 0f), new Vector3(90f, 0f, 0f));
            // At 60 drops a second living about 0.6 seconds, some 36 are alive at once, under the
            // cap of 40. Raising the rate or lifetime needs a higher cap.
            new ParticleLook
            {
                Shape = ParticleShape.Cone,
                ShapeAngle = 14f,
                ShapeRadius = 0.25f,
                StartColor = new Color(0.55f, 0.8f, 1f, 0.75f),
                StartSize = 0.16f,
                EndSizeFactor = 0.7f,
                StartSpeed = 5.5f,
                StartLifetime = 0.6f,
                Randomness = 0.3f,
                GravityModifier = 0.6f,
                EmissionRate = 60f,
                FadeOut = true,
                MaxParticles = 40,
            }.ApplyTo(water);
        }
        return go;
    }

    /// <summary>
    /// On a road 6 wide the heads are at -2, 0 and 2.
    /// </summary>
    private static float[] Heads(float roadWidth) => [-roadWidth / 3f, 0f, roadWidth / 3f];
}
