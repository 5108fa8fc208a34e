/*
 * Lays out hair, tops, dresses, bottoms and shoes as simple solids, each tied to one bone.
 * WardrobeFactory passes in a Garment, a doll's proportions and a table row; the methods only add
 * pieces to that Garment and return nothing, and the factory then calls Build to turn them into a
 * mesh. Base pieces go in first, then the row's sleeves and trim. Slot 0 of a tube takes the cloth
 * material and slot 1 the accent, so the colours in the rows are not read here. Shirt, Dress and
 * Bottom throw on a trim they have no case for, while Hair and Shoe add no style pieces for an
 * unknown style.
 */
using System.Numerics;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// Turns a table row into the primitives of an item, measured from the doll's proportions so one row fits every
/// doll. Cloth sits a little outside the skin it covers; positions are in the space of the bone it rides on
/// (bones hang down their −y axis, +z is the doll's front).
/// </summary>
internal static class GarmentCuts
{
    /// <summary>
    /// Widens the torso capsule and also sets the front distance in Shirt and Dress, so buttons,
    /// zips and buckles move out together with the cloth when this changes.
    /// </summary>
    private const float Loose = 1.14f;

    /// <summary>
    /// Positions and sizes are multiples of the head size, so one style fits a small and a large
    /// head alike. A style without a case leaves the bare cap.
    /// </summary>
    public static void Hair(Garment g, DollProportions b, HairRow row)
    {
        var h = b.HeadSize;
        var head = DollBones.Head;
        // The cap sits up and back, so the face stays clear and the crown and the back of the head are covered.
        g.Cloth(head, Shape.Sphere, new Vector3(0f, 0.6f * h, -0.1f * h), new Vector3(1.07f, 0.92f, 1f) * h);
        switch (row.Style)
        {
            case HairStyle.Bob:
                g.Cloth(head, Shape.Sphere, new Vector3(0f, 0.38f * h, -0.2f * h), new Vector3(1.08f, 0.75f, 0.75f) * h, shade: 0.95f);
                // Both side pieces ride on the one head bone, so they are mirrored by flipping x
                // and not by going through DollAnatomy.Sides.
                foreach (var s in Signs)
                {
                    g.Cloth(head, Shape.Sphere, new Vector3(s * 0.44f * h, 0.36f * h, -0.02f * h), new Vector3(0.3f, 0.62f, 0.62f) * h, shade: 0.95f);
                }
                Fringe(g, h, 0.8f);
                g.Accent(head, Shape.Capsule, new Vector3(0f, 0.9f * h, 0.06f * h), new Vector3(2.2f, 0.14f, 0.5f) * h, new Vector3(-25f, 0f, 0f));
                break;
            case HairStyle.Ponytail:
                Fringe(g, h, 0.6f);
                g.Accent(head, Shape.Sphere, new Vector3(0f, 0.62f * h, -0.6f * h), new Vector3(0.2f) * h);
                g.Cloth(head, Shape.Capsule, new Vector3(0f, 0.22f * h, -0.72f * h), new Vector3(0.55f, 0.95f, 0.55f) * h, new Vector3(-20f, 0f, 0f), 0.9f);
                break;
            case HairStyle.Long:
                // The slab is 1.25 h tall and centred at -0.05 h, so it hangs from about 0.58 h
                // down to -0.68 h behind the head.
                g.Cloth(head, Shape.Cube, new Vector3(0f, -0.05f * h, -0.36f * h), new Vector3(0.95f, 1.25f, 0.3f) * h, shade: 0.92f);
                foreach (var s in Signs)
                {
                    g.Cloth(head, Shape.Capsule, new Vector3(s * 0.45f * h, 0.05f * h, -0.05f * h), new Vector3(0.42f, 1.05f, 0.42f) * h, shade: 0.95f);
                }
                g.Accent(head, Shape.Sphere, new Vector3(0.38f * h, 0.8f * h, 0.2f * h), new Vector3(0.22f, 0.16f, 0.1f) * h);
                break;
            case HairStyle.Bun:
                Fringe(g, h, 0.5f);
                g.Cloth(head, Shape.Sphere, new Vector3(0f, 1.1f * h, -0.22f * h), new Vector3(0.48f) * h, shade: 0.9f);
                g.Accent(head, Shape.Cylinder, new Vector3(0f, 0.92f * h, -0.18f * h), new Vector3(0.38f, 0.08f, 0.38f) * h, new Vector3(-15f, 0f, 0f));
                break;
            case HairStyle.Pigtails:
                Fringe(g, h, 0.75f);
                foreach (var s in Signs)
                {
                    g.Accent(head, Shape.Sphere, new Vector3(s * 0.56f * h, 0.62f * h, -0.12f * h), new Vector3(0.16f) * h);
                    g.Cloth(head, Shape.Capsule, new Vector3(s * 0.68f * h, 0.28f * h, -0.14f * h), new Vector3(0.42f, 0.8f, 0.42f) * h, new Vector3(0f, 0f, -s * 12f), 0.9f);
                }
                break;
            case HairStyle.Spiky:
                for (var i = 0; i < 7; i++)
                {
                    // Spreads seven spikes from -1.5 to 1.5 radians, with i = 3 at zero in the
                    // middle. Another count needs another middle value here to stay symmetrical.
                    var a = (i - 3) * 0.5f;
                    // The sine fans the spikes out to about 0.36 h on either side. Odd ones stand
                    // 0.18 h further forward than even ones, which gives two staggered rows.
                    var pos = new Vector3(MathF.Sin(a) * 0.36f * h, 0.95f * h + MathF.Cos(a) * 0.05f * h, -0.12f * h + (i % 2) * 0.18f * h);
                    // The outer spikes tilt by 1.5 * 40 = 60 degrees, and the middle one not at
                    // all. The tilt about x swaps sign between the two rows, so they lean apart.
                    g.Cloth(head, Shape.Cone, pos, new Vector3(0.28f, 0.42f, 0.28f) * h, new Vector3(i % 2 == 0 ? -15f : 15f, 0f, -a * 40f), 0.9f);
                }
                break;
            case HairStyle.Curly:
                g.Cloth(head, Shape.Sphere, new Vector3(0f, 0.72f * h, -0.2f * h), new Vector3(1.32f, 1.08f, 1.05f) * h);
                for (var i = 0; i < 10; i++)
                {
                    // Ten curls stand 36 degrees apart on an upright oval behind the head. The
                    // count is even, so the two alternating shades still alternate where the last
                    // curl meets the first.
                    var a = i * MathF.PI * 2f / 10f;
                    var pos = new Vector3(MathF.Cos(a) * 0.6f * h, 0.75f * h + MathF.Sin(a) * 0.45f * h, -0.3f * h);
                    g.Cloth(head, Shape.Sphere, pos, new Vector3(0.42f) * h, shade: i % 2 == 0 ? 0.88f : 1f);
                }
                g.Accent(head, Shape.Capsule, new Vector3(0f, 0.98f * h, 0.12f * h), new Vector3(2.7f, 0.16f, 0.55f) * h, new Vector3(-25f, 0f, 0f));
                break;
            case HairStyle.Braid:
                Fringe(g, h, 0.7f);
                // Each bead sits 0.22 h lower and 0.04 h further back than the one before and is
                // 0.02 h smaller. The last one ends up at y = -0.5 h, z = -0.71 h.
                for (var i = 0; i < 5; i++)
                {
                    g.Cloth(head, Shape.Sphere, new Vector3(0f, 0.38f * h - i * 0.22f * h, -0.55f * h - i * 0.04f * h), new Vector3(0.3f - i * 0.02f) * h,
                        shade: i % 2 == 0 ? 1f : 0.85f);
                }
                // This position is typed in to sit just under the last bead, not worked out from
                // the loop, so it has to move by hand if the number or spacing of beads changes.
                g.Accent(head, Shape.Sphere, new Vector3(0f, -0.62f * h, -0.74f * h), new Vector3(0.18f) * h);
                break;
        }
    }

