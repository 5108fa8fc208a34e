/*
 * Compares the engine's frame rate with that of bare raylib drawing, in one window and one
 * graphics context. Run reads the options and opens the window, then passes a game level to
 * GameRenderBench or calls Measure for the demo scene. Measure loads the scene, lets two BareLoop
 * instances copy what they need from it, and has Rate time the engine and both loops in turn,
 * round by round. The loops replay their copy and do not follow the world afterwards, while the
 * engine frame goes on simulating. The window must be open before fonts, shaders, meshes and
 * textures are loaded, and must close after they are released.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DollRunner.Desktop;
using DollRunner.Desktop.Demo;
using DollRunner.Desktop.Rendering;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = DollRunner.Platform.Color;
using Image = DollRunner.Platform.Image;
using Material = DollRunner.Platform.Material;
using Mesh = DollRunner.Platform.Mesh;
using RayColor = Raylib_cs.Color;
using RayMesh = Raylib_cs.Mesh;

namespace DollRunner.Bench;

/// <summary>
/// Frames per second of the demo scene at 540 × 960: the whole host frame through the engine (world frame,
/// model renderer, UI), and the same picture drawn by a bare raylib loop (the same meshes uploaded once and
/// drawn with DrawMesh and a lit shader, the sky as a gradient, the preview through a render texture, the UI
/// as rectangles and text). Bare over engine frame rate is the engine's drawing overhead. Needs a display:
/// run it under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>.
/// </summary>
public static unsafe class RenderBench
{
    /// <summary>
    /// Width and Height size the window, the world's screen and the render target, and BareLoop
    /// turns UI coordinates over with Height, so these uses must agree.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Untimed frames at the start of each Rate call. EngineFrame adds up its world time during
    /// them too, so the average in Measure divides by them as well.
    /// </summary>
    private const int WarmFrames = 120;
    private const int RoundCount = 5;
    /// <summary>
    /// Simulated time per engine frame. It is fixed, so the world advances equally per frame
    /// however fast the machine draws.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Returns 2 for a bad option or when no window can be opened, otherwise the result of the
    /// chosen measurement.
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = 900;
        int? level = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is checked within the condition, so "--frames 0" or "--frames abc" falls
            // through to the usage message instead of being ignored.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
                // Steps over the value just read, which would otherwise be taken for an unknown
                // option.
                i++;
            }
            else if (args[i] == "--game" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var l)
                && l >= 0 && l < LevelCatalogue.Shipped.Levels.Count)
            {
                level = l;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"usage: render [--frames N] [--game LEVEL] (LEVEL: a catalogue index, 0 to {LevelCatalogue.Shipped.Levels.Count - 1})");
                return 2;
            }
        }
        // Asked before InitWindow, so a machine without a display gets a reason and exit code 2.
        if (!NativeProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"render: {reason}");
            return 2;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "render bench");
        // Zero turns off raylib's frame limiter; with a cap, engine and bare loop would both sit
        // at the limit and their ratio would near 1.
        SetTargetFPS(0);
        try
        {
            // Null means the demo scene; level 0 is a valid index and still chooses the game.
            return level is { } index ? GameRenderBench.Run(index, frames) : Measure(frames);
        }
        finally
        {
            // Runs after Measure's using variables are disposed, which matters because unloading
            // GPU resources needs the open context.
            CloseWindow();
        }
    }

    /// <summary>
    /// Returns 0 whatever the figures are: the goal for the ratio is printed, not enforced.
    /// </summary>
    private static int Measure(int frames)
    {
        using var font = HostFont.Load();
        var world = new World();
        world.Rendering.SetScreenSize(Width, Height);
        var demo = DemoScene.Register(world);
        // BareLoop's constructor reads the demo's cameras, canvas and runner before the first
        // world frame, so they must exist once the load returns.
        world.Scenes.Load(DemoScene.BuildIndex);
        var target = new RenderTarget(Width, Height);
        using var renderer = new ModelRenderer(font);
        var worldSeconds = 0.0;
        var clock = new Stopwatch();

        // One whole host frame. Only world.Frame goes into worldSeconds; both GUI calls and the
        // drawing count towards the frame rate alone. The GUI is drawn after the scene so that it
        // lies on top.
        void EngineFrame()
        {
            clock.Restart();
            world.Frame(Step);
            worldSeconds += clock.Elapsed.TotalSeconds;
            BeginDrawing();
            ClearBackground(RayColor.Black);
            renderer.Draw(world, target);
            world.DrawGui();
            renderer.DrawGui(world, target);
            EndDrawing();
        }

        // Both loops draw the same snapshot and differ only in the shader, which separates the
        // cost of shading from the cost of the engine's own work.
        using var bare = new BareLoop(world, demo, font, engineShader: true);
        using var minimal = new BareLoop(world, demo, font, engineShader: false);
        void BareFrame() => bare.DrawFrame();
        void MinimalFrame() => minimal.DrawFrame();

        // Alternate, so a busy moment of the machine hits all alike; each ratio is taken within its round.
        var engine = new Rounds();
        var plain = new Rounds();
        var plainMinimal = new Rounds();
        // Holds one ratio per round, and the median is taken over these. If the machine halves its
        // speed in one round, from 100 and 110 fps to 50 and 55, that round's ratio is still 1.1.
        var ratio = new Rounds();
        var minimalRatio = new Rounds();
        var engineWorldMs = new Rounds();
        long engineBytes = 0;
        for (var round = 0; round < RoundCount; round++)
        {
            // Cleared for each round because EngineFrame only ever adds to it.
            worldSeconds = 0;
            var (fps, bytes) = Rate(EngineFrame, frames);
            engine.Add(fps);
            // With 900 timed and 120 warm-up frames, 0.51 s of world time over 1,020 frames gives
            // 0.5 ms per frame.
            engineWorldMs.Add(worldSeconds * 1000.0 / (frames + WarmFrames));
            // Keeps the worst round, which is why the report says "at most".
            engineBytes = Math.Max(engineBytes, bytes);
            var bareFps = Rate(BareFrame, frames).Fps;
            var minimalFps = Rate(MinimalFrame, frames).Fps;
            plain.Add(bareFps);
            plainMinimal.Add(minimalFps);
            // Above 1 the engine is the slower one: 1,200 bare against 1,000 engine fps gives 1.2.
            ratio.Add(bareFps / fps);
            minimalRatio.Add(minimalFps / fps);
        }
        // Set only after the rounds, so they run at the resolution factor the world had before.
        world.Quality.ResolutionFactor = 0.5f;
        var halfScale = Rate(EngineFrame, frames).Fps;
        // Belongs to the last frame drawn, which is one of the half-scale run.
        var calls = renderer.LastDrawCalls;
        // The bare loops hold their own copies, so their draw call counts can still be read below.
        world.Dispose();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: demo scene at {Width}x{Height}, {frames} frames after {WarmFrames} warm-up, {RoundCount} rounds: median (range)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine  {engine.Format("0.0")} fps, {1000.0 / engine.Median:0.00} ms/frame (world frame {engineWorldMs.Format("0.000")} ms), {calls} draw calls, at most {engineBytes / (double)frames:0.#} bytes/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bare    {plain.Format("0.0")} fps, {bare.DrawCalls} draw calls, the engine's lit shader"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio   {ratio.Format("0.000")} (bare fps / engine fps in each round: the engine's drawing overhead; the goal is at most 1.15)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bare, minimal shader {plainMinimal.Format("0.0")} fps (colour and one light, no texture, fog or emission): ratio {minimalRatio.Format("0.000")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine at render scale 0.5: {halfScale:0.0} fps"));
        return 0;
    }

    /// <summary>
    /// Clamps each channel before scaling, since a value above 1 would not fit a byte, and adds 0.5
    /// so that the cast rounds: 0.5 becomes 128 and 1 becomes 255.
    /// </summary>
    private static RayColor ToRay(EngineColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Calls the frame WarmFrames times unmeasured, then times the given number of frames. The
    /// bytes are the total over the timed frames, not per frame, and cover managed allocations of
    /// this thread only.
    /// </summary>
    private static (double Fps, long Bytes) Rate(Action frame, int frames)
    {
        for (var i = 0; i < WarmFrames; i++)
        {
            frame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        // The time is read before the byte counter, so that call is not part of it.
        var seconds = watch.Elapsed.TotalSeconds;
        return (frames / seconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The demo's picture as a plain raylib program would draw it, from a snapshot of the scene.</summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// The small shader's vertex stage. raylib finds mvp, matNormal and colDiffuse by these
        /// names and fills them in for DrawMesh, so renaming one would leave it unset.
        /// </summary>
        private const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matNormal;
            out vec3 normal;
            void main()
            {
                normal = mat3(matNormal) * vertexNormal;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        /// <summary>
        /// One white light of fixed strength 0.75 on top of the ambient colour; the scene light's
        /// colour and intensity are not used. With ambient 0.25, a face turned fully to the light
        /// gets 0.25 + 0.75 = 1 times its colour, and one turned away 0.25.
        /// </summary>
        private const string Fragment = """
            #version 330
            in vec3 normal;
            uniform vec4 colDiffuse;
            uniform vec3 lightDirection;
            uniform vec3 ambientColor;
            out vec4 finalColor;
            void main()
            {
                float d = max(dot(normalize(normal), lightDirection), 0.0);
                finalColor = vec4(colDiffuse.rgb * (ambientColor + vec3(0.75) * d), colDiffuse.a);
            }
            """;

        /// <summary>
        /// Uploaded meshes by engine mesh, compared by reference. A mesh used by several objects or
        /// by both cameras is uploaded once, and Dispose frees the GPU copies from here.
        /// </summary>
        private readonly Dictionary<Mesh, RayMesh> _meshes = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// The main camera's draws with matrices and colours already converted, so a frame has only
        /// to walk the list; _preview is the same for the second camera.
        /// </summary>
        private readonly List<(RayMesh Mesh, Matrix4x4 Matrix, RayColor Color)> _world = new();
        private readonly List<(RayMesh Mesh, Matrix4x4 Matrix, RayColor Color)> _preview = new();
        /// <summary>
        /// In window pixels with y counted from the top; Rounded marks images that have a Button.
        /// </summary>
        private readonly List<(Rectangle Box, RayColor Color, bool Rounded)> _boxes = new();
        private readonly List<(string Text, Vector2 At, float Size, RayColor Color)> _texts = new();
        /// <summary>
        /// One material serves for each mesh draw; DrawWith overwrites its colour just before the
        /// call.
        /// </summary>
        private readonly Raylib_cs.Material _material;
        private readonly Shader _shader;
        private readonly Camera3D _camera;
        private readonly Camera3D _previewCamera;
        private readonly RenderTexture2D _previewTarget;
        private readonly Rectangle _previewBox;
        private readonly Raylib_cs.Texture2D _banner;
        private readonly Raylib_cs.Texture2D _disc;
        private readonly Vector3 _bannerAt;
        private readonly Vector2 _bannerSize;
        private readonly Vector3 _ropeFrom;
        private readonly Vector3 _ropeTo;
        private readonly Vector3[] _sparkles;
        private readonly Vector3 _shadowAt;
        /// <summary>
        /// Borrowed from the caller, so Dispose leaves it alone.
        /// </summary>
        private readonly HostFont _font;
        private readonly int _viewLocation;
        private readonly RayColor _skyTop;
        private readonly RayColor _skyBottom;

        /// <summary>
        /// Copies the scene as it stands now. It needs an open window, a loaded scene with the
        /// demo's members set, and at least one light, sprite, line and particle effect, because
        /// the first of each is taken without a check.
        /// </summary>
        public BareLoop(World world, DemoScene demo, HostFont font, bool engineShader)
        {
            _font = font;
            _shader = engineShader
                ? LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment)
                : LoadShaderFromMemory(Vertex, Fragment);
            _material = LoadMaterialDefault();
            _material.Shader = _shader;
            // The small shader has no such uniform, so the location is -1 and setting it in
            // DrawFrame has no effect.
            _viewLocation = GetShaderLocation(_shader, "viewPosition");
            var settings = world.Rendering.Settings;
            // Negated because the shader's dot product needs the direction towards the light, then
            // converted to raylib's axes.
            var light = CoordinateConversion.ToRaylib(-world.Rendering.Lights[0].Direction);
            var ambient = settings.AmbientColor;
            var ambientRgb = new Vector3(ambient.R, ambient.G, ambient.B);
            // A shader program keeps its uniform values, so these are set once; only the view
            // position changes between cameras.
            SetShaderValue(_shader, GetShaderLocation(_shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, GetShaderLocation(_shader, "ambientColor"), ambientRgb, ShaderUniformDataType.Vec3);
            if (engineShader)
            {
                var sun = world.Rendering.Lights[0];
                SetShaderValue(_shader, GetShaderLocation(_shader, "lightColor"), new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity, ShaderUniformDataType.Vec3);
                SetShaderValue(_shader, GetShaderLocation(_shader, "fogColor"), new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B), ShaderUniformDataType.Vec3);
                // Start and end distance with the on/off flag packed as the third component.
                SetShaderValue(_shader, GetShaderLocation(_shader, "fogRange"), new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f), ShaderUniformDataType.Vec3);
                SetShaderValue(_shader, GetShaderLocation(_shader, "uvTransform"), new Vector4(1f, 1f, 0f, 0f), ShaderUniformDataType.Vec4);
                SetShaderValue(_shader, GetShaderLocation(_shader, "opaque"), 1f, ShaderUniformDataType.Float);
                // Surfaces are copied by colour only, so texturing is switched off.
                SetShaderValue(_shader, GetShaderLocation(_shader, "useTexture"), 0f, ShaderUniformDataType.Float);
                // DrawMesh leaves the emission attribute (location 4) unfed: its constant value must read as none.
                var none = Vector4.Zero;
                Rlgl.SetVertexAttributeDefault(4, &none, (int)ShaderAttributeDataType.Vec4, 1);
            }
            _skyTop = ToRay(world.Rendering.Settings.SkyTopColor);
            _skyBottom = ToRay(world.Rendering.Settings.SkyBottomColor);

            // Scratch lists shared by both Snapshot calls.
            var visible = new List<Renderer>();
            var draws = new List<MeshDraw>();
            world.Rendering.PrepareForDraw();
            Snapshot(world, demo.MainCamera!, visible, draws, _world);
            Snapshot(world, demo.PreviewCamera!, visible, draws, _preview);
            _camera = ToCamera(demo.MainCamera!);
            _previewCamera = ToCamera(demo.PreviewCamera!);
            var view = demo.Preview!;
            var rect = view.ScreenRect;
            // The engine's rectangles count y from the bottom and raylib's from the top, so the
            // new top is Height - YMax: with YMax 940 and height 200 the box runs from 20 to 220.
            _previewBox = new Rectangle(rect.X, Height - rect.YMax, rect.Width, rect.Height);
            _previewTarget = LoadRenderTexture((int)rect.Width, (int)rect.Height);

            var banner = FindAll<SpriteRenderer>(world)[0];
            _bannerAt = CoordinateConversion.ToRaylib(banner.Transform.Position);
            _bannerSize = banner.Sprite!.WorldSize;
            // Only the place and size come from the sprite. The picture is an 8 by 2 checker made
            // here, and DrawFrame's source rectangle must match that size.
            _banner = LoadTextureFromImage(GenImageChecked(8, 2, 1, 1, RayColor.White, RayColor.DarkPurple));
            var rope = FindAll<LineRenderer>(world)[0];
            _ropeFrom = CoordinateConversion.ToRaylib(rope.GetPosition(0));
            _ropeTo = CoordinateConversion.ToRaylib(rope.GetPosition(1));
            var sparkles = FindAll<ParticleEffect>(world)[0];
            // The number of particles and their places are frozen here; each position goes from
            // the effect's simulation space to world space and then to raylib's axes.
            _sparkles = new Vector3[sparkles.ParticleCount];
            for (var i = 0; i < _sparkles.Length; i++)
            {
                _sparkles[i] = CoordinateConversion.ToRaylib(Vector3.Transform(sparkles.Particles[i].Position, sparkles.SimulationToWorld));
            }
            _disc = LoadTextureFromImage(GenImageGradientRadial(32, 32, 0.3f, RayColor.White, RayColor.Blank));
            // Lifted by 0.02 so that the disc does not lie in the same plane as a surface at the
            // runner's height.
            _shadowAt = CoordinateConversion.ToRaylib(demo.Runner!.Transform.Position + new Vector3(0f, 0.02f, 0f));

            // Keeps the canvas order within boxes and within texts, but DrawFrame draws the boxes
            // first, so text ends up on top of them.
            foreach (var graphic in demo.Canvas!.Graphics)
            {
                var r = graphic.ScreenRect;
                var box = new Rectangle(r.X, Height - r.YMax, r.Width, r.Height);
                var color = ToRay(graphic.EffectiveColor);
                if (graphic is Image image)
                {
                    if (image.Type == ImageType.Filled)
                    {
                        // Shrinks from the right while the left edge stays: 200 pixels at a fill
                        // of 0.25 become 50.
                        box.Width *= image.FillAmount;
                    }
                    _boxes.Add((box, color, image.GetComponent<Button>() is not null));
                }
                else if (graphic is Text text)
                {
                    var size = text.PixelFontSize;
                    // Measured once to centre the text in its rectangle: 120 pixels of text in a
                    // 200 pixel box start 40 pixels in.
                    var extent = MeasureTextEx(font.Font, text.Value, size, 0f);
                    _texts.Add((text.Value, new Vector2(box.X + (box.Width - extent.X) * 0.5f, box.Y + (box.Height - extent.Y) * 0.5f), size, color));
                }
            }
        }

        /// <summary>
        /// The DrawMesh calls of both views plus one; sky, billboards and UI shapes are not counted
        /// singly.
        /// </summary>
        public int DrawCalls => _world.Count + _preview.Count + 1;

        /// <summary>
        /// Replays the snapshot. The preview is rendered into its texture first, because the window
        /// pass reads that texture later in the same frame.
        /// </summary>
        public void DrawFrame()
        {
            BeginTextureMode(_previewTarget);
            ClearBackground(RayColor.Blank);
            // Both views share one shader, so each must set its own camera position before
            // drawing.
            SetShaderValue(_shader, _viewLocation, _previewCamera.Position, ShaderUniformDataType.Vec3);
            BeginMode3D(_previewCamera);
            foreach (var (mesh, matrix, color) in _preview)
            {
                DrawWith(mesh, matrix, color);
            }
            EndMode3D();
            EndTextureMode();

            BeginDrawing();
            ClearBackground(RayColor.Black);
            // Comes before the 3D pass, so the meshes cover it.
            DrawRectangleGradientV(0, 0, Width, Height, _skyTop, _skyBottom);
            SetShaderValue(_shader, _viewLocation, _camera.Position, ShaderUniformDataType.Vec3);
            BeginMode3D(_camera);
            foreach (var (mesh, matrix, color) in _world)
            {
                DrawWith(mesh, matrix, color);
            }
            // Half transparent, so it follows the meshes and blends with the ground already drawn.
            DrawCylinder(_shadowAt, 0.5f, 0.5f, 0.01f, 16, new RayColor(0, 0, 0, 110));
            DrawBillboardRec(_camera, _banner, new Rectangle(0, 0, 8, 2), _bannerAt, _bannerSize, RayColor.White);
            DrawLine3D(_ropeFrom, _ropeTo, RayColor.Pink);
            foreach (var p in _sparkles)
            {
                DrawBillboard(_camera, _disc, p, 0.2f, RayColor.Yellow);
            }
            EndMode3D();
            // OpenGL stores a render texture bottom row first; the negative source height turns it
            // upright.
            DrawTexturePro(_previewTarget.Texture, new Rectangle(0, 0, _previewTarget.Texture.Width, -_previewTarget.Texture.Height),
                _previewBox, Vector2.Zero, 0f, RayColor.White);
            foreach (var (box, color, rounded) in _boxes)
            {
                if (rounded)
                {
                    // The button's shadow, five pixels lower, drawn first so that the button
                    // covers it.
                    DrawRectangleRounded(box with { Y = box.Y + 5f }, 0.5f, 10, new RayColor(20, 10, 40, 70));
                    DrawRectangleRounded(box, 0.5f, 10, color);
                }
                else
                {
                    DrawRectangleRec(box, color);
                }
            }
            foreach (var (text, at, size, color) in _texts)
            {
                DrawTextEx(_font.Font, text, at, size, 0f, color);
            }
            EndDrawing();
        }

        /// <summary>
        /// Must run while the window is still open, as the unload calls need its context.
        /// </summary>
        public void Dispose()
        {
            foreach (var mesh in _meshes.Values)
            {
                UnloadMesh(mesh);
            }
            UnloadRenderTexture(_previewTarget);
            UnloadTexture(_banner);
            UnloadTexture(_disc);
            UnloadShader(_shader);
        }

        /// <summary>
        /// Maps is a pointer, so the colour written here reaches the material passed to DrawMesh,
        /// which hands it to the shader as colDiffuse.
        /// </summary>
        private void DrawWith(RayMesh mesh, Matrix4x4 matrix, RayColor color)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            DrawMesh(mesh, _material, matrix);
        }

        /// <summary>
        /// Appends the draws of the mesh renderers this camera sees. Sprites, lines and particles
        /// add nothing here; the constructor picks those up by itself.
        /// </summary>
        private void Snapshot(World world, Camera camera, List<Renderer> visible, List<MeshDraw> draws, List<(RayMesh, Matrix4x4, RayColor)> into)
        {
            world.Rendering.CollectVisible(camera, visible);
            foreach (var r in visible)
            {
                // Cleared before the type test, otherwise a renderer that is no MeshRenderer would
                // add the previous one's draws again.
                draws.Clear();
                if (r is MeshRenderer mr)
                {
                    mr.CollectDraws(draws);
                }
                foreach (var d in draws)
                {
                    into.Add((Upload(d.Mesh), CoordinateConversion.ToRaylib(d.LocalToWorld), ToRay(r.GetSurface(d.MaterialSlot).Color)));
                }
            }
        }

        /// <summary>The engine mesh as a raylib mesh: flat-shaded corners, mirrored, wound for OpenGL.</summary>
        private RayMesh Upload(Mesh mesh)
        {
            if (_meshes.TryGetValue(mesh, out var uploaded))
            {
                return uploaded;
            }
            var tris = mesh.Triangles;
            var v = mesh.Vertices;
            // Each index becomes a vertex of its own, with no index buffer: a cube with 36 indices
            // gives 36 vertices and 12 triangles, even if its corners were shared.
            var result = new RayMesh(tris.Length, tris.Length / 3);
            result.AllocVertices();
            result.AllocNormals();
            var positions = result.VerticesAs<Vector3>();
            var normals = result.NormalsAs<Vector3>();
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = v[tris[t]];
                var b = v[tris[t + 1]];
                var c = v[tris[t + 2]];
                // Taken from the corners in the engine's order, before the swap below, and
                // converted afterwards.
                var normal = CoordinateConversion.ToRaylib(Vector3.Normalize(Vector3.Cross(b - a, c - a)));
                positions[t] = CoordinateConversion.ToRaylib(a);
                // The last two corners change places because mirroring reverses the winding;
                // without the swap raylib's back-face culling would hide the front sides.
                positions[t + 1] = CoordinateConversion.ToRaylib(c);
                positions[t + 2] = CoordinateConversion.ToRaylib(b);
                // The same normal at three corners gives the face one even shade.
                normals[t] = normals[t + 1] = normals[t + 2] = normal;
            }
            // UploadMesh writes the GPU buffer ids into the struct, so the copy for the cache must
            // be stored after it. False asks for static buffers.
            UploadMesh(ref result, false);
            _meshes[mesh] = result;
            return result;
        }

        /// <summary>
        /// raylib wants a point to look at rather than a direction, hence the position plus the
        /// forward vector.
        /// </summary>
        private static Camera3D ToCamera(Camera camera)
        {
            var t = camera.Transform;
            return new Camera3D(
                CoordinateConversion.ToRaylib(t.Position),
                CoordinateConversion.ToRaylib(t.Position + t.Forward),
                CoordinateConversion.ToRaylib(t.Up),
                camera.FieldOfView,
                CameraProjection.Perspective);
        }

        /// <summary>
        /// Gives matches in the order of the world's renderer list, and an empty list when there
        /// are none, on which the callers' [0] throws.
        /// </summary>
        private static List<T> FindAll<T>(World world) where T : Renderer
        {
            var list = new List<T>();
            foreach (var r in world.Rendering.Renderers)
            {
                if (r is T found)
                {
                    list.Add(found);
                }
            }
            return list;
        }
    }
}
