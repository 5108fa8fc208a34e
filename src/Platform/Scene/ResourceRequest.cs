using System.Collections;

namespace DollRunner.Platform;

/// <summary>
/// An asynchronous resource load from <see cref="Resources.LoadAsync{T}"/>. It completes on a later frame, after
/// that frame's updates; a routine can <c>yield return</c> it to wait for it.
/// </summary>
public sealed class ResourceRequest : IEnumerator
{
    private Action<ResourceRequest>? _completed;

    internal ResourceRequest(string path, Type type, int frame)
    {
        Path = path;
        Type = type;
        Frame = frame;
    }

    public string Path { get; }

    /// <summary>The type asked for.</summary>
    public Type Type { get; }

    // The last frame in which this request may not complete.
    internal int Frame { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded resource once done; null before, or when nothing of the type is registered at the path.</summary>
    public object? Asset { get; private set; }

    /// <summary>0 while loading, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once when the load completes; a handler added after that is called at once.</summary>
    public event Action<ResourceRequest>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    internal void Finish(object? asset)
    {
        Asset = asset;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ResourceRequest>)handler)(this);
            }
            catch (Exception ex)
            {
                // Each listener on its own, like every main-thread callback.
                Log.Error($"A completion handler of the resource load \"{Path}\" failed: {ex}");
            }
        }
    }

    // A routine waits on this one frame at a time until the load is done.
    bool IEnumerator.MoveNext() => !IsDone;

    object? IEnumerator.Current => null;

    void IEnumerator.Reset()
    {
    }

    public override string ToString() => $"load of \"{Path}\" ({(IsDone ? "done" : "loading")})";
}
