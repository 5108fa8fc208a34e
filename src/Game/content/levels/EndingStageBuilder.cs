using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// Builds a level's ending past the finish line: the judge points and the lone player's point, the judging and
/// victory camera rigs, the confetti, the doll box at the winning point (doors, floor marker, logo, hearts and its
/// two character dolls) and the doll house behind it with its characters and decorations, all under one
/// <see cref="EndingManager"/>. Meshes and materials are made once per run and shared by every level.
/// </summary>
public static class EndingStageBuilder
{
    /// <summary>How far the judging rigs stand in front of the stage, and how high.</summary>
    public const float SoloCameraDistance = 5.6f;
    public const float VersusCameraDistance = 7.4f;

    /// <summary>The judging rigs' sideways offset, brought back to the centre when judging closes.</summary>
    public const float JudgeCameraOffsetX = 0.45f;

    /// <summary>How far the doll house stands behind the winning point.</summary>
    public const float HouseDistance = 8f;

    /// <summary>The open doors' swing, in degrees, and when they start closing after packing begins.</summary>
    public const float DoorOpenYaw = 112f;
    public const float DoorClosingDelay = 0.9f;

    /// <summary>The first outfit save slot of the doll house's own characters (kept apart from the two player slots).</summary>
    public const int HouseSlotBase = 101;

    public const int HouseCharacterCount = 3;

    /// <summary>The save slot of house character <paramref name="index"/> of a doll type: each type keeps its own.</summary>
    public static int HouseSlot(DollKind doll, int index) => HouseSlotBase + 10 * (int)doll + index;

    private static readonly Color BoxPink = new(1f, 0.55f, 0.74f);
    private static readonly Color BoxDeep = new(0.86f, 0.3f, 0.55f);
    private static readonly Color BoxInside = new(1f, 0.86f, 0.92f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Heart = new(0.95f, 0.18f, 0.35f);
    private static readonly Color HouseWall = new(1f, 0.9f, 0.95f);
    private static readonly Color HouseRoof = new(0.72f, 0.45f, 0.9f);
    private static readonly Color HouseTrim = new(1f, 0.98f, 0.94f);
    private static readonly Color Porch = new(0.96f, 0.76f, 0.5f);

    [ThreadStatic] private static Dictionary<string, Mesh>? _meshes;
    [ThreadStatic] private static Material? _solid;
    [ThreadStatic] private static Material? _effects;
    [ThreadStatic] private static Material? _hearts;

    private static Dictionary<string, Mesh> Meshes => _meshes ??= new Dictionary<string, Mesh>(StringComparer.Ordinal);
    private static Material Solid => _solid ??= new Material { Name = "Ending", Color = Color.White };
    private static Material Effects => _effects ??= new Material("Particle") { Name = "Ending Effects", Transparent = true, Unlit = true };
    private static Material Hearts => _hearts ??= new Material("Particle")
    {
        Name = "Hearts", Transparent = true, Unlit = true, MainTexture = HeartTexture(),
    };

    /// <summary>Builds the ending under the level's root and names it as <see cref="Level.Ending"/>.</summary>
    public static EndingManager Build(Level level, LevelData data)
    {
        var root = new GameObject("Ending");
        root.Transform.SetParent(level.Transform, false);
        var ending = root.AddComponent<EndingManager>();
        var points = data.Ending;
        var doll = (DollKind)(int)data.Doll;
        ending.IsItemLevel = data.HasItems;
        ending.SavingSlot = points.SavingSlot;
        ending.CharacterIndex = points.Characters;

        ending.JudgePoint_Player = level.PlayerJudgePoint ?? Point(root.Transform, "PlayerJudgePoint", points.PlayerJudge);
        ending.JudgePoint_AI = level.AIJudgePoint ?? Point(root.Transform, "AIJudgePoint", points.AIJudge);
        var solo = points.SinglePlayer ?? new Vector3(0f, points.PlayerJudge.Y, (points.PlayerJudge.Z + points.AIJudge.Z) / 2f);
        ending.JudgePoint_SinglePlayer = Point(root.Transform, "JudgePoint_SinglePlayer", solo);
        ending.WinningPoint = level.WinPoint ?? Point(root.Transform, "WinPoint", points.Win);

        if (data.HasItems)
        {
            ItemPoints(ending, solo, points.Win);
        }
        Cameras(ending, solo, points, doll);
        ending.ConfettiFX = Confetti(root.Transform, solo);
        ending.DollBox = Box(root.Transform, points.Win, doll);
        ending.DollHouse = House(root.Transform, points.Win + new Vector3(0f, 0f, HouseDistance), doll, data.HasItems);
        // The display dolls wait hidden until judging: from the track they would cost frames and show nothing.
        var stage = root.AddComponent<EndingStage>();
        stage.Hidden = [ending.DollBox.Transform.Find("BoxCharacters")?.GameObject, ending.DollHouse.Transform.Find("HouseCharacters")?.GameObject];
        stage.Box = ending.DollBox;
        stage.House = ending.DollHouse;
        foreach (var hidden in stage.Hidden)
        {
            hidden?.SetActive(false);
        }
        var events = ending.DollHouse.GameObject.AddComponent<DollHouseEvents>();
        events.House = ending.DollHouse;
        events.Cue = ending.ConfettiFX;
        level.Ending = ending;
        return ending;
    }

    private static Transform Point(Transform parent, string name, Vector3 position)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        return t;
    }

