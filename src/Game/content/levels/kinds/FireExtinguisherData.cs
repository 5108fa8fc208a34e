/*
 * Places a pick-up made of a trigger, a FireExtinguisher component, one merged model and an ad
 * sign above it. Nothing is read from the level file beyond what every track object has, and no
 * size depends on the road, so the model's key is a plain name. The component is given no
 * references here, unlike the fashion house, which receives its sign.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>A red fire extinguisher on a little stand, with the video-ad sign over it that says it puts the fire out.</summary>
public sealed record FireExtinguisherData : TrackObjectData<FireExtinguisherData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("FireExtinguisher", _ => new FireExtinguisherData());

    /// <summary>What the sign says the ad gives.</summary>
    public const string Gift = "FIRE OUT";

    /// <summary>
    /// Keeps the sign well clear of the handle, the model's highest part at about 2.1.
    /// </summary>
    private const float SignY = 3.7f;

    private static readonly Color Red = new(0.9f, 0.12f, 0.14f);
    private static readonly Color DarkRed = new(0.62f, 0.06f, 0.08f);
    private static readonly Color Black = new(0.14f, 0.13f, 0.16f);
    private static readonly Color Steel = new(0.75f, 0.78f, 0.82f);

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var go = build.Place("FireExtinguisher", this);
        go.AddComponent<FireExtinguisher>();
        TrackBuild.Trigger(go, new Vector3(1.6f, 2.6f, 1.4f));
        PropKit.Model(content, go.Transform, "Model", Vector3.Zero, "FireExtinguisher", m =>
        {
            m.Add(Shape.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(1.2f, 0.1f, 1.2f), Steel);
            // Cylinders are twice as tall as their y scale, so the body runs from 0.2, the top of
            // the stand, to 1.7, where the sphere rounds it off. Moving one of the three means
            // moving the others.
            m.Add(Shape.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.62f, 0.75f, 0.62f), Red);
            m.Add(Shape.Sphere, new Vector3(0f, 1.7f, 0f), new Vector3(0.62f, 0.36f, 0.62f), Red);
            m.Add(Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.66f, 0.06f, 0.66f), DarkRed);
            // The white label band reads as an extinguisher from far away.
            m.Add(Shape.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(0.64f, 0.18f, 0.64f), Color.White);
            // Sits on the -z side of the label band, whose radius is 0.32, so it faces the
            // oncoming runner.
            m.Add(Shape.Cube, new Vector3(0f, 1.05f, -0.3f), new Vector3(0.22f, 0.22f, 0.04f), Red);
            m.Add(Shape.Cylinder, new Vector3(0f, 1.95f, 0f), new Vector3(0.18f, 0.12f, 0.18f), Black);
            m.Add(Shape.Cube, new Vector3(0.05f, 2.1f, 0.05f), new Vector3(0.5f, 0.07f, 0.14f), Black, new Vector3(0f, 0f, -12f));
            m.Add(Shape.Cylinder, new Vector3(0.34f, 1.55f, 0f), new Vector3(0.09f, 0.45f, 0.09f), Black, new Vector3(0f, 0f, -18f));
            m.Add(Shape.Cone, new Vector3(0.44f, 1.02f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Black, new Vector3(180f, 0f, 0f));
        });
        PropKit.AdSign(content, go.Transform, new Vector3(0f, SignY, 0f), Gift);
        return go;
    }
}
