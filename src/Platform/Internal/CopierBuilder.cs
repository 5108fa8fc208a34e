using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace DollRunner.Platform.Internal;

/// <summary>Copies fields from one instance to another (boxed for structs).</summary>
internal delegate void FieldCopy(object source, object target, CloneContext ctx);

/// <summary>Replaces, in place, the fields of a struct that need copying.</summary>
internal delegate void StructFix<T>(ref T value, CloneContext ctx);

/// <summary>
/// Compiles, once per type, the code that copies its fields: plain fields are assigned, the others go through
/// <see cref="CopyRules"/>. Compiled methods skip visibility checks, so private and read-only fields (auto-property
/// backing fields included) are copied like any other.
/// </summary>
internal static class CopierBuilder
{
    private static readonly ConcurrentDictionary<Type, ComponentPlan> ComponentPlans = new();
    private static readonly MethodInfo MapEngineMethod = typeof(CopyRules).GetMethod(nameof(CopyRules.MapEngine))!;
    private static readonly MethodInfo CopyDelegateMethod = typeof(CopyRules).GetMethod(nameof(CopyRules.CopyDelegate))!;
    private static readonly MethodInfo CopyObjectMethod = typeof(CopyRules).GetMethod(nameof(CopyRules.CopyObject))!;

    private static readonly Func<object, object> ShallowClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    /// <summary>How to make and fill a copy of one component type.</summary>
    internal sealed class ComponentPlan(Func<Component> create, FieldCopy? copy)
    {
        public readonly Func<Component> Create = create;
        public readonly FieldCopy? Copy = copy;
    }

    public static ComponentPlan PlanFor(Type componentType) =>
        ComponentPlans.GetOrAdd(componentType, static t => new ComponentPlan(BuildFactory(t),
            // The engine's own base classes keep their state (owner, lifecycle flags, id) to themselves.
            BuildClassCopier(t, stopAt: typeof(Component), onlyNeedsWork: false)));

    /// <summary>A handler that copies a plain record: a shallow clone, then its reference fields by the rules.</summary>
    public static Func<object, CloneContext, object> RecordCopier(Type type) => new RecordPlan(type).Copy;

    /// <summary>A handler that copies a boxed struct holding references.</summary>
    public static Func<object, CloneContext, object> BoxedStructCopier(Type type) =>
        typeof(StructCopier<>).MakeGenericType(type).GetMethod(nameof(StructCopier<int>.CopyBoxed))!
            .CreateDelegate<Func<object, CloneContext, object>>();

    private sealed class RecordPlan(Type type)
    {
        private FieldCopy? _fix;
        private bool _built;

        public object Copy(object source, CloneContext ctx)
        {
            if (!_built)
            {
                // Built on first use, not with the plan: a record may hold fields of its own type.
                _fix = BuildClassCopier(type, stopAt: null, onlyNeedsWork: true);
                _built = true;
            }
            var copy = ShallowClone(source);
            ctx.Map[source] = copy;
            _fix?.Invoke(source, copy, ctx);
            return copy;
        }
    }

    private static Func<Component> BuildFactory(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (t.IsAbstract || ctor is null)
        {
            return () => throw new InvalidOperationException($"{t.Name} cannot be copied: it has no parameterless constructor.");
        }
        var dm = new DynamicMethod("New" + t.Name, typeof(Component), Type.EmptyTypes, typeof(CopierBuilder).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<Component>>();
    }

    private static List<FieldInfo> FieldsOf(Type type, Type? stopAt, bool onlyNeedsWork)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // [NonSerialized] marks run-time state (playback, caches, registrations) that a copy builds for itself.
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false) || f.IsDefined(typeof(NotCopiedAttribute), inherit: false) || (onlyNeedsWork && !CopyRules.NeedsWork(f.FieldType)))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return fields;
    }

    private static FieldCopy? BuildClassCopier(Type type, Type? stopAt, bool onlyNeedsWork)
    {
        var fields = FieldsOf(type, stopAt, onlyNeedsWork);
        if (fields.Count == 0)
        {
            return null;
        }
        var dm = new DynamicMethod("Copy" + type.Name, typeof(void), [typeof(object), typeof(object), typeof(CloneContext)],
            typeof(CopierBuilder).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            EmitCopyValue(il, f.FieldType, OpCodes.Ldarg_2);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<FieldCopy>();
    }

    internal static StructFix<T>? BuildStructFix<T>()
    {
        var type = typeof(T);
        var fields = FieldsOf(type, stopAt: null, onlyNeedsWork: true);
        if (fields.Count == 0)
        {
            return null;
        }
        var dm = new DynamicMethod("Fix" + type.Name, typeof(void), [type.MakeByRefType(), typeof(CloneContext)],
            typeof(CopierBuilder).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, f);
            EmitCopyValue(il, f.FieldType, OpCodes.Ldarg_1);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<StructFix<T>>();
    }

    /// <summary>With a field's value on the stack, leaves the value its copy should hold.</summary>
    private static void EmitCopyValue(ILGenerator il, Type fieldType, OpCode loadContext)
    {
        if (!CopyRules.NeedsWork(fieldType))
        {
            return;
        }
        il.Emit(loadContext);
        if (fieldType.IsValueType)
        {
            il.Emit(OpCodes.Call, typeof(StructCopier<>).MakeGenericType(fieldType).GetMethod(nameof(StructCopier<int>.Copy))!);
            return;
        }
        var helper = typeof(EngineObject).IsAssignableFrom(fieldType) ? MapEngineMethod
            : typeof(Delegate).IsAssignableFrom(fieldType) ? CopyDelegateMethod
            : CopyObjectMethod;
        il.Emit(OpCodes.Call, helper);
        if (fieldType != helper.ReturnType)
        {
            il.Emit(OpCodes.Castclass, fieldType);
        }
    }
}
