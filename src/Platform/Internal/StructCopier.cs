namespace DollRunner.Platform.Internal;

/// <summary>Copies values of one struct type, replacing the fields that need it.</summary>
internal static class StructCopier<T>
{
    private static readonly StructFix<T>? Fix = CopierBuilder.BuildStructFix<T>();

    public static T Copy(T value, CloneContext ctx)
    {
        Fix?.Invoke(ref value, ctx);
        return value;
    }

    public static object CopyBoxed(object boxed, CloneContext ctx)
    {
        var value = (T)boxed;
        Fix?.Invoke(ref value, ctx);
        object copy = value!;
        ctx.Map[boxed] = copy;
        return copy;
    }
}
