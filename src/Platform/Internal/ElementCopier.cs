/*
 * Chooses a copy delegate once per element type and keeps it in a static field, so collection
 * copiers don't repeat the type tests for each element.
 */
namespace DollRunner.Platform.Internal;

/// <summary>Copies collection elements of one static type; null when the elements are copied as they stand.</summary>
internal static class ElementCopier<T>
{
    public static readonly Func<T, CloneContext, T>? Copy = Build();

    private static Func<T, CloneContext, T>? Build()
    {
        var t = typeof(T);
        if (!CopyRules.NeedsWork(t))
        {
            return null;
        }
        // Binding to the typed copier avoids boxing each struct.
        if (t.IsValueType)
        {
            return typeof(StructCopier<>).MakeGenericType(t).GetMethod(nameof(StructCopier<int>.Copy))!
                .CreateDelegate<Func<T, CloneContext, T>>();
        }
        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return static (v, ctx) => (T)(object?)CopyRules.MapEngine((EngineObject?)(object?)v, ctx)!;
        }
        // Elements may be subclasses of T, so each is dispatched on its run-time type.
        return static (v, ctx) => (T)CopyRules.CopyObject(v, ctx)!;
    }
}
