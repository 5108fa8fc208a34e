using Raylib_cs;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// A vertex array object over one buffer of <see cref="DrawVertex"/> data: either static (a large mesh
/// uploaded once) or dynamic (the per-pass stream). Needs the GL context.
/// </summary>
internal sealed unsafe class VertexBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private uint _vao;
    private uint _vbo;

    private VertexBuffer(uint vao, uint vbo, int capacity)
    {
        _vao = vao;
        _vbo = vbo;
        Capacity = capacity;
    }

    /// <summary>Vertices the GPU buffer holds.</summary>
    public int Capacity { get; }

    public static VertexBuffer Create(ReadOnlySpan<DrawVertex> vertices, int capacity, bool dynamic)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        if (vertices.Length >= capacity)
        {
            fixed (DrawVertex* p = vertices)
            {
                vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * DrawVertex.Size, dynamic);
            }
        }
        else
        {
            // Room for growth: GL makes the storage from no data (a zeroed managed copy of it was megabytes of
            // garbage at each growth of the stream), and what is given goes at its start; the rest comes with Update.
            vbo = Rlgl.LoadVertexBuffer(null, capacity * DrawVertex.Size, dynamic);
            if (!vertices.IsEmpty)
            {
                fixed (DrawVertex* p = vertices)
                {
                    Rlgl.UpdateVertexBuffer(vbo, p, vertices.Length * DrawVertex.Size, 0);
                }
            }
        }
        Attribute(0, 3, GlFloat, false, DrawVertex.PositionOffset);
        Attribute(1, 2, GlFloat, false, DrawVertex.UvOffset);
        Attribute(2, 3, GlFloat, false, DrawVertex.NormalOffset);
        Attribute(3, 4, GlUnsignedByte, true, DrawVertex.ColorOffset);
        Attribute(4, 4, GlUnsignedByte, true, DrawVertex.EmissionOffset);
        Rlgl.DisableVertexArray();
        return new VertexBuffer(vao, vbo, Math.Max(capacity, vertices.Length));
    }

    /// <summary>Writes <paramref name="vertices"/> at the start of the buffer (it must fit).</summary>
    public void Update(ReadOnlySpan<DrawVertex> vertices)
    {
        if (vertices.Length > Capacity)
        {
            throw new ArgumentOutOfRangeException(nameof(vertices), vertices.Length, $"The buffer holds {Capacity} vertices.");
        }
        if (vertices.Length == 0)
        {
            return;
        }
        fixed (DrawVertex* p = vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, vertices.Length * DrawVertex.Size, 0);
        }
    }

    /// <summary>Draws <paramref name="count"/> vertices from <paramref name="first"/> as triangles; the shader is bound by the caller.</summary>
    public void Draw(int first, int count)
    {
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(first, count);
    }

    public void Dispose()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            _vao = 0;
            _vbo = 0;
        }
    }

    private static void Attribute(uint index, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, type, normalized, DrawVertex.Size, offset);
        Rlgl.EnableVertexAttribute(index);
    }
}
