using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DollRunner.Platform.Internal;

/// <summary>
/// What a copied field value becomes:
/// <list type="bullet">
/// <item>a game object or component of the copied hierarchy: its copy; any other: itself;</item>
/// <item>assets, strings, types, framework classes, engine services and <see cref="SharedOnCopyAttribute"/>
///   classes: shared;</item>
/// <item>a delegate: shared, except that a method bound to a copied object is bound to its copy;</item>
/// <item>arrays, <c>List</c>, <c>Dictionary</c>, <c>HashSet</c>: new collections, elements by these rules;</item>
/// <item>other classes of our assemblies (plain records): copied member-wise, once per copy;</item>
/// <item>structs: copied, with their reference fields by these rules.</item>
/// </list>
/// Per-type decisions are made once and cached; the compiled field copiers call the entry points here.
/// </summary>
internal static class CopyRules
{
    private static readonly ConcurrentDictionary<Type, bool> NeedsWorkCache = new();
    private static readonly ConcurrentDictionary<Type, Func<object, CloneContext, object>?> Handlers = new();

    // Engine services a component may hold; copying one would fork the engine.
    private static readonly HashSet<Type> EngineServices =
    [
        typeof(World), typeof(Scene), typeof(SceneRegistry), typeof(TimeState), typeof(InputState),
        typeof(MainThreadDispatcher), typeof(RoutineScheduler), typeof(TweenEngine), typeof(PhysicsWorld),
        typeof(ResourceRegistry), typeof(ResourceRequest),
    ];

