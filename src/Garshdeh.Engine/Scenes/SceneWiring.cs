using System.Collections.Concurrent;
using System.Reflection;

namespace Garshdeh.Engine.Scenes;

/// <summary>
/// Fills a behaviour's empty scene references from the objects named after the fields, the
/// scene's naming rule: the field <c>camHesh</c> refers to the object "camHesh", and a field of a
/// component type takes that component from the object of its name. Fields the scene already set
/// are left alone; what cannot be found stays empty for the load-time check to report.
/// </summary>
public static class SceneWiring
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Wires every empty reference field of <paramref name="behaviour"/>; returns how many it filled.</summary>
    public static int WireByName(Behaviour behaviour, Scene scene, IReadOnlyDictionary<string, string>? renames = null)
    {
        var filled = 0;
        foreach (var field in Fields.GetOrAdd(behaviour.GetType(), static t =>
                     t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => IsReference(f.FieldType)).ToArray()))
        {
            if (field.GetValue(behaviour) is not null)
                continue;
            var name = renames is not null && renames.TryGetValue(field.Name, out var renamed) ? renamed : field.Name;
            var source = scene.Find(name);
            if (source is null)
                continue;
            object? value = field.FieldType == typeof(GameObject) ? source
                : field.FieldType == typeof(Transform) ? source.Transform
                : FindComponent(source, field.FieldType);
            if (value is null)
                continue;
            field.SetValue(behaviour, value);
            filled++;
        }
        return filled;
    }

    private static bool IsReference(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static Component? FindComponent(GameObject source, Type type)
    {
        foreach (var component in source.Components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }
}