    /// <summary>
    /// Hoodie gets long sleeves and any other cut short ones. The trims with a case are None, Hood,
    /// Collar, Zip, Stripes, Star, Pocket, Buttons and Cuffs; a row with another one throws.
    /// </summary>
    public static void Shirt(Garment g, DollProportions b, ShirtRow row)
    {
        var t = b.TorsoLength;
        // On the spine bone the waist is at 0 and the torso rises along +y, so a positive Drop
        // reaches below the waist. With Drop 0.2 the body runs from 0.9 t down to -0.2 t, which is
        // 1.1 t long and centred at 0.35 t.
        var bottom = -row.Drop * t;
        Torso(g, b, bottom);
        Band(g, b, bottom, 0.06f * t, 1.16f, 0.8f);
        foreach (var side in DollAnatomy.Sides)
        {
            // Both cuts cover the shoulders: the skin under a top has none.
            g.Cloth(side.Shoulder, Shape.Sphere, Vector3.Zero, new Vector3(b.ShoulderSize * 1.22f));
            if (row.Cut == ItemType.Hoodie)
            {
                // Only the long sleeve has a cuff to colour. Trim.Cuffs on a short-sleeved cut
                // shows just as the strip and dots down the front.
                LongSleeve(g, b, side, row.Trim == Trim.Cuffs ? 1 : 0);
            }
            else
            {
                ShortSleeve(g, b, side);
            }
        }
        // Distance from the spine to the front of the loose cloth. The trims multiply it by a
        // little more than 1 to stand clear of the surface: for a depth of 0.2, front is 0.114 and
        // a button at 1.1 sits at 0.1254.
        var front = b.TorsoDepth * 0.5f * Loose;
        switch (row.Trim)
        {
            // A plain top still gets a neckline, a ring in darker cloth. In Dress the same trim
            // adds nothing.
            case Trim.None:
                g.Cloth(DollBones.Neck, Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(b.NeckWidth * 1.35f, 0.05f, b.NeckWidth * 1.35f), shade: 0.8f);
                break;
            case Trim.Hood:
                g.Cloth(DollBones.Spine, Shape.Sphere, new Vector3(0f, t * 0.98f, -b.TorsoDepth * 0.55f), new Vector3(b.WaistWidth * 1.3f, t * 0.4f, b.TorsoDepth * 0.9f), shade: 0.85f);
                foreach (var s in Signs)
                {
                    g.Accent(DollBones.Spine, Shape.Cylinder, new Vector3(s * 0.06f, t * 0.72f, front * 1.08f), new Vector3(0.025f, t * 0.28f, 0.025f));
                }
                break;
            case Trim.Collar:
                Collar(g, b);
                foreach (var y in new[] { 0.78f, 0.68f })
                {
                    g.Accent(DollBones.Spine, Shape.Sphere, new Vector3(0f, t * y, front * 1.12f), new Vector3(0.04f));
                }
                break;
            case Trim.Zip:
                g.Accent(DollBones.Spine, Shape.Cube, new Vector3(0f, t * 0.42f, front * 1.04f), new Vector3(0.035f, t * 0.95f, 0.03f));
                g.Accent(DollBones.Neck, Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(b.NeckWidth * 1.45f, 0.08f, b.NeckWidth * 1.45f));
                break;
            case Trim.Stripes:
                for (var i = 0; i < 3; i++)
                {
                    // The stripes centre on 0.14, 0.34 and 0.54 of the torso. Their height is a
                    // fixed 0.07, whatever the torso's length.
                    var y = t * (0.14f + i * 0.2f);
                    // The rings are 1.19 waists wide against 1.14 for the cloth, so they show
                    // outside it. The last argument is depth relative to width, which makes them
                    // 1.19 torso depths deep as well.
                    g.Tube(DollBones.Spine, 1, y + 0.035f, y - 0.035f, b.WaistWidth * 1.19f, b.WaistWidth * 1.19f, b.TorsoDepth / b.WaistWidth);
                }
                break;
            case Trim.Star:
                g.Accent(DollBones.Spine, Shape.Pyramid, new Vector3(0f, t * 0.6f, front * 1.1f), new Vector3(0.2f, 0.2f, 0.04f), new Vector3(90f, 0f, 0f));
                g.Accent(DollBones.Spine, Shape.Pyramid, new Vector3(0f, t * 0.6f, front * 1.1f), new Vector3(0.2f, 0.2f, 0.04f), new Vector3(90f, 0f, 180f));
                break;
            case Trim.Pocket:
                g.Cloth(DollBones.Spine, Shape.Cube, new Vector3(0f, t * 0.18f, front * 1.08f), new Vector3(b.WaistWidth * 0.7f, t * 0.2f, 0.05f), shade: 0.8f);
                g.Accent(DollBones.Spine, Shape.Sphere, new Vector3(0f, t * 0.62f, front * 1.1f), new Vector3(0.12f, 0.12f, 0.03f));
                break;
            case Trim.Buttons:
                Collar(g, b);
                for (var i = 0; i < 4; i++)
                {
                    g.Accent(DollBones.Spine, Shape.Sphere, new Vector3(0f, t * (0.18f + i * 0.17f), front * 1.1f), new Vector3(0.045f));
                }
                break;
            case Trim.Cuffs:
                for (var i = 0; i < 3; i++)
                {
                    g.Accent(DollBones.Spine, Shape.Sphere, new Vector3(0.06f, t * (0.2f + i * 0.2f), front * 1.1f), new Vector3(0.05f));
                }
                g.Cloth(DollBones.Spine, Shape.Cube, new Vector3(0.03f, t * 0.42f, front * 1.05f), new Vector3(0.03f, t * 0.95f, 0.03f), shade: 0.7f);
                break;
            default:
                throw Unhandled(row.Name, row.Trim);
        }
    }

