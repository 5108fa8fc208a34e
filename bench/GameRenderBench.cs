/*
 * Compares the frame rate of the engine's model renderer with that of a plain raylib loop on one
 * frozen moment of a level. The bot first plays to the middle of the level, the canvases are
 * switched off, and from then on the world is not stepped again. BareScene copies what it needs
 * from that world in its constructor: camera, light, meshes, particles and shadows. Rate then
 * times the two drawing functions in turn, and the ratio of each round is collected. The order
 * matters, because a BareScene built before the last world frame would show another moment than
 * the engine does.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DollRunner.Desktop;
using DollRunner.Desktop.Rendering;
using DollRunner.Game;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = DollRunner.Platform.Color;
using Mesh = DollRunner.Platform.Mesh;
using RayColor = Raylib_cs.Color;
using RayMesh = Raylib_cs.Mesh;

namespace DollRunner.Bench;

/// <summary>
/// A real level of the game scene at 540 × 960, frozen mid-run at the full look: the engine's model renderer
/// drawing it, against a bare raylib loop drawing the same triangle list (the meshes the renderer picked, stand-ins
/// included, uploaded once) with the same lit shader, fog and light, its particles and blob shadows as raylib
/// billboards, in one run. The canvases are switched off on both sides, so the comparison is of the 3D drawing
/// alone. Needs a display.
/// </summary>
public static unsafe class GameRenderBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmFrames = 60;
    private const int RoundCount = 5;
    private const float Step = 1f / 60f;

    public static int Run(int catalogueIndex, int frames)
    {
        StaticState.ResetAll();
        Log.Sink = static (_, _) => { };
        using var font = HostFont.Load();
        var world = new World();
        world.Rendering.SetScreenSize(Width, Height);
        GameScenes.Register(world, new GameServices { Preferences = new MemoryPreferenceStore(), Device = new ScriptedDevice(), QualityLevel = 2 });
        // The visible id counts from one and the level number from zero: catalogue index 4 sets 5
        // and 4.
        GameData.VisibleLevelId = catalogueIndex + 1;
        GameData.LevelNo = catalogueIndex;
        AutoPlay.Mode = AutoPlayMode.Right;
        world.Scenes.Load(GameScenes.GameScene);
        // The scene needs a frame before the manager, its level and the finish can be read below.
        world.Frame(Step);
        var game = GameManager.Instance!;
        var finish = game.Levels!.CurrentLevel!.Finish!.Transform.Position.Z;
        // Runs until the player has covered half the way to the finish, for example to z 100 when
        // the finish is at 200. The cap of 3,600 steps, one minute of game time, ends the loop if
        // the player never gets there.
        for (var i = 0; i < 60 * 60 && game.Player!.Transform.Position.Z < finish * 0.5f; i++)
        {
            world.Frame(Step);
        }
        // The 3D world alone: no canvases, so no views into textures either.
        var canvases = new List<Canvas>();
        // The canvases are gathered into a list of their own first, so switching them off does not
        // depend on the registry's list staying unchanged during the loop.
        for (var i = 0; i < world.Rendering.Canvases.Count; i++)
        {
            canvases.Add(world.Rendering.Canvases[i]);
        }
        foreach (var canvas in canvases)
        {
            canvas.GameObject.SetActive(false);
        }
        // Lets the world take in the switched-off canvases. This is the last step; both sides draw
        // the state it leaves.
        world.Frame(Step);

        var target = new RenderTarget(Width, Height);
        using var renderer = new ModelRenderer(font);
        void EngineFrame()
        {
            BeginDrawing();
            ClearBackground(RayColor.Black);
            renderer.Draw(world, target);
            EndDrawing();
        }
        using var bare = new BareScene(world);
        void BareFrame() => bare.Draw();

        // Alternate, so a busy moment of the machine hits both alike; each ratio is taken within its round.
        var engine = new Rounds();
        var plain = new Rounds();
        var ratio = new Rounds();
        for (var round = 0; round < RoundCount; round++)
        {
            var engineFps = Rate(EngineFrame, frames);
            var bareFps = Rate(BareFrame, frames);
            engine.Add(engineFps);
            plain.Add(bareFps);
            // Frames per second are the inverse of frame time, so bare over engine gives engine
            // time over bare time. With 120 fps bare and 100 fps for the engine the ratio is 1.2,
            // meaning the engine takes 20 % longer.
            ratio.Add(bareFps / engineFps);
        }
        // The renderer's counts are those of its latest draw, which stand for all its frames
        // because the scene is frozen.
        var triangles = renderer.LastTriangles;
        var calls = renderer.LastDrawCalls;
        var level = LevelCatalogue.Shipped.Levels[catalogueIndex].File;
        world.Dispose();
        StaticState.ResetAll();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: {level} mid-run at {Width}x{Height}, quality 2, {frames} frames after {WarmFrames} warm-up, {RoundCount} rounds: median (range)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine  {engine.Format("0.0")} fps, {1000.0 / engine.Median:0.00} ms/frame, {triangles:N0} triangles, {calls} draw calls"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bare    {plain.Format("0.0")} fps, {bare.Triangles:N0} triangles, {bare.DrawCalls} draw calls, the engine's lit shader"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio   {ratio.Format("0.000")} (engine frame time / bare frame time in each round; the goal is at most 1.15)"));
        return 0;
    }

    /// <summary>
    /// Draws the warm-up frames untimed before starting the clock, on each call, so the switch from
    /// the other side's drawing is not measured. The result is frames per second.
    /// </summary>
    private static double Rate(Action frame, int frames)
    {
        for (var i = 0; i < WarmFrames; i++)
        {
            frame();
        }
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        return frames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>The frame's meshes as a plain raylib program would draw them: uploaded once, drawn with DrawMesh.</summary>
    private sealed class BareScene : IDisposable
    {
        /// <summary>
        /// Keyed by mesh and sub-mesh, so a mesh shared by many objects is uploaded once. This
        /// dictionary owns the uploads; the draw list below holds copies of the same handles.
        /// </summary>
        private readonly Dictionary<(Mesh, int), RayMesh> _meshes = new();
        private readonly List<(RayMesh Mesh, Matrix4x4 Matrix, RayColor Color)> _draws = new();
        private readonly List<(Vector3 At, float Size, RayColor Color)> _billboards = new();
        private readonly Raylib_cs.Texture2D _disc;
        private readonly Raylib_cs.Material _material;
        private readonly Shader _shader;
        private readonly Camera3D _camera;
        private readonly RayColor _skyTop;
        private readonly RayColor _skyBottom;

        public BareScene(World world)
        {
            _shader = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
            _material = LoadMaterialDefault();
            _material.Shader = _shader;
            var registry = world.Rendering;
            var light = QualityLevels.Apply(SceneLighting.From(registry), world.Quality.Level);
            Set("lightDirection", light.TowardsLight);
            Set("lightColor", light.LightColor);
            Set("ambientColor", light.Ambient);
            Set("fogColor", light.FogColor);
            // The third component is a switch rather than a distance: 1 with fog, 0 without.
            Set("fogRange", new Vector3(light.FogStart, light.FogEnd, light.Fog ? 1f : 0f));
            SetShaderValue(_shader, GetShaderLocation(_shader, "uvTransform"), new Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
            SetShaderValue(_shader, GetShaderLocation(_shader, "opaque"), 1f, ShaderUniformDataType.Float);
            SetShaderValue(_shader, GetShaderLocation(_shader, "useTexture"), 0f, ShaderUniformDataType.Float);
            // DrawMesh leaves the emission attribute (location 4) unfed: its constant value must read as none.
            var none = Vector4.Zero;
            Rlgl.SetVertexAttributeDefault(4, &none, (int)ShaderAttributeDataType.Vec4, 1);
            var camera = registry.MainCamera!;
            var t = camera.Transform;
            // Raylib wants a point to look at instead of a direction, so the target is one unit
            // ahead of the camera. Position, target and up all pass through the same conversion as
            // the geometry; leaving one out would show a different view.
            _camera = new Camera3D(CoordinateConversion.ToRaylib(t.Position), CoordinateConversion.ToRaylib(t.Position + t.Forward),
                CoordinateConversion.ToRaylib(t.Up), camera.FieldOfView, CameraProjection.Perspective);
            SetShaderValue(_shader, GetShaderLocation(_shader, "viewPosition"), _camera.Position, ShaderUniformDataType.Vec3);
            _skyTop = ToRay(registry.Settings.SkyTopColor);
            _skyBottom = ToRay(registry.Settings.SkyBottomColor);

            // The same gathering as the renderer's: the same meshes, stand-ins and all.
            var list = new DrawList();
            registry.PrepareForDraw();
            // Uses the same camera and the draw distance of the same quality level, so that the
            // bare side gets the engine's selection of objects and not the whole level.
            list.Gather(world, camera, QualityLevels.DrawDistance(camera, light, world.Quality.Level), 0, Height);
            // A soft white disc that fades to transparent. White lets the tint of each billboard
            // decide its colour, so particles and shadows can share the texture.
            _disc = LoadTextureFromImage(GenImageGradientRadial(64, 64, 0.3f, RayColor.White, RayColor.Blank));
            for (var i = 0; i < list.Count; i++)
            {
                ref var item = ref list.Gathered(i);
                if (item.Kind == DrawItemKind.Particles && item.Renderer is ParticleEffect effect)
                {
                    // The same particles, as raylib's own camera-facing quads.
                    foreach (var p in effect.Particles)
                    {
                        // The particle is brought into world space before the conversion to
                        // raylib's axes, and its own colour is multiplied by that of the surface.
                        // Each quad counts as two triangles.
                        _billboards.Add((CoordinateConversion.ToRaylib(Vector3.Transform(p.Position, effect.SimulationToWorld)), p.Size, ToRay(p.Color * item.Surface.Color)));
                        Triangles += 2;
                    }
                    continue;
                }
                if (item.Kind == DrawItemKind.Shadow && item.Shadow is { } shadow)
                {
                    var at = shadow.Transform.Position;
                    // The disc lies at the object's x and z but at the ground's height, raised by
                    // 0.02 to keep it off the surface. A billboard takes a full width, hence twice
                    // the radius: 0.5 gives a quad 1 unit wide.
                    _billboards.Add((CoordinateConversion.ToRaylib(new Vector3(at.X, shadow.GroundHeight + 0.02f, at.Z)), shadow.Radius * 2f, new RayColor(0, 0, 0, 110)));
                    Triangles += 2;
                    continue;
                }
                if (item.Kind != DrawItemKind.Mesh)
                {
                    continue;
                }
                var mesh = Upload(item.Mesh!, item.SubMesh);
                // Counted per drawn item, not per upload: a mesh of 100 triangles used by three
                // items adds 300.
                Triangles += mesh.TriangleCount;
                _draws.Add((mesh, CoordinateConversion.ToRaylib(item.Matrix), ToRay(item.Surface.Color)));
            }
        }

        /// <summary>
        /// Summed up in the constructor alone, so it describes one frame however many are drawn.
        /// </summary>
        public int Triangles { get; }

        /// <summary>
        /// One call per mesh item, plus a fixed two for the sky gradient and the billboards, which
        /// go through raylib's own batch.
        /// </summary>
        public int DrawCalls => _draws.Count + 2;

        public void Draw()
        {
            BeginDrawing();
            ClearBackground(RayColor.Black);
            // The sky is painted before the 3D mode begins, so that everything else covers it.
            // Billboards follow the meshes because their soft edges blend with what is already on
            // the screen.
            DrawRectangleGradientV(0, 0, Width, Height, _skyTop, _skyBottom);
            BeginMode3D(_camera);
            foreach (var (mesh, matrix, color) in _draws)
            {
                // One material serves all the meshes. DrawMesh issues its call at once, so the
                // colour can be changed again for the next item.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                DrawMesh(mesh, _material, matrix);
            }
            foreach (var (at, size, color) in _billboards)
            {
                DrawBillboard(_camera, _disc, at, size, color);
            }
            EndMode3D();
            EndDrawing();
        }

        public void Dispose()
        {
            // Walks the cache and not the draw list, where a shared mesh appears several times and
            // would be unloaded more than once. It has to run while the graphics context still
            // exists.
            foreach (var mesh in _meshes.Values)
            {
                UnloadMesh(mesh);
            }
            UnloadTexture(_disc);
            UnloadShader(_shader);
        }

        private void Set(string name, Vector3 value) => SetShaderValue(_shader, GetShaderLocation(_shader, name), value, ShaderUniformDataType.Vec3);

        /// <summary>A sub-mesh as a raylib mesh: flat-shaded corners with their colours, mirrored, wound for OpenGL.</summary>
        private RayMesh Upload(Mesh mesh, int subMesh)
        {
            if (_meshes.TryGetValue((mesh, subMesh), out var uploaded))
            {
                return uploaded;
            }
            var tris = mesh.GetTriangles(subMesh);
            var v = mesh.Vertices;
            // Vertex colours count only when there is one for each vertex; otherwise the corners
            // are white and the item's colour alone shows.
            var colors = mesh.Colors.Length == v.Length ? mesh.Colors : null;
            // Each corner becomes a vertex of its own, without indices, because a flat-shaded
            // triangle cannot share normals with its neighbours. A list of 36 indices gives 36
            // vertices and 12 triangles.
            var result = new RayMesh(tris.Length, tris.Length / 3);
            result.AllocVertices();
            result.AllocNormals();
            result.AllocColors();
            var positions = result.VerticesAs<Vector3>();
            var normals = result.NormalsAs<Vector3>();
            var vertexColors = result.ColorsAs<RayColor>();
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = v[tris[t]];
                var b = v[tris[t + 1]];
                var c = v[tris[t + 2]];
                var cross = Vector3.Cross(b - a, c - a);
                // A triangle without area has a zero cross product, and normalising that would
                // give NaN, so it gets the up vector. For a at the origin, b at (0,0,1) and c at
                // (1,0,0), the product is (0,1,0), facing up.
                var normal = CoordinateConversion.ToRaylib(cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : Vector3.UnitY);
                positions[t] = CoordinateConversion.ToRaylib(a);
                // The conversion mirrors the geometry, which reverses the winding, so the second
                // and third corners change places. Without this, back-face culling would hide the
                // outer sides. The colours below must follow the same order a, c, b.
                positions[t + 1] = CoordinateConversion.ToRaylib(c);
                positions[t + 2] = CoordinateConversion.ToRaylib(b);
                normals[t] = normals[t + 1] = normals[t + 2] = normal;
                vertexColors[t] = colors is null ? RayColor.White : ToRay(colors[tris[t]]);
                vertexColors[t + 1] = colors is null ? RayColor.White : ToRay(colors[tris[t + 2]]);
                vertexColors[t + 2] = colors is null ? RayColor.White : ToRay(colors[tris[t + 1]]);
            }
            UploadMesh(ref result, false);
            // Stored only after the upload, since RayMesh is a struct and the copy must already
            // carry the buffer ids that UploadMesh filled in.
            _meshes[(mesh, subMesh)] = result;
            return result;
        }

        /// <summary>
        /// Clamping keeps the byte casts in range, and adding 0.5 rounds to the nearest step: 0.5
        /// becomes 127.5 + 0.5 = 128.
        /// </summary>
        private static RayColor ToRay(EngineColor c) =>
            new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
                (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
    }
}
