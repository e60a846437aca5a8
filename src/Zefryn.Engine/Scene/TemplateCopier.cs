using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zefryn.Engine;

/// <summary>
/// Copies a template tree: every object, child and component, with the components' field values.
/// References to objects or components inside the template are remapped to the copy's own; references
/// outside it stay. Arrays and lists of such references are copied with remapped elements, so a copy never
/// shares a mutable list with its template: the new list is the one a freshly constructed component of the
/// same type starts with, so list fields must be made in their declaration. Field lists are reflected once per
/// component type; copying happens at scene load and pool growth, never per frame. Everything reflected here
/// is kept by the annotation on <see cref="Component"/>, so the copy also works trimmed and natively compiled.
/// </summary>
internal static class TemplateCopier
{
    internal const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    internal static SceneObject Copy(SceneObject template, World world, string name)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, world, map);
        copy.Name = name;
        foreach (var (from, to) in map)
            if (from is Component && to is Component c) Remap(c, map);
        foreach (var (from, to) in map)
            if (from is Component && to is Component c) c.RunCopied();
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, World world, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name, world) { Tag = src.Tag };
        o.Serial = world.NextSerial();
        o.SetActiveRaw(src.ActiveSelf);
        o.LocalPosition = src.LocalPosition;
        o.LocalRotation = src.LocalRotation;
        o.LocalScale = src.LocalScale;
        map[src] = o;
        foreach (var c in src.ComponentList)
        {
            var cc = c.CloneShallow();
            cc.created = cc.enabledNow = cc.started = cc.startQueued = cc.inFrameList = cc.inPhysicsList = false;
            cc.IsDestroyed = false;
            cc.Attach(o);
            o.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.ChildList)
            o.AttachChildRaw(CopyTree(child, world, map));
        return o;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        Component? fresh = null;
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (value is SceneObject or Component)
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                f.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType)
            {
                fresh ??= (Component)Activator.CreateInstance(c.GetType())!;
                if (f.GetValue(fresh) is not IList copy || ReferenceEquals(copy, list) || copy.GetType() != list.GetType())
                    throw new InvalidOperationException(
                        $"{c.GetType().Name}.{f.Name}: a list on a component must be made in its declaration, so that each copy gets its own.");
                copy.Clear();
                foreach (var e in list) copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The walk stays inside the component hierarchy, whose every type keeps its fields by the annotation on Component.")]
    private static FieldInfo[] Fields([DynamicallyAccessedMembers(Members)] Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var result = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    bool refLike = typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)
                        || ft.IsArray || (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft));
                    if (refLike) result.Add(f);
                }
            }
            return FieldCache[type] = result.ToArray();
        }
    }
}
