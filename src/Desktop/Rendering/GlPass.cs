/*
 * Plays one camera pass's ordered draw commands through two GL programs, one for lit geometry and
 * one for the sky. Execute binds the lit program, sets the pass's uniforms once, then walks the
 * commands and changes blend, culling or texture only where a command differs from the last. The
 * sky arrives as the first command but is held back until the first blended one, or the end. All
 * of it needs a current GL context, and Execute ends by setting the GL state that raylib's own
 * drawing expects.
 */
using System.Numerics;
using DollRunner.Platform;
using Raylib_cs;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The GL step of a camera pass: the lit and sky shaders, and the draw of a pass's commands with as few state
/// changes as their order allows (blend, culling, texture), uniforms set per pass and per resident draw.
/// </summary>
internal sealed unsafe class GlPass : IDisposable
{
    /// <summary>
    /// Raw GL enum numbers, because the blend factor call takes plain integers.
    /// </summary>
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly Shader _lit;
    private readonly Shader _sky;
    /// <summary>
    /// Looked up once per program; a location is valid only for the program it was queried from.
    /// </summary>
    private readonly LitLocations _litLoc;
    private readonly SkyLocations _skyLoc;

    public GlPass()
    {
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // When compiling fails, raylib hands back its default shader instead of throwing, so the
        // ids are compared with it. Without this check the scene would be drawn by the wrong
        // program.
        if (!Raylib.IsShaderValid(_lit) || _lit.Id == Rlgl.GetShaderIdDefault() || _sky.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the renderer's shaders did not compile (OpenGL 3.3 is needed).");
        }
        _litLoc = new LitLocations(_lit);
        _skyLoc = new SkyLocations(_sky);
    }

    /// <summary>Triangles the last <see cref="Execute"/> drew, the sky's one among them.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws <paramref name="commands"/> (the sky first, when there is one) into the bound framebuffer; returns the draw calls made.</summary>
    public int Execute(ReadOnlySpan<DrawCommand> commands, VertexBuffer? stream, Camera camera, in Matrix4x4 viewProjection, in SceneLighting light)
    {
        var calls = 0;
        Triangles = 0;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Slot 0 is the one SetPassUniforms points the sampler at, so each texture bound below
        // lands where the shader reads it.
        Rlgl.ActiveTextureSlot(0);
        var start = 0;
        // The sky goes after the opaque surfaces, behind them at the far plane: its pixels are shaded only where
        // nothing covers them (most of the picture is street), and before anything blended over it.
        var sky = commands.Length > 0 && commands[0].Kind == CommandKind.Sky;
        if (sky)
        {
            start = 1;
        }

        Rlgl.EnableShader(_lit.Id);
        // Uniforms go to the bound program, so the lit one has to be enabled first.
        SetPassUniforms(camera, light);
        // Null, like the texture's uint.MaxValue, means "unknown": it matches no command, so the
        // first one sets every state.
        bool? blend = null;
        bool? cull = null;
        var texture = uint.MaxValue;
        // Runs one step past the last command so that a sky with nothing blended after it is still
        // drawn. With sky, opaque, blended, the sky is drawn at i = 2, before the blended one;
        // with sky, opaque, opaque, it is drawn at i = 3, just before the break.
        for (var i = start; i <= commands.Length; i++)
        {
            if (sky && (i == commands.Length || commands[i].Blend))
            {
                sky = false;
                DrawSky(stream!, camera, light, commands[0]);
                calls++;
                Triangles++;
                // DrawSky leaves its own program bound and has changed blending and culling, so
                // the remembered states are forgotten. The pass uniforms need no second upload,
                // since GL keeps them with the lit program.
                Rlgl.EnableShader(_lit.Id);
                blend = null;
                cull = null;
                texture = uint.MaxValue;
            }
            if (i == commands.Length)
            {
                break;
            }
            ref readonly var c = ref commands[i];
            if (blend != c.Blend)
            {
                blend = c.Blend;
                if (c.Blend)
                {
                    // Colour blends by alpha; coverage adds up, so a scaled world target composites correctly.
                    Rlgl.EnableColorBlend();
                    // The factors must be set before the mode that applies them. For alpha 0.5
                    // drawn over 0.5, the result is 0.5 + 0.5 × 0.5 = 0.75; the colour factors
                    // would give only 0.5.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                    // Blended surfaces are still tested against depth but do not write it, so they
                    // cannot hide other blended things drawn later.
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.DisableColorBlend();
                    Rlgl.EnableDepthMask();
                }
                // Changing raylib's blend mode flushes its batch, which may unbind our program and texture.
                Rlgl.EnableShader(_lit.Id);
                texture = uint.MaxValue;
                // Changes only together with the blend state, and comes after the program is bound
                // again, as it writes to the bound one.
                SetFloat(_litLoc.Opaque, c.Blend ? 0f : 1f);
            }
            if (cull != c.Cull)
            {
                cull = c.Cull;
                if (c.Cull)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }
            }
            if (texture != c.Texture)
            {
                texture = c.Texture;
                Rlgl.EnableTexture(c.Texture);
                // Most surfaces have no texture: skipping the lookup saves fill time on a software renderer.
                SetFloat(_litLoc.UseTexture, c.Texture == TextureCache.White ? 0f : 1f);
            }
            if (c.Kind == CommandKind.Stream)
            {
                // Stream vertices already carry their final position, colour and emission, so
                // every per-object value is neutral. The call is still needed, as a resident draw
                // before it may have left its own values behind.
                SetObjectUniforms(viewProjection, Matrix4x4.Identity, Vector4.One, Vector4.Zero, new Vector4(1f, 1f, 0f, 0f));
                stream!.Draw(c.First, c.Count);
            }
            else
            {
                // A resident buffer is shared geometry in its own space; placement, tint and
                // texture transform come from the command, and it is drawn from its first element.
                SetObjectUniforms(viewProjection, c.Model, c.Color, c.Emission, c.UvTransform);
                c.Buffer!.Draw(0, c.Count);
            }
            calls++;
            // Three elements make a triangle: a count of 600 adds 200. The sky is not counted here
            // but as one in its own branch.
            Triangles += c.Count / 3;
        }

