/*
 * Reflects over a component type to find which Component callbacks it overrides and its execution
 * order. For does this on a type's first request and caches the result. Later calls only look it
 * up, test bits with Has, or read Order, which CallbackList sorts by.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DollRunner.Platform.Internal;

/// <summary>
/// Apart from None, a member must be spelled exactly like its Component method: the constructor
/// searches by flag.ToString(), so a misspelled one is never set.
/// </summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnTriggerEnter = 1 << 6,
    OnTriggerExit = 1 << 7,
    OnDisable = 1 << 8,
    OnDestroy = 1 << 9,
    OnGUI = 1 << 10,
    OnApplicationQuit = 1 << 11,
    OnApplicationFocus = 1 << 12,
    OnApplicationPause = 1 << 13,
}

/// <summary>What a component type overrides, found once per type so the loop calls only what is used.</summary>
internal sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();

    public readonly Callbacks Callbacks;
    public readonly int Order;

    private ComponentInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        foreach (Callbacks flag in Enum.GetValues<Callbacks>())
        {
            if (flag == Callbacks.None)
            {
                continue;
            }
            var method = FindOverride(type, flag.ToString());
            // Without an override the search ends at Component's own virtual method, which must
            // not count.
            if (method is not null && method.DeclaringType != typeof(Component))
            {
                Callbacks |= flag;
            }
        }
    }

    /// <summary>
    /// A combined mask matches if any one of its flags is set; None gives false.
    /// </summary>
    public bool Has(Callbacks c) => (Callbacks & c) != 0;

    public static ComponentInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentInfo(t));

    private static MethodInfo? FindOverride(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition check skips a same-named method that hides the callback
                // instead of overriding it.
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return m;
                }
            }
        }
        return null;
    }
}