    private static readonly MethodInfo CopyArrayMethod = typeof(CopyRules).GetMethod(nameof(CopyArray), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyListMethod = typeof(CopyRules).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyDictionaryMethod = typeof(CopyRules).GetMethod(nameof(CopyDictionary), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyHashSetMethod = typeof(CopyRules).GetMethod(nameof(CopyHashSet), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>A game object or component: its copy when it is part of the copied hierarchy, else itself.</summary>
    public static EngineObject? MapEngine(EngineObject? value, CloneContext ctx) =>
        value is not null && ctx.Map.TryGetValue(value, out var copy) ? (EngineObject)copy : value;

    /// <summary>Rebinds methods bound to a copied object to its copy; anything else is shared.</summary>
    public static Delegate? CopyDelegate(Delegate? value, CloneContext ctx)
    {
        if (value is null)
        {
            return null;
        }
        if (value.HasSingleTarget)
        {
            return Rebind(value, ctx);
        }
        var list = value.GetInvocationList();
        var changed = false;
        for (var i = 0; i < list.Length; i++)
        {
            var rebound = Rebind(list[i], ctx);
            changed |= !ReferenceEquals(rebound, list[i]);
            list[i] = rebound;
        }
        return changed ? Delegate.Combine(list) : value;
    }

    private static Delegate Rebind(Delegate d, CloneContext ctx) =>
        d.Target is EngineObject target && ctx.Map.TryGetValue(target, out var copy)
            ? d.Method.CreateDelegate(d.GetType(), copy)
            : d;

    /// <summary>Any value held as a class, interface or <c>object</c>: dispatched on its run-time type.</summary>
    public static object? CopyObject(object? value, CloneContext ctx)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                return MapEngine(e, ctx);
            case Delegate d:
                return CopyDelegate(d, ctx);
        }
        var handler = HandlerFor(value.GetType());
        if (handler is null)
        {
            return value;
        }
        return ctx.Map.TryGetValue(value, out var copy) ? copy : handler(value, ctx);
    }

    /// <summary>
    /// False when a value of this static type can be copied as it stands (plain data or shared references);
    /// true when copying may have to replace it.
    /// </summary>
    public static bool NeedsWork(Type type) => NeedsWorkCache.GetOrAdd(type, static t => ComputeNeedsWork(t));

    private static bool ComputeNeedsWork(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t.IsFunctionPointer || t == typeof(string)
            || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t))
        {
            return false;
        }
        if (t.IsValueType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (NeedsWork(f.FieldType))
                {
                    return true;
                }
            }
            return false;
        }
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t))
        {
            return true;
        }
        // A sealed type is known exactly; anything else may hold a subclass that needs copying.
        return !t.IsSealed || HandlerFor(t) is not null;
    }

    private static Func<object, CloneContext, object>? HandlerFor(Type type) =>
        Handlers.GetOrAdd(type, static t => BuildHandler(t));

    private static Func<object, CloneContext, object>? BuildHandler(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t))
        {
            // Dispatched before any handler is looked up.
            return null;
        }
        if (t.IsValueType)
        {
            return NeedsWork(t) ? CopierBuilder.BoxedStructCopier(t) : null;
        }
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            return t.IsSZArray ? Bind(CopyArrayMethod, element) : CopyMultiArray;
        }
        if (IsShared(t))
        {
            return null;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (def == typeof(List<>))
            {
                return Bind(CopyListMethod, args);
            }
            if (def == typeof(Dictionary<,>))
            {
                return Bind(CopyDictionaryMethod, args);
            }
            if (def == typeof(HashSet<>))
            {
                return Bind(CopyHashSetMethod, args);
            }
        }
        return IsOurs(t) ? CopierBuilder.RecordCopier(t) : null;
    }

    private static bool IsShared(Type t) =>
        t == typeof(string) || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t)
        || EngineServices.Contains(t) || t.IsDefined(typeof(SharedOnCopyAttribute), inherit: true)
        // Closures and iterator state machines belong to the code that made them, not to the object.
        || t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>Types of our own assemblies (engine, game, tests); everything else is a framework or library type.</summary>
    private static bool IsOurs(Type t) => t.Assembly.GetName().Name?.StartsWith("DollRunner", StringComparison.Ordinal) == true;

    private static Func<object, CloneContext, object> Bind(MethodInfo generic, params Type[] args) =>
        generic.MakeGenericMethod(args).CreateDelegate<Func<object, CloneContext, object>>();

    private static T[] CopyArray<T>(object value, CloneContext ctx)
    {
        var source = (T[])value;
        var copy = (T[])source.Clone();
        ctx.Map[value] = copy;
        var element = ElementCopier<T>.Copy;
        if (element is not null)
        {
            for (var i = 0; i < source.Length; i++)
            {
                copy[i] = element(source[i], ctx);
            }
        }
        return copy;
    }

    private static object CopyMultiArray(object value, CloneContext ctx)
    {
        var source = (Array)value;
        var copy = (Array)source.Clone();
        ctx.Map[value] = copy;
        if (source.Length == 0 || !NeedsWork(source.GetType().GetElementType()!))
        {
            return copy;
        }
        var rank = source.Rank;
        var index = new int[rank];
        for (var d = 0; d < rank; d++)
        {
            index[d] = source.GetLowerBound(d);
        }
        while (true)
        {
            copy.SetValue(CopyObject(source.GetValue(index), ctx), index);
            var d = rank - 1;
            while (d >= 0 && ++index[d] > source.GetUpperBound(d))
            {
                index[d] = source.GetLowerBound(d);
                d--;
            }
            if (d < 0)
            {
                return copy;
            }
        }
    }

    private static List<T> CopyList<T>(object value, CloneContext ctx)
    {
        var source = (List<T>)value;
        var element = ElementCopier<T>.Copy;
        if (element is null)
        {
            var plain = new List<T>(source);
            ctx.Map[value] = plain;
            return plain;
        }
        var copy = new List<T>(source.Count);
        ctx.Map[value] = copy;
        for (var i = 0; i < source.Count; i++)
        {
            copy.Add(element(source[i], ctx));
        }
        return copy;
    }

    private static Dictionary<TKey, TValue> CopyDictionary<TKey, TValue>(object value, CloneContext ctx) where TKey : notnull
    {
        var source = (Dictionary<TKey, TValue>)value;
        var keys = ElementCopier<TKey>.Copy;
        var values = ElementCopier<TValue>.Copy;
        if (keys is null && values is null)
        {
            var plain = new Dictionary<TKey, TValue>(source, source.Comparer);
            ctx.Map[value] = plain;
            return plain;
        }
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        ctx.Map[value] = copy;
        foreach (var (k, v) in source)
        {
            copy[keys is null ? k : keys(k, ctx)] = values is null ? v : values(v, ctx);
        }
        return copy;
    }

    private static HashSet<T> CopyHashSet<T>(object value, CloneContext ctx)
    {
        var source = (HashSet<T>)value;
        var element = ElementCopier<T>.Copy;
        if (element is null)
        {
            var plain = new HashSet<T>(source, source.Comparer);
            ctx.Map[value] = plain;
            return plain;
        }
        var copy = new HashSet<T>(source.Count, source.Comparer);
        ctx.Map[value] = copy;
        foreach (var item in source)
        {
            copy.Add(element(item, ctx));
        }
        return copy;
    }
}
