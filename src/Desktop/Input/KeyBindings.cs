using System.Collections.ObjectModel;
using Raylib_cs;

namespace DollRunner.Desktop.Input;

/// <summary>
/// Which keys do what. Every action has one or more keys and no key does two things. Made from the defaults or read
/// from the controls file by <see cref="KeyBindingsFile"/>; Alt+Enter toggles fullscreen whatever is bound.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<HostAction, KeyboardKey[]> _keys;
    private readonly Dictionary<KeyboardKey, HostAction> _actions = new();

    public KeyBindings(IReadOnlyDictionary<HostAction, KeyboardKey[]> keys)
    {
        _keys = new Dictionary<HostAction, KeyboardKey[]>();
        foreach (var action in Enum.GetValues<HostAction>())
        {
            if (!keys.TryGetValue(action, out var bound) || bound.Length == 0)
            {
                throw new ArgumentException($"No key is bound to {KeyBindingsFile.NameOf(action)}.", nameof(keys));
            }
            foreach (var key in bound)
            {
                if (!_actions.TryAdd(key, action))
                {
                    throw new ArgumentException(
                        $"{key} is bound to both {KeyBindingsFile.NameOf(_actions[key])} and {KeyBindingsFile.NameOf(action)}.", nameof(keys));
                }
            }
            _keys.Add(action, [.. bound]);
        }
    }

    /// <summary>The desktop's habits: arrows or A/D steer, Esc pauses, M mutes, F11 fullscreen, Enter or Space press, F3 the overlay.</summary>
    public static KeyBindings Default { get; } = new(DefaultKeys);

    public static IReadOnlyDictionary<HostAction, KeyboardKey[]> DefaultKeys => new ReadOnlyDictionary<HostAction, KeyboardKey[]>(
        new Dictionary<HostAction, KeyboardKey[]>
        {
            [HostAction.SteerLeft] = [KeyboardKey.Left, KeyboardKey.A],
            [HostAction.SteerRight] = [KeyboardKey.Right, KeyboardKey.D],
            [HostAction.Pause] = [KeyboardKey.Escape],
            [HostAction.Mute] = [KeyboardKey.M],
            [HostAction.Fullscreen] = [KeyboardKey.F11],
            [HostAction.MainButton] = [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space],
            [HostAction.FpsOverlay] = [KeyboardKey.F3],
        });

    /// <summary>The keys bound to <paramref name="action"/>, first the one shown to the player.</summary>
    public IReadOnlyList<KeyboardKey> KeysOf(HostAction action) => _keys[action];

    /// <summary>The action <paramref name="key"/> is bound to, if any.</summary>
    public bool TryGetAction(KeyboardKey key, out HostAction action) => _actions.TryGetValue(key, out action);

    /// <summary>The keys of <paramref name="action"/> as the pause screen names them ("Esc", "Left/A").</summary>
    public string Label(HostAction action) => string.Join("/", _keys[action].Select(KeyBindingsFile.ShortName));

    /// <summary>What went wrong reading the controls file, in one line for the pause screen; null when nothing did.</summary>
    public string? Notice { get; private init; }

    /// <summary>These bindings with <paramref name="notice"/> to show.</summary>
    public KeyBindings WithNotice(string? notice) => new(_keys) { Notice = notice };
}