    /// <summary>
    /// The bodice rides on the spine and the skirt on the hips, so a trim must pick the bone of the
    /// part it sits on. The trims with a case are None, Belt, Bow, Tiers, Dots, Collar, Stripes,
    /// Ruffle, Sash, Buttons and Pleats; others throw.
    /// </summary>
    public static void Dress(Garment g, DollProportions b, DressRow row)
    {
        var t = b.TorsoLength;
        // Ends slightly below the waist, so the bodice reaches down inside the top of the skirt
        // and leaves no gap between the two bones.
        Torso(g, b, -0.06f * t);
        PelvisCover(g, b);
        var top = 0.14f;
        // Hem height below the hips bone. For a leg of 0.8 with a thigh share of 0.5, Knee gives
        // -0.472, Midi -0.66 (the thigh and 55% of the shin) and any other length -0.816.
        var hem = row.Length switch
        {
            DressLength.Knee => -0.04f - b.LegLength * b.ThighShare * 1.08f,
            DressLength.Midi => -0.04f - b.LegLength * (b.ThighShare + (1f - b.ThighShare) * 0.55f),
            _ => -0.04f - b.LegLength * 0.97f,
        };
        var topWidth = b.PelvisWidth * 1.1f;
        // Flare is the extra width at the hem as a share of the top: 0 hangs straight, and 0.5
        // turns a top of 0.4 into a hem of 0.6.
        var hemWidth = topWidth * (1f + row.Flare);
        // The skirt is an oval, 0.9 as deep as it is wide. Rings, dots and pleats use the same
        // ratio, or they would sink into the cloth at the front or float off it.
        const float depth = 0.9f;
        g.Tube(DollBones.Hips, 0, top, hem, topWidth, hemWidth, depth);
        foreach (var side in DollAnatomy.Sides)
        {
            // Straps and Puff add no tube along the arm. Short and Long repeat the shoulder ball
            // of Shirt before their sleeve.
            switch (row.Sleeves)
            {
                case Sleeves.Straps:
                    g.Cloth(DollBones.Spine, Shape.Cube, new Vector3(side.Sign * b.ShoulderSpan * 0.62f, t * 0.93f, 0f),
                        new Vector3(0.06f, 0.05f, b.TorsoDepth * 1.15f), shade: 0.9f);
                    break;
                case Sleeves.Puff:
                    g.Cloth(side.Shoulder, Shape.Sphere, new Vector3(side.Sign * 0.03f, 0f, 0f), new Vector3(b.ShoulderSize * 1.7f), shade: 0.95f);
                    break;
                case Sleeves.Short:
                    g.Cloth(side.Shoulder, Shape.Sphere, Vector3.Zero, new Vector3(b.ShoulderSize * 1.22f));
                    ShortSleeve(g, b, side);
                    break;
                case Sleeves.Long:
                    g.Cloth(side.Shoulder, Shape.Sphere, Vector3.Zero, new Vector3(b.ShoulderSize * 1.22f));
                    LongSleeve(g, b, side, 0);
                    break;
            }
        }
        var front = b.TorsoDepth * 0.5f * Loose;
        switch (row.Trim)
        {
            case Trim.None:
                break;
            case Trim.Belt:
                Band(g, b, 0.02f * t, 0.08f * t, 1.2f, 1f, 1);
                g.Accent(DollBones.Spine, Shape.Cube, new Vector3(0f, 0.06f * t, front * 1.12f), new Vector3(0.1f, 0.08f * t, 0.03f));
                break;
            // The negative front puts the bow and its tails at the doll's back.
            case Trim.Bow:
                foreach (var s in Signs)
                {
                    g.Accent(DollBones.Spine, Shape.Sphere, new Vector3(s * 0.1f, 0.05f * t, -front * 1.08f), new Vector3(0.18f, 0.12f, 0.06f), new Vector3(0f, 0f, s * 20f));
                    g.Accent(DollBones.Spine, Shape.Capsule, new Vector3(s * 0.05f, -0.1f * t, -front * 1.1f), new Vector3(0.1f, 0.25f, 0.06f), new Vector3(0f, 0f, s * 15f));
                }
                g.Accent(DollBones.Spine, Shape.Sphere, new Vector3(0f, 0.05f * t, -front * 1.12f), new Vector3(0.07f));
                break;
            case Trim.Tiers:
                for (var i = 1; i <= 2; i++)
                {
                    // Rings go one third and two thirds of the way down, with the width
                    // interpolated by the same fraction so that they fit the flare. From 0.14 to
                    // -0.46 with widths 0.3 to 0.6, the first has y = -0.06 and w = 0.4. The first
                    // is cloth and the second accent.
                    var f = i / 3f;
                    var y = top + (hem - top) * f;
                    var w = topWidth + (hemWidth - topWidth) * f;
                    g.Tube(DollBones.Hips, i == 2 ? 1 : 0, y + 0.03f, y - 0.09f, w * 1.04f, w * 1.12f, depth, shade: 0.85f);
                }
                g.Tube(DollBones.Hips, 1, hem + 0.05f, hem - 0.01f, hemWidth * 1.01f, hemWidth * 1.04f, depth);
                break;
            case Trim.Dots:
                for (var i = 0; i < 14; i++)
                {
                    // Seven shares no factor with ten, so the first ten dots land on ten different
                    // heights, from 0.25 to 0.79 of the way down. The last four reuse the heights
                    // of the first four. Nothing is random, so the same row gives the same
                    // pattern.
                    var f = 0.25f + 0.6f * ((i * 7) % 10) / 10f;
                    // About 137.5 degrees a step, close to the golden angle, so dots that follow
                    // each other or share a height do not line up.
                    var a = i * 2.4f;
                    var y = top + (hem - top) * f;
                    // Half the skirt's width at this dot's height, which puts the dot's centre on
                    // the cloth. Angle 0 is the doll's front.
                    var r = (topWidth + (hemWidth - topWidth) * f) * 0.5f;
                    g.Accent(DollBones.Hips, Shape.Sphere, new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r * depth), new Vector3(0.07f));
                }
                break;
            case Trim.Collar:
                Collar(g, b);
                g.Accent(DollBones.Spine, Shape.Pyramid, new Vector3(0f, t * 0.72f, front * 1.1f), new Vector3(0.12f, 0.1f, 0.04f), new Vector3(90f, 0f, 180f));
                break;
            case Trim.Stripes:
                for (var i = 0; i < 3; i++)
                {
                    var f = 0.3f + i * 0.25f;
                    var y = top + (hem - top) * f;
                    var w = topWidth + (hemWidth - topWidth) * f;
                    g.Tube(DollBones.Hips, 1, y + 0.03f, y - 0.03f, w * 1.03f, w * 1.04f, depth);
                }
                break;
            case Trim.Ruffle:
                g.Tube(DollBones.Hips, 1, hem + 0.1f, hem - 0.02f, hemWidth * 1.02f, hemWidth * 1.2f, depth);
                // A second frill round the chest. It rides on the spine, so it takes its own depth
                // ratio from the torso and not the skirt's.
                g.Tube(DollBones.Spine, 1, t * 0.92f, t * 0.84f, b.ChestWidth * 1.05f, b.ChestWidth * 1.15f, b.TorsoDepth / b.ChestWidth * 1.1f);
                break;
            case Trim.Sash:
                g.Accent(DollBones.Spine, Shape.Cube, new Vector3(0f, t * 0.5f, front * 1.02f), new Vector3(0.12f, t * 1.05f, 0.03f), new Vector3(0f, 0f, 35f));
                g.Accent(DollBones.Hips, Shape.Sphere, new Vector3(b.PelvisWidth * 0.42f, 0.08f, b.TorsoDepth * 0.45f), new Vector3(0.14f));
                break;
            case Trim.Buttons:
                for (var i = 0; i < 6; i++)
                {
                    var y = t * 0.75f - i * 0.17f * t;
                    // The first five buttons lie above the waist on the bodice. The sixth, at -0.1
                    // t, falls on the skirt and so changes to the hips bone, where 0.12 is added
                    // because the waist is taken to be that far above it. With t = 0.5 its y of
                    // -0.05 becomes 0.07.
                    var z = y > 0f ? front * 1.1f : (b.TorsoDepth * 0.55f + 0.02f);
                    g.Accent(y > 0f ? DollBones.Spine : DollBones.Hips, Shape.Sphere, new Vector3(0f, y > 0f ? y : y + 0.12f, z), new Vector3(0.05f));
                }
                break;
            case Trim.Pleats:
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.PI * 2f / 12f;
                    // A quarter of the two widths added together is half their average, which is
                    // the skirt's radius at mid-height, where the pleats are centred. Widths of
                    // 0.4 and 0.6 give 0.25.
                    var r = (topWidth + hemWidth) * 0.25f;
                    g.Cloth(DollBones.Hips, Shape.Cube, new Vector3(MathF.Sin(a) * r * 1.02f, (top + hem) * 0.5f, MathF.Cos(a) * r * depth * 1.02f),
                        new Vector3(0.03f, (top - hem) * 0.9f, 0.03f), new Vector3(0f, a * 180f / MathF.PI, -MathF.Sin(a) * 8f), 0.75f);
                }
                break;
            default:
                throw Unhandled(row.Name, row.Trim);
        }
    }

    /// <summary>
    /// A skirt is finished inside its own branch and returns; any other cut is built as two legs.
    /// Each path takes its own trims: None, Belt, Pleats, Tiers and Ruffle for skirts; Belt, Cuffs,
    /// Buttons, Stripes and Pocket for legs. None is therefore valid on a skirt but throws on
    /// trousers.
    /// </summary>
    public static void Bottom(Garment g, DollProportions b, BottomRow row)
    {
        var thigh = b.LegLength * b.ThighShare;
        var shin = b.LegLength - thigh;
        PelvisCover(g, b);
        Waistband(g, b, row.Trim == Trim.Belt ? 1 : 0);
        if (row.Cut == ItemType.Skirt)
        {
            var top = 0.14f;
            // For a skirt, Length is a share of the whole leg: 0.5 on a leg of 0.8 gives -0.44.
            // The trouser path below reads the same field differently.
            var hem = -0.04f - b.LegLength * row.Length;
            var topWidth = b.PelvisWidth * 1.1f;
            var hemWidth = topWidth * (1f + row.Flare);
            g.Tube(DollBones.Hips, 0, top, hem, topWidth, hemWidth, 0.9f);
            // The skin under a skirt has no legs: tights in the accent colour cover them.
            foreach (var side in DollAnatomy.Sides)
            {
                // The thigh tube runs slightly past the knee and the shin tube starts slightly
                // above it, so the tights stay closed when the knee bends.
                g.Tube(side.Leg, 1, 0.04f, -thigh * 1.02f, b.LegWidth * 1.08f, b.LegWidth * 1.02f);
                g.Tube(side.Shin, 1, 0.02f, -shin * 0.98f, b.LegWidth * 0.95f, b.LegWidth * 0.88f);
            }
            switch (row.Trim)
            {
                case Trim.None:
                    g.Tube(DollBones.Hips, 0, hem + 0.04f, hem - 0.01f, hemWidth * 1.01f, hemWidth * 1.03f, 0.9f, shade: 0.8f);
                    break;
                case Trim.Belt:
                    g.Accent(DollBones.Hips, Shape.Cube, new Vector3(0f, 0.12f, b.TorsoDepth * 0.55f), new Vector3(0.1f, 0.07f, 0.04f));
                    break;
                case Trim.Pleats:
                    for (var i = 0; i < 12; i++)
                    {
                        var a = i * MathF.PI * 2f / 12f;
                        var r = (topWidth + hemWidth) * 0.25f;
                        // The 0.93 is about 0.9 * 1.03: the skirt's depth ratio times the same
                        // small push outwards that x gets.
                        g.Cloth(DollBones.Hips, Shape.Cube, new Vector3(MathF.Sin(a) * r * 1.03f, (top + hem) * 0.5f, MathF.Cos(a) * r * 0.93f),
                            new Vector3(0.03f, (top - hem) * 0.9f, 0.03f), new Vector3(0f, a * 180f / MathF.PI, 0f), 0.7f);
                    }
                    break;
                case Trim.Tiers:
                    for (var i = 1; i <= 2; i++)
                    {
                        var f = i / 3f;
                        var y = top + (hem - top) * f;
                        var w = topWidth + (hemWidth - topWidth) * f;
                        g.Tube(DollBones.Hips, 0, y + 0.02f, y - 0.06f, w * 1.05f, w * 1.15f, 0.9f, shade: 0.85f);
                    }
                    break;
                case Trim.Ruffle:
                    g.Tube(DollBones.Hips, 1, hem + 0.1f, hem - 0.02f, hemWidth * 1.02f, hemWidth * 1.2f, 0.9f);
                    break;
                default:
                    throw Unhandled(row.Name, row.Trim);
            }
            return;
        }

        // For legs, a Length below 1 is a share of the thigh: 0.6 on a thigh of 0.4 ends at 0.24.
        // From 1 up it only switches to full length, so 1 and 1.5 give the same trousers.
        var longLegs = row.Length >= 1f;
        var down = longLegs ? thigh * 1.02f : thigh * row.Length;
        var width = b.LegWidth * 1.38f;
        var legHem = width * (1f + row.Flare);
        foreach (var side in DollAnatomy.Sides)
        {
            // Shifts each leg tube 0.01 towards the middle of the doll. The side trims below are
            // placed without this shift.
            var inward = new Vector3(-side.Sign * 0.01f, 0f, 0f);
            g.Tube(side.Leg, 0, 0.08f, -down, width, legHem, 1f, inward);
            if (longLegs)
            {
                // Starts above the knee, inside the end of the thigh tube, and stops at 90% of the
                // shin. The flare is applied again at this hem.
                g.Tube(side.Shin, 0, 0.03f, -shin * 0.9f, b.LegWidth * 1.25f, b.LegWidth * 1.3f * (1f + row.Flare));
            }
            switch (row.Trim)
            {
                // The empty case keeps a belt from reaching the throw. Its coloured waistband is
                // already in place, and the buckle follows after the loop.
                case Trim.Belt:
                    break;
                case Trim.Cuffs:
                    g.Tube(side.Leg, 1, -down + 0.06f, -down - 0.01f, legHem * 1.04f, legHem * 1.06f);
                    break;
                case Trim.Buttons:
                    g.Tube(side.Leg, 1, -down + 0.04f, -down - 0.01f, legHem * 1.03f, legHem * 1.04f);
                    break;
                case Trim.Stripes:
                    // Half the average of the top and hem widths, so the strip lies on the outer
                    // face of the leg. Pocket uses 0.26 and 0.27 so that the pocket and then its
                    // flap stand further out.
                    g.Accent(side.Leg, Shape.Cube, new Vector3(side.Sign * (width + legHem) * 0.25f, -down * 0.45f, 0f), new Vector3(0.035f, down * 0.95f, 0.06f));
                    break;
                case Trim.Pocket:
                    g.Cloth(side.Leg, Shape.Cube, new Vector3(side.Sign * (width + legHem) * 0.26f, -down * 0.55f, 0f), new Vector3(0.06f, down * 0.35f, b.LegWidth * 0.6f), shade: 0.8f);
                    g.Accent(side.Leg, Shape.Cube, new Vector3(side.Sign * (width + legHem) * 0.27f, -down * 0.4f, 0f), new Vector3(0.065f, 0.03f, b.LegWidth * 0.6f));
                    break;
                default:
                    throw Unhandled(row.Name, row.Trim);
            }
        }
        // The button and the buckle ride on the hips and are needed once, so they are added after
        // the loop and not once for each leg.
        if (row.Trim == Trim.Buttons)
        {
            g.Accent(DollBones.Hips, Shape.Sphere, new Vector3(0f, 0.1f, b.TorsoDepth * 0.62f), new Vector3(0.05f));
        }
        if (row.Trim == Trim.Belt)
        {
            g.Accent(DollBones.Hips, Shape.Cube, new Vector3(0f, 0.12f, b.TorsoDepth * 0.6f), new Vector3(0.1f, 0.07f, 0.04f));
        }
    }

    /// <summary>One shoe on the foot (and, for boots, the shin) of <paramref name="side"/>.</summary>
    public static void Shoe(Garment g, DollProportions b, ShoeRow row, DollAnatomy.Side side)
    {
        var fh = b.FootHeight;
        var fl = b.FootLength;
        var lw = b.LegWidth;
        var foot = side.Foot;
        // Measured from the foot bone: down by a share of the foot's height and forward because
        // more of the foot lies in front of that bone than behind it.
        var centre = new Vector3(0f, -0.42f * fh, 0.22f * fl);
        var sole = new Vector3(0f, -0.94f * fh, 0.22f * fl);
        // The factory calls this once for each side. For a pair it calls Build between the two
        // calls, and otherwise both shoes go into one mesh, so pieces here must stay on the given
        // side's bones.
        switch (row.Style)
        {
            case ShoeStyle.Sneakers:
                g.Cloth(foot, Shape.Sphere, centre, new Vector3(lw * 1.15f, fh * 1.3f, fl * 1.12f));
                g.Accent(foot, Shape.Cube, sole, new Vector3(lw * 1.12f, fh * 0.3f, fl * 1.12f));
                for (var i = 0; i < 2; i++)
                {
                    g.Accent(foot, Shape.Cube, new Vector3(0f, 0.1f * fh, 0.2f * fl + i * 0.1f * fl), new Vector3(lw * 0.6f, 0.02f, 0.025f));
                }
                break;
            case ShoeStyle.Boots:
                g.Cloth(foot, Shape.Sphere, centre, new Vector3(lw * 1.18f, fh * 1.35f, fl * 1.12f));
                g.Accent(foot, Shape.Cube, sole, new Vector3(lw * 1.14f, fh * 0.35f, fl * 1.14f));
                var shin = b.LegLength * (1f - b.ThighShare);
                // The shaft hangs on the shin bone, so it stays with the leg when the ankle turns.
                // For a shin of 0.4 it runs from -0.22 to -0.408, and the wider accent cuff from
                // -0.2 to -0.232 hides its upper edge.
                g.Tube(side.Shin, 0, -shin * 0.55f, -shin * 1.02f, lw * 1.18f, lw * 1.08f);
                g.Tube(side.Shin, 1, -shin * 0.5f, -shin * 0.58f, lw * 1.26f, lw * 1.24f);
                break;
            case ShoeStyle.Heels:
                g.Cloth(foot, Shape.Sphere, centre + new Vector3(0f, 0.05f * fh, 0.05f * fl), new Vector3(lw * 1.05f, fh * 1.1f, fl * 1.0f));
                // The post is centred at -0.75 of the foot's height and is 0.6 of it tall, so it
                // starts inside the shoe and ends just below the foot.
                g.Accent(foot, Shape.Cube, new Vector3(0f, -0.75f * fh, -0.18f * fl), new Vector3(0.05f, fh * 0.6f, 0.05f));
                g.Accent(foot, Shape.Sphere, new Vector3(0f, 0.05f * fh, 0.45f * fl), new Vector3(0.07f));
                break;
            case ShoeStyle.Sandals:
                g.Accent(foot, Shape.Cube, sole, new Vector3(lw * 1.1f, fh * 0.28f, fl * 1.15f));
                g.Cloth(foot, Shape.Cylinder, new Vector3(0f, -0.45f * fh, 0.35f * fl), new Vector3(lw * 1.05f, fh * 0.25f, fl * 0.3f), new Vector3(-25f, 0f, 0f));
                g.Cloth(foot, Shape.Cylinder, new Vector3(0f, -0.2f * fh, -0.05f * fl), new Vector3(lw * 1.0f, fh * 0.2f, fl * 0.3f), new Vector3(20f, 0f, 0f));
                break;
            case ShoeStyle.Slippers:
                g.Cloth(foot, Shape.Sphere, centre, new Vector3(lw * 1.4f, fh * 1.55f, fl * 1.25f));
                g.Accent(foot, Shape.Sphere, new Vector3(0f, 0.2f * fh, 0.48f * fl), new Vector3(lw * 0.55f));
                foreach (var s in Signs)
                {
                    g.Cloth(foot, Shape.Sphere, new Vector3(s * lw * 0.3f, 0.35f * fh, 0.1f * fl), new Vector3(lw * 0.25f, fh * 0.6f, lw * 0.2f), shade: 0.85f);
                }
                break;
            case ShoeStyle.Ballet:
                g.Cloth(foot, Shape.Sphere, centre + new Vector3(0f, -0.12f * fh, 0f), new Vector3(lw * 1.08f, fh * 0.95f, fl * 1.08f));
                foreach (var s in Signs)
                {
                    g.Accent(foot, Shape.Sphere, new Vector3(s * 0.04f, 0.05f * fh, 0.5f * fl), new Vector3(0.07f, 0.05f, 0.03f));
                }
                g.Accent(foot, Shape.Cylinder, new Vector3(0f, 0.2f * fh, -0.05f * fl), new Vector3(lw * 0.95f, 0.03f, lw * 0.95f));
                break;
        }
    }

    /// <summary>
    /// Multipliers for x that mirror a piece when left and right share one bone. Pieces that need a
    /// different bone on each side loop over DollAnatomy.Sides instead.
    /// </summary>
    private static readonly float[] Signs = [-1f, 1f];

    /// <summary>
    /// The width is in head sizes, so callers choose how far the fringe reaches across the forehead
    /// while its height and depth stay the same.
    /// </summary>
    private static void Fringe(Garment g, float h, float width) =>
        g.Cloth(DollBones.Head, Shape.Sphere, new Vector3(0f, 0.84f * h, 0.26f * h), new Vector3(width, 0.26f, 0.36f) * h, new Vector3(-20f, 0f, 0f), 0.95f);

    // The body of a top or a bodice: a loose capsule over the torso with a chest over it, down to the hips.
    private static void Torso(Garment g, DollProportions b, float bottom)
    {
        var t = b.TorsoLength;
        var topY = t * 0.9f;
        // Width and depth are doubled but height is not, which fits a capsule half as wide as it
        // is tall at unit size. The front of the cloth then lies at the distance that Shirt and
        // Dress work out as front.
        g.Cloth(DollBones.Spine, Shape.Capsule, new Vector3(0f, (topY + bottom) * 0.5f, 0f),
            new Vector3(b.WaistWidth * 2f * Loose, topY - bottom, b.TorsoDepth * 2f * Loose));
        g.Cloth(DollBones.Spine, Shape.Sphere, new Vector3(0f, t * 0.7f, 0.01f), new Vector3(b.ChestWidth * 1.1f, t * 0.58f, b.TorsoDepth * 1.12f));
        // Rides on the hips and not the spine, so the join at the waist stays covered when the
        // torso bends.
        g.Cloth(DollBones.Hips, Shape.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(b.PelvisWidth * 1.02f, b.PelvisHeight * 0.7f, b.TorsoDepth * 1.16f), shade: 0.97f);
    }

    /// <summary>
    /// The tube reaches 0.01 below bottom to cover the edge of the cloth, so it is that much taller
    /// than height. Dividing depth by width keeps it the same oval as the torso.
    /// </summary>
    private static void Band(Garment g, DollProportions b, float bottom, float height, float widen, float shade, int slot = 0) =>
        g.Tube(DollBones.Spine, slot, bottom + height, bottom - 0.01f, b.WaistWidth * widen, b.WaistWidth * widen * 1.02f,
            b.TorsoDepth / b.WaistWidth, shade: shade);

    /// <summary>
    /// The outer 1.1 applies to all three axes, so the depth comes to 1.21 times the torso's.
    /// </summary>
    private static void PelvisCover(Garment g, DollProportions b) =>
        g.Cloth(DollBones.Hips, Shape.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(b.PelvisWidth, b.PelvisHeight, b.TorsoDepth * 1.1f) * 1.1f);

    /// <summary>
    /// Spans 0.16 to 0.08 above the hips bone and so overlaps the skirt's top edge at 0.14. The 0.8
    /// shade applies in either slot, so a belt is a darker accent.
    /// </summary>
    private static void Waistband(Garment g, DollProportions b, int slot) =>
        g.Tube(DollBones.Hips, slot, 0.16f, 0.08f, b.PelvisWidth * 0.98f, b.PelvisWidth * 1.06f, b.TorsoDepth * 1.15f / b.PelvisWidth, shade: 0.8f);

    private static void Collar(Garment g, DollProportions b)
    {
        foreach (var s in Signs)
        {
            // Both the turn and the roll are multiplied by the sign, which makes the flaps mirror
            // images; the tilt about x is the same for the two.
            g.Accent(DollBones.Neck, Shape.Cube, new Vector3(s * b.NeckWidth * 0.45f, 0.01f, b.NeckWidth * 0.35f),
                new Vector3(b.NeckWidth * 0.7f, 0.03f, b.NeckWidth * 0.6f), new Vector3(-20f, s * 30f, s * 15f));
        }
        g.Accent(DollBones.Neck, Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(b.NeckWidth * 1.4f, 0.05f, b.NeckWidth * 1.4f));
    }

    private static void ShortSleeve(Garment g, DollProportions b, DollAnatomy.Side side)
    {
        // The upper arm is taken as half the arm, and the sleeve covers half of that: for an arm
        // of 0.6 it ends at -0.15.
        var upper = b.ArmLength * 0.5f;
        g.Tube(side.Arm, 0, 0.04f, -upper * 0.5f, b.ArmWidth * 1.55f, b.ArmWidth * 1.45f);
    }

    /// <summary>
    /// Upper and lower tubes overlap at the elbow and share the width 1.38 there, so the sleeve has
    /// no step or gap. For an upper arm of 0.3 the lower tube ends at -0.27 and the cuff spans
    /// -0.24 to -0.288, covering that end. Slot 0 gives a darker cloth cuff and slot 1 an accent
    /// one.
    /// </summary>
    private static void LongSleeve(Garment g, DollProportions b, DollAnatomy.Side side, int cuffSlot)
    {
        var upper = b.ArmLength * 0.5f;
        g.Tube(side.Arm, 0, 0.04f, -upper * 1.04f, b.ArmWidth * 1.5f, b.ArmWidth * 1.38f);
        g.Tube(side.ForeArm, 0, 0.02f, -upper * 0.9f, b.ArmWidth * 1.38f, b.ArmWidth * 1.3f);
        g.Tube(side.ForeArm, cuffSlot, -upper * 0.8f, -upper * 0.96f, b.ArmWidth * 1.4f, b.ArmWidth * 1.42f, shade: 0.8f);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the default
    /// case ends. By then the garment already holds pieces; the factory has not stored the item
    /// yet, so the half-made one is not kept.
    /// </summary>
    private static InvalidOperationException Unhandled(string item, Trim trim) =>
        new($"The wardrobe has no cut for {trim} on \"{item}\".");
}