    /// <summary>How many cart item indexes the ending has points for: three groups of the cart's size.</summary>
    public const int ItemIndexCount = 3 * CartLine.GroupSize;

    // The cart's items are shown by group: in a row on plinths in front of the stage while judging, then on the
    // box's roof beside its crown at the victory.
    private static void ItemPoints(EndingManager ending, Vector3 solo, Vector3 win)
    {
        var judge = new GameObject("Items_JudgePoints").Transform;
        judge.SetParent(ending.Transform, false);
        var winning = new GameObject("Items_WinningPoints").Transform;
        winning.SetParent(ending.Transform, false);
        // Two pedestals beside the doll and a ring over her head, behind her, so the judged items frame her.
        Model(judge, "Plinths", Mesh("Ending Plinths", m =>
        {
            for (var g = 0; g < 3; g++)
            {
                var at = ItemSpot(g);
                if (g == 1)
                {
                    m.Add(Shape.Cylinder, at - new Vector3(0f, 0.55f, 0f), new Vector3(0.9f, 0.05f, 0.9f), Gold);
                    continue;
                }
                m.Add(Shape.Cylinder, new Vector3(at.X, (at.Y - 0.45f) / 2f, at.Z), new Vector3(0.7f, (at.Y - 0.45f) / 2f, 0.7f), BoxPink);
                m.Add(Shape.Cylinder, new Vector3(at.X, at.Y - 0.45f, at.Z), new Vector3(0.85f, 0.03f, 0.85f), HouseTrim);
            }
        }));
        judge.LocalPosition = solo;
        ending.Items_JudgePoints = new Transform?[ItemIndexCount];
        ending.Items_WinningPoints = new Transform?[ItemIndexCount];
        for (var index = 0; index < ItemIndexCount; index++)
        {
            var g = CartLine.GroupOf(index);
            var j = Point(judge, "Item " + index, ItemSpot(g));
            j.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            ending.Items_JudgePoints[index] = j;
            ending.Items_WinningPoints[index] = Point(winning, "Item " + index, win + new Vector3((g - 1) * 0.75f, 3.55f, -0.35f));
        }
    }

    // Where the item of cart group g is shown while judging, from the doll's point.
    private static Vector3 ItemSpot(int g) => g switch
    {
        0 => new Vector3(-1.4f, 1.35f, 0.9f),
        1 => new Vector3(0f, 3.35f, 1.1f),
        _ => new Vector3(1.4f, 1.35f, 0.9f),
    };

    private static void Cameras(EndingManager ending, Vector3 solo, EndingPoints points, DollKind doll)
    {
        var rigs = new GameObject("Cameras").Transform;
        rigs.SetParent(ending.Transform, false);
        var h = DisplayDolls.Height(doll);
        // Judging looks at the dolls from the front (they turn to face -z), aimed over their heads so the score
        // panels stand above them; a touch off centre, so the closing pan is seen.
        var soloTarget = solo + new Vector3(0f, h * 0.95f, 0f);
        ending.EndingCam_SP = Rig(rigs, "EndingCam_SP", soloTarget + new Vector3(JudgeCameraOffsetX, 0.6f, -SoloCameraDistance), soloTarget);
        var versusTarget = (points.PlayerJudge + points.AIJudge) / 2f + new Vector3(0f, h * 1.05f, 0f);
        ending.EndingCam_MP = Rig(rigs, "EndingCam_MP", versusTarget + new Vector3(JudgeCameraOffsetX, 0.9f, -VersusCameraDistance), versusTarget);
        // The victory is seen from beside the stage: the flip, the box closing and turning, the house behind.
        var win = points.Win + new Vector3(0f, 1.5f, 0f);
        ending.WinningCam = Rig(rigs, "WinningCam", win + new Vector3(3.4f, 1.6f, -8.2f), win + new Vector3(0f, 0.6f, 0f));
    }

