namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The GPU side of the frame's vertex stream: a ring of dynamic buffers, one per pass in turn, since rewriting a
/// buffer that queued draws still read makes a software renderer finish those draws first.
/// </summary>
internal sealed class VertexStream : IDisposable
{
    private readonly VertexBuffer?[] _buffers = new VertexBuffer?[4];
    private int _index;

    /// <summary>The buffer the last <see cref="Upload"/> filled; null before the first.</summary>
    public VertexBuffer? Current { get; private set; }

    /// <summary>Copies <paramref name="vertices"/> into the next buffer of the ring, growing it to at least <paramref name="capacity"/>.</summary>
    public void Upload(ReadOnlySpan<DrawVertex> vertices, int capacity)
    {
        if (vertices.Length == 0)
        {
            return;
        }
        _index = (_index + 1) % _buffers.Length;
        var buffer = _buffers[_index];
        if (buffer is null || buffer.Capacity < vertices.Length)
        {
            buffer?.Dispose();
            buffer = VertexBuffer.Create(ReadOnlySpan<DrawVertex>.Empty, Math.Max(capacity, 16384), dynamic: true);
            _buffers[_index] = buffer;
        }
        buffer.Update(vertices);
        Current = buffer;
    }

    public void Dispose()
    {
        foreach (var buffer in _buffers)
        {
            buffer?.Dispose();
        }
        Current = null;
    }
}
