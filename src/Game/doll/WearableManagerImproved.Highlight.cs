using System.Collections;
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

public sealed partial class WearableManagerImproved
{
    /// <summary>Called by judging: blinks a worn item, or the skin with <paramref name="isBody"/>, white for a match and red for a mismatch.</summary>
    public void HighLightItem(ItemInfo info, bool isMatching, bool isBody)
    {
        SetColor? target;
        if (isBody)
        {
            target = _CurrentActiveBody;
        }
        else if (IsCategory(info.ItemCategory))
        {
            target = Worn(info.ItemCategory).ColorSetter;
        }
        else
        {
            return;
        }
        var blink = FreeBlink();
        blink.Handle = StartCoroutine(blink.Begin(this, target, isMatching));
    }

    // Blinks reused once their routine has ended (or was stopped with the doll): judging blinks without allocating.
    // Two cover the judges' rhythm, a blink a second of 0.9 s each; more are made if ever needed.
    [NonSerialized] private readonly List<BlinkRoutine> _blinks = [new(), new()];

    private BlinkRoutine FreeBlink()
    {
        foreach (var blink in _blinks)
        {
            if (!blink.Handle.IsRunning)
            {
                return blink;
            }
        }
        var made = new BlinkRoutine();
        _blinks.Add(made);
        return made;
    }

    /// <summary>
    /// The highlight's blink: the emission colour set on the item's own material, then three times on and off,
    /// <see cref="waitFor"/> each, the colour setter applying each change.
    /// </summary>
    private sealed class BlinkRoutine : IEnumerator
    {
        private WearableManagerImproved? _owner;
        private SetColor? _setter;
        private Material? _material;
        private bool _matching;
        private int _step;

        // On and off three times, then done.
        private const int Steps = 6;

        /// <summary>The routine running this blink; free again once it no longer runs.</summary>
        public RoutineHandle Handle;

        public object? Current { get; private set; }

        public BlinkRoutine Begin(WearableManagerImproved owner, SetColor? setter, bool matching)
        {
            _owner = owner;
            _setter = setter;
            _matching = matching;
            _material = null;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var setter = _setter;
            switch (_step)
            {
                case 0:
                    if (setter?._renderer is not { } r)
                    {
                        _step = Steps;
                        return false;
                    }
                    _material = r.Material;
                    _material.EmissionColor = _matching ? Color.White : new Color(1f, 0f, 0f, 1f);
                    goto case 2;
                case 2:
                case 4:
                    _material!.EnableKeyword(ShaderProperties.EmissionKeyword);
                    setter!.Set();
                    _step++;
                    Current = _owner!.waitFor;
                    return true;
                case 1:
                case 3:
                case 5:
                    _material!.DisableKeyword(ShaderProperties.EmissionKeyword);
                    setter!.Set();
                    _step++;
                    Current = _owner!.waitFor;
                    return true;
                default:
                    _step = Steps;
                    Current = null;
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("A blink is begun again, not reset.");
    }
}