    private static GameObject Rig(Transform parent, string name, Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var d = lookAt - position;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        go.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        go.AddComponent<CameraRig>();
        go.SetActive(false);
        return go;
    }

    private static GameObject Confetti(Transform parent, Vector3 stage)
    {
        var go = new GameObject("ConfettiFX");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = stage + new Vector3(0f, 6f, 3f);
        Color[] colours = [new(1f, 0.4f, 0.65f), new(1f, 0.82f, 0.3f), new(0.45f, 0.85f, 0.7f), new(0.6f, 0.5f, 1f)];
        for (var i = 0; i < colours.Length; i++)
        {
            var fx = Effect(go.Transform, "Confetti " + i, Vector3.Zero, Effects);
            new ParticleLook
            {
                Shape = ParticleShape.Sphere,
                ShapeRadius = 5f,
                EmissionRate = 22f,
                StartColor = colours[i],
                StartSize = 0.2f,
                StartSpeed = 1.2f,
                StartLifetime = 3.2f,
                GravityModifier = 0.22f,
                Randomness = 0.6f,
                RotationSpeed = 360f,
                SimulationSpace = ParticleSpace.World,
                MaxParticles = 90,
            }.ApplyTo(fx);
            fx.Seed = (uint)(17 + i * 31);
        }
        go.SetActive(false);
        return go;
    }

    private static ParticleEffect Effect(Transform parent, string name, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var fx = go.AddComponent<ParticleEffect>();
        fx.SharedMaterial = material;
        fx.PlayOnAwake = true;
        return fx;
    }

    // The box: open at its front (local -z, facing the stage) until its doors close; the logo on its back shows
    // once the box has turned round to the victory camera.
    private static DollBox Box(Transform parent, Vector3 at, DollKind doll)
    {
        var go = new GameObject("DollBox");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<DollBox>();
        box.DoorClosingDelay = DoorClosingDelay;
        const float w = 1.9f, h = 3.1f, d = 1.3f;
        Model(go.Transform, "Shell", Mesh("DollBox Shell", m =>
        {
            m.Add(Shape.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(w, 0.12f, d), BoxDeep);
            m.Add(Shape.Cube, new Vector3(0f, h, 0f), new Vector3(w + 0.12f, 0.16f, d + 0.08f), BoxDeep);
            m.Add(Shape.Cube, new Vector3(-w / 2f, h / 2f, 0f), new Vector3(0.1f, h, d), BoxPink);
            m.Add(Shape.Cube, new Vector3(w / 2f, h / 2f, 0f), new Vector3(0.1f, h, d), BoxPink);
            m.Add(Shape.Cube, new Vector3(0f, h / 2f, d / 2f), new Vector3(w, h, 0.1f), BoxPink);
            m.Add(Shape.Cube, new Vector3(0f, h / 2f, d / 2f - 0.06f), new Vector3(w - 0.16f, h - 0.2f, 0.02f), BoxInside);
            // A crown-shaped header over the opening.
            m.Add(Shape.Cube, new Vector3(0f, h + 0.32f, -0.02f), new Vector3(w * 0.8f, 0.5f, 0.1f), BoxPink);
            m.Add(Shape.Sphere, new Vector3(0f, h + 0.62f, -0.02f), new Vector3(0.28f), Gold);
            m.Add(Shape.Sphere, new Vector3(-w * 0.34f, h + 0.56f, -0.02f), new Vector3(0.2f), Gold);
            m.Add(Shape.Sphere, new Vector3(w * 0.34f, h + 0.56f, -0.02f), new Vector3(0.2f), Gold);
        }));
        box.LeftDoor = Door(go.Transform, "LeftDoor", -1f, w, h, d);
        box.RightDoor = Door(go.Transform, "RightDoor", 1f, w, h, d);

        var marker = new GameObject("PlacementSprite");
        marker.Transform.SetParent(go.Transform, false);
        Model(marker.Transform, "Ring", Mesh("DollBox Marker", m =>
        {
            m.Add(Shape.Cylinder, new Vector3(0f, 0.02f, -1.5f), new Vector3(1.7f, 0.02f, 1.7f), Gold);
            m.Add(Shape.Cylinder, new Vector3(0f, 0.03f, -1.5f), new Vector3(1.3f, 0.02f, 1.3f), Color.White);
            m.Add(Shape.Pyramid, new Vector3(0f, 0.05f, -1.35f), new Vector3(0.6f, 0.04f, 0.6f), BoxDeep, new Vector3(0f, 45f, 0f));
        }));
        box.PlacementSprite = marker;

        var logo = new GameObject("Logo");
        logo.Transform.SetParent(go.Transform, false);
        logo.Transform.LocalPosition = new Vector3(0f, h * 0.62f, d / 2f + 0.08f);
        Model(logo.Transform, "Heart", Mesh("DollBox Logo", m =>
        {
            m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(1.5f, 0.06f, 1.5f), Gold, new Vector3(90f, 0f, 0f));
            m.Add(Shape.Cylinder, new Vector3(0f, 0f, 0.02f), new Vector3(1.3f, 0.06f, 1.3f), Color.White, new Vector3(90f, 0f, 0f));
            HeartShape(m, new Vector3(0f, 0f, 0.08f), 0.5f, Heart);
            m.Add(Shape.Cube, new Vector3(0f, -0.95f, 0.02f), new Vector3(1.5f, 0.32f, 0.08f), BoxDeep);
        }));
        box.Logo = logo;