        // From here on the state goes back to what raylib's 2D drawing assumes: alpha blending,
        // culling on, no depth test. The depth mask must be on again too, because GL skips a depth
        // clear while it is off.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        return calls;
    }

    private void DrawSky(VertexBuffer stream, Camera camera, in SceneLighting light, in DrawCommand command)
    {
        var ct = camera.Transform;
        // Half the vertical field of view gives the picture's half height at distance 1. For 60
        // degrees tanY is about 0.577, and an aspect of 16:9 makes tanX about 1.026. Right and Up
        // are scaled by these, so they reach the picture's edges.
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanX = tanY * camera.Aspect;
        // Depth-tested at the far plane, never written: it fills what the surfaces left.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        // Has to come before the uniforms below, which would otherwise be written to the lit
        // program.
        Rlgl.EnableShader(_sky.Id);
        SetVec3(_skyLoc.Forward, CoordinateConversion.ToRaylib(ct.Forward));
        SetVec3(_skyLoc.Right, CoordinateConversion.ToRaylib(ct.Right) * tanX);
        SetVec3(_skyLoc.Up, CoordinateConversion.ToRaylib(ct.Up) * tanY);
        SetVec3(_skyLoc.Top, light.SkyTop);
        SetVec3(_skyLoc.Bottom, light.SkyBottom);
        SetFloat(_skyLoc.Orthographic, camera.Orthographic ? 1f : 0f);
        stream.Draw(command.First, command.Count);
        // Culling stays off and the sky's program stays bound; Execute sets both again before its
        // next draw.
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private void SetPassUniforms(Camera camera, in SceneLighting light)
    {
        // The value of a sampler uniform is a texture slot number, not a texture id.
        var sampler = 0;
        Rlgl.SetUniform(_litLoc.Texture, &sampler, (int)ShaderUniformDataType.Int, 1);
        SetVec3(_litLoc.LightDirection, light.TowardsLight);
        SetVec3(_litLoc.LightColor, light.LightColor);
        SetVec3(_litLoc.Ambient, light.Ambient);
        SetVec3(_litLoc.ViewPosition, CoordinateConversion.ToRaylib(camera.Transform.Position));
        SetVec3(_litLoc.FogColor, light.FogColor);
        // Three settings share one vector: fog from 20 to 60 that is switched on goes in as (20,
        // 60, 1).
        SetVec3(_litLoc.FogRange, new Vector3(light.FogStart, light.FogEnd, light.Fog ? 1f : 0f));
    }

    private void SetObjectUniforms(in Matrix4x4 viewProjection, in Matrix4x4 modelRows, Vector4 color, Vector4 emission, Vector4 uv)
    {
        // Shader matrices take column vectors: the row-vector model matrix goes in transposed.
        var model = Matrix4x4.Transpose(modelRows);
        // Normals need the inverse transpose of the column-vector model matrix, which equals the
        // plain inverse of the row-vector one, so no transpose follows. A model stretched by 2
        // along x scales its normals by 0.5 there, which keeps them perpendicular to the surface.
        Matrix4x4.Invert(modelRows, out var normal);
        // In column-vector order the right-hand matrix acts first: the vertex is placed by the
        // model, then projected.
        Rlgl.SetUniformMatrix(_litLoc.Mvp, viewProjection * model);
        Rlgl.SetUniformMatrix(_litLoc.Model, model);
        Rlgl.SetUniformMatrix(_litLoc.Normal, normal);
        SetVec4(_litLoc.Color, color);
        SetVec4(_litLoc.Emission, emission);
        SetVec4(_litLoc.UvTransform, uv);
    }

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static void SetVec4(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetFloat(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    /// <summary>
    /// Must run while the GL context still exists, since both programs live in it.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_sky);
    }

    /// <summary>
    /// The names must match the uniforms declared in the lit shader's sources. A name that is not
    /// found gives -1, and GL ignores writes to that location, so a misspelt uniform shows up as a
    /// wrong picture and not as an error.
    /// </summary>
    private readonly struct LitLocations
    {
        public LitLocations(Shader s)
        {
            Mvp = Raylib.GetShaderLocation(s, "mvp");
            Model = Raylib.GetShaderLocation(s, "matModel");
            Normal = Raylib.GetShaderLocation(s, "matNormal");
            UvTransform = Raylib.GetShaderLocation(s, "uvTransform");
            Texture = Raylib.GetShaderLocation(s, "texture0");
            Color = Raylib.GetShaderLocation(s, "colDiffuse");
            Emission = Raylib.GetShaderLocation(s, "emission");
            LightDirection = Raylib.GetShaderLocation(s, "lightDirection");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            Ambient = Raylib.GetShaderLocation(s, "ambientColor");
            ViewPosition = Raylib.GetShaderLocation(s, "viewPosition");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            Opaque = Raylib.GetShaderLocation(s, "opaque");
            UseTexture = Raylib.GetShaderLocation(s, "useTexture");
        }

        public int Mvp { get; }
        public int Model { get; }
        public int Normal { get; }
        public int UvTransform { get; }
        public int Texture { get; }
        public int Color { get; }
        public int Emission { get; }
        public int LightDirection { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int ViewPosition { get; }
        public int FogColor { get; }
        public int FogRange { get; }
        public int Opaque { get; }
        public int UseTexture { get; }
    }

    /// <summary>
    /// Bound to the sky shader's names in the same way; cameraRight and cameraUp receive vectors
    /// already scaled to the field of view, not unit ones.
    /// </summary>
    private readonly struct SkyLocations
    {
        public SkyLocations(Shader s)
        {
            Forward = Raylib.GetShaderLocation(s, "cameraForward");
            Right = Raylib.GetShaderLocation(s, "cameraRight");
            Up = Raylib.GetShaderLocation(s, "cameraUp");
            Top = Raylib.GetShaderLocation(s, "skyTop");
            Bottom = Raylib.GetShaderLocation(s, "skyBottom");
            Orthographic = Raylib.GetShaderLocation(s, "orthographic");
        }

        public int Forward { get; }
        public int Right { get; }
        public int Up { get; }
        public int Top { get; }
        public int Bottom { get; }
        public int Orthographic { get; }
    }
}
