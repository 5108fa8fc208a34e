namespace DollRunner.Platform;

/// <summary>
/// An authored curve: keys sorted by time, cubic Hermite segments between them (each key's out-tangent and the
/// next key's in-tangent), held at the first key's value before it and at the last key's value after it.
/// A curve is shared data: copying an object shares its curves.
/// </summary>
public sealed class AnimationCurve : Asset
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>A curve through the given keys, in any order; two keys at one time are refused.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [];
        Keys = keys;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1); a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A smooth ease from (t0, v0) to (t1, v1): flat at both ends (smoothstep).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from t0 to t1 (and, held, everywhere).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Number of keys.</summary>
    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            CheckIndex(index);
            return _keys[index];
        }
    }

    /// <summary>A copy of the keys in time order; setting replaces them all (sorted, duplicates refused).</summary>
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var keys = (Keyframe[])value.Clone();
            foreach (var k in keys)
            {
                CheckKey(k);
            }
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
            for (var i = 1; i < keys.Length; i++)
            {
                if (keys[i].Time == keys[i - 1].Time)
                {
                    throw new ArgumentException($"Two keys at time {keys[i].Time}.", nameof(value));
                }
            }
            _keys = keys;
            _count = keys.Length;
        }
    }

    /// <summary>Inserts a key in time order and returns its index, or −1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        CheckKey(key);
        var index = Search(key.Time, out var found);
        if (found)
        {
            return -1;
        }
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, Math.Max(4, _keys.Length * 2));
        }
        Array.Copy(_keys, index, _keys, index + 1, _count - index);
        _keys[index] = key;
        _count++;
        return index;
    }

    /// <summary>
    /// Inserts a key with a smooth tangent: the slope between its neighbours (or to its only neighbour, or flat
    /// when alone). Returns its index, or −1 when a key already sits at that time.
    /// </summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        if (index < 0)
        {
            return index;
        }
        var prev = index > 0 ? _keys[index - 1] : _keys[index];
        var next = index < _count - 1 ? _keys[index + 1] : _keys[index];
        var slope = next.Time > prev.Time ? (next.Value - prev.Value) / (next.Time - prev.Time) : 0f;
        _keys[index] = new Keyframe(time, value, slope, slope);
        return index;
    }

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index, or −1 (nothing changed) when another key sits at the new time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        CheckIndex(index);
        CheckKey(key);
        var old = _keys[index];
        RemoveKey(index);
        var at = AddKey(key);
        if (at < 0)
        {
            AddKey(old);
        }
        return at;
    }

    public void RemoveKey(int index)
    {
        CheckIndex(index);
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        _keys[_count] = default;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (_count == 0)
        {
            return 0f;
        }
        if (float.IsNaN(time))
        {
            return float.NaN;
        }
        var first = _keys[0];
        if (time <= first.Time)
        {
            return first.Value;
        }
        var last = _keys[_count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        // The segment [i - 1, i] holding the time.
        var i = Search(time, out var exact);
        if (exact)
        {
            return _keys[i].Value;
        }
        var k0 = _keys[i - 1];
        var k1 = _keys[i];
        var m0 = k0.OutTangent;
        var m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return k0.Value;
        }
        var dt = k1.Time - k0.Time;
        var s = (time - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * m0 + h01 * k1.Value + h11 * dt * m1;
    }

    /// <summary>Index of the first key at or after <paramref name="time"/>.</summary>
    private int Search(float time, out bool exact)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        exact = lo < _count && _keys[lo].Time == time;
        return lo;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {_count} keys.");
        }
    }

    private static void CheckKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
        {
            throw new ArgumentException($"A key needs a finite time and value and tangents that are numbers: {key}.", nameof(key));
        }
    }
}