        var hearts = new GameObject("HeartBurtsFX");
        hearts.Transform.SetParent(go.Transform, false);
        hearts.Transform.LocalPosition = new Vector3(0f, h * 0.6f, d / 2f + 0.3f);
        var burst = Effect(hearts.Transform, "Hearts", Vector3.Zero, Hearts);
        new ParticleLook
        {
            Looping = false,
            Duration = 1.5f,
            BurstCount = 26,
            EmissionRate = 4f,
            StartColor = new Color(1f, 0.35f, 0.55f),
            StartSize = 0.42f,
            StartSpeed = 3.6f,
            StartLifetime = 1.6f,
            Randomness = 0.5f,
            GravityModifier = -0.15f,
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.6f,
            FadeOut = true,
            EndSizeFactor = 0.6f,
            SimulationSpace = ParticleSpace.World,
            MaxParticles = 40,
        }.ApplyTo(burst);
        box.HeartBurtsFX = hearts;

        // Two dolls stand behind the box, facing away; the box's half turn brings them round beside it.
        var kinds = new[] { doll, doll == DollKind.Baby ? DollKind.Girl : DollKind.Baby };
        var group = new GameObject("BoxCharacters");
        group.Transform.SetParent(go.Transform, false);
        box.AllCharacters = new CharacterInfo[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var spot = new GameObject("Character " + i);
            spot.Transform.SetParent(group.Transform, false);
            spot.Transform.LocalPosition = new Vector3(i == 0 ? -1.55f : 1.55f, 0f, d / 2f + 0.5f);
            spot.Transform.LocalScale = new Vector3(0.72f);
            box.AllCharacters[i] = new CharacterInfo
            {
                Template = DisplayDolls.Template(kinds[i]),
                Spot = spot.Transform,
                Name = "BoxCharacter " + i,
                CharactersType = DollWiring.TypeOf(kinds[i]),
                SavingSlot = i + 1,
            };
        }
        return box;
    }

    private static Transform Door(Transform box, string name, float side, float w, float h, float d)
    {
        var hinge = new GameObject(name);
        hinge.Transform.SetParent(box, false);
        hinge.Transform.LocalPosition = new Vector3(side * w / 2f, 0f, -d / 2f);
        Model(hinge.Transform, "Panel", Mesh("DollBox Door " + side, m =>
        {
            var mid = -side * w / 4f;
            m.Add(Shape.Cube, new Vector3(mid, h / 2f, 0f), new Vector3(w / 2f, h, 0.08f), BoxDeep);
            m.Add(Shape.Cube, new Vector3(mid, h / 2f, -0.05f), new Vector3(w / 2f - 0.16f, h - 0.3f, 0.02f), new Color(0.85f, 0.93f, 1f));
            HeartShape(m, new Vector3(mid, h * 0.72f, -0.08f), 0.16f, Color.White);
            m.Add(Shape.Sphere, new Vector3(-side * (w / 2f - 0.14f), h * 0.45f, -0.07f), new Vector3(0.1f), Gold);
        }));
        // Authored open: swung out to the sides; closed is the identity.
        hinge.Transform.LocalEulerAngles = new Vector3(0f, side * DoorOpenYaw, 0f);
        return hinge.Transform;
    }

    private static DollHouse House(Transform parent, Vector3 at, DollKind doll, bool itemLevel)
    {
        var go = new GameObject("DollHouse");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var house = go.AddComponent<DollHouse>();
        house.IsItemLevel = itemLevel;
        Model(go.Transform, "House", Mesh("DollHouse", m =>
        {
            m.Add(Shape.Cube, new Vector3(0f, 0.15f, -0.6f), new Vector3(8.4f, 0.3f, 2.6f), Porch);
            m.Add(Shape.Cube, new Vector3(0f, 2.8f, 0.9f), new Vector3(8f, 5.6f, 1.2f), HouseWall);
            m.Add(Shape.Pyramid, new Vector3(0f, 6.6f, 0.9f), new Vector3(9f, 2.2f, 2f), HouseRoof);
            m.Add(Shape.Cube, new Vector3(-2.6f, 6.1f, 0.9f), new Vector3(0.6f, 1.8f, 0.6f), HouseTrim);
            for (var i = 0; i < HouseCharacterCount; i++)
            {
                // An arched niche behind each character, and a window above it.
                var x = (i - 1) * 2.6f;
                m.Add(Shape.Cube, new Vector3(x, 1.7f, 0.28f), new Vector3(1.9f, 3.1f, 0.06f), new Color(1f, 0.78f, 0.88f));
                m.Add(Shape.Cylinder, new Vector3(x, 3.25f, 0.28f), new Vector3(1.9f, 0.06f, 1.9f), new Color(1f, 0.78f, 0.88f), new Vector3(90f, 0f, 0f));
                m.Add(Shape.Cube, new Vector3(x, 4.5f, 0.27f), new Vector3(1f, 0.9f, 0.06f), Palette.Window);
                m.Add(Shape.Cube, new Vector3(x, 4.5f, 0.25f), new Vector3(1.1f, 0.08f, 0.06f), HouseTrim);
            }
        }));

        house.Characters = new Character[HouseCharacterCount];
        var characters = new GameObject("HouseCharacters");
        characters.Transform.SetParent(go.Transform, false);
        for (var i = 0; i < HouseCharacterCount; i++)
        {
            var spot = new GameObject("Niche " + i);
            spot.Transform.SetParent(characters.Transform, false);
            spot.Transform.LocalPosition = new Vector3((i - 1) * 2.6f, 0.3f, 0f);
            spot.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            // The house keeps dolls of the level's type: each takes a winner's outfit of that type.
            var confetti = Effect(spot.Transform, "Confetti", new Vector3(0f, 3.2f, -0.4f), Effects);
            new ParticleLook
            {
                Shape = ParticleShape.Sphere,
                ShapeRadius = 0.6f,
                EmissionRate = 18f,
                StartColor = new Color(1f, 0.75f, 0.3f),
                StartSize = 0.16f,
                StartSpeed = 1.4f,
                StartLifetime = 1.6f,
                GravityModifier = 0.3f,
                RotationSpeed = 300f,
                MaxParticles = 30,
            }.ApplyTo(confetti);
            confetti.GameObject.SetActive(false);
            house.Characters[i] = new Character
            {
                Template = DisplayDolls.Template(doll),
                Spot = spot.Transform,
                Name = "HouseCharacter " + i,
                Confetti = confetti.GameObject,
                SaveFile = HouseSave(doll, i),
            };
        }

        // Decorations the house can show: a heart garland, two flower pots, a lamp, a bow over the door.
        var items = new List<GameObject?>();
        GameObject Decoration(string name, Action<MeshMerger> add)
        {
            var d = new GameObject(name);
            d.Transform.SetParent(go.Transform, false);
            Model(d.Transform, "Model", Mesh("DollHouse " + name, add));
            d.SetActive(false);
            items.Add(d);
            return d;
        }
        Decoration("Garland", m =>
        {
            for (var k = 0; k < 7; k++)
            {
                HeartShape(m, new Vector3(-3.3f + k * 1.1f, 5.5f - (k % 2) * 0.15f, 0.2f), 0.14f, k % 2 == 0 ? Heart : Gold);
            }
        });
        Decoration("FlowerPots", m =>
        {
            foreach (var x in new[] { -3.7f, 3.7f })
            {
                m.Add(Shape.Cylinder, new Vector3(x, 0.6f, -1.2f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.85f, 0.5f, 0.35f));
                m.Add(Shape.Sphere, new Vector3(x, 1.25f, -1.2f), new Vector3(0.8f), new Color(0.45f, 0.8f, 0.5f));
                m.Add(Shape.Sphere, new Vector3(x + 0.2f, 1.5f, -1.45f), new Vector3(0.25f), new Color(1f, 0.45f, 0.7f));
                m.Add(Shape.Sphere, new Vector3(x - 0.25f, 1.4f, -1.4f), new Vector3(0.22f), Gold);
            }
        });
        Decoration("Lamp", m =>
        {
            m.Add(Shape.Cylinder, new Vector3(4.6f, 1.5f, -1.6f), new Vector3(0.12f, 1.5f, 0.12f), Palette.Post);
            m.Add(Shape.Sphere, new Vector3(4.6f, 3.1f, -1.6f), new Vector3(0.45f), Palette.Lamp);
        });
        Decoration("Bow", m =>
        {
            m.Add(Shape.Sphere, new Vector3(0f, 6.3f, -0.2f), new Vector3(0.3f), Heart);
            m.Add(Shape.Pyramid, new Vector3(-0.4f, 6.3f, -0.2f), new Vector3(0.6f, 0.4f, 0.15f), Heart, new Vector3(0f, 0f, 90f));
            m.Add(Shape.Pyramid, new Vector3(0.4f, 6.3f, -0.2f), new Vector3(0.6f, 0.4f, 0.15f), Heart, new Vector3(0f, 0f, -90f));
        });
        house.Items = [.. items];
        // Item levels hang the garland and put out the flowers.
        house.ItemsIndexes = [0, 1];
        return house;
    }

    // What a house character's slot holds until a winner first fills it: the starting outfit, as the wardrobe's own slots do.
    private static SavingData HouseSave(DollKind doll, int index) => new()
    {
        Name = $"HouseCharacter_{doll}_{index}",
        Slot = HouseSlot(doll, index),
        ItemCategory = [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Dress, WearableCategory.Pent, WearableCategory.Shoes],
        ItemIndex = [1 + index, 1, 0, 1 + index, 1],
        ColorToApply =
        [
            WardrobeTables.Colour(WearableCategory.Hair, 1 + index),
            WardrobeTables.Colour(WearableCategory.Shirt, 1),
            Color.White,
            WardrobeTables.Colour(WearableCategory.Pent, 1 + index),
            WardrobeTables.Colour(WearableCategory.Shoes, 1),
        ],
    };

    /// <summary>A heart facing -z: two spheres over a turned cube.</summary>
    internal static void HeartShape(MeshMerger m, Vector3 at, float size, Color color)
    {
        m.Add(Shape.Sphere, at + new Vector3(-size * 0.5f, size * 0.35f, 0f), new Vector3(size * 1.15f, size * 1.15f, size * 0.5f), color);
        m.Add(Shape.Sphere, at + new Vector3(size * 0.5f, size * 0.35f, 0f), new Vector3(size * 1.15f, size * 1.15f, size * 0.5f), color);
        m.Add(Shape.Cube, at + new Vector3(0f, -size * 0.2f, 0f), new Vector3(size * 0.95f, size * 0.95f, size * 0.45f), color, new Vector3(0f, 0f, 45f));
    }

    private static Mesh Mesh(string name, Action<MeshMerger> add)
    {
        if (!Meshes.TryGetValue(name, out var mesh))
        {
            var m = new MeshMerger();
            add(m);
            mesh = m.Build(name);
            Meshes.Add(name, mesh);
        }
        return mesh;
    }

    private static void Model(Transform parent, string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = Solid;
    }

    /// <summary>A soft white heart on a clear ground, tinted by each particle's colour.</summary>
    private static Texture2D HeartTexture()
    {
        const int n = 32;
        var t = new Texture2D(n, n, Color.Clear) { Name = "Heart" };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // The classic implicit heart, (x² + y² - 1)³ - x² y³ <= 0, over -1.3..1.3.
                var u = (x + 0.5f) / n * 2.6f - 1.3f;
                var v = (y + 0.5f) / n * 2.6f - 1.2f;
                var f = MathF.Pow(u * u + v * v - 1f, 3f) - u * u * v * v * v;
                if (f <= 0f)
                {
                    t.SetPixel(x, y, Color.White);
                }
            }
        }
        return t;
    }
}
