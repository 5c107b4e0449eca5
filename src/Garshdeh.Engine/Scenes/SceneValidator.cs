using System.Collections.Concurrent;
using System.Reflection;

namespace Garshdeh.Engine.Scenes;

/// <summary>Marks a scene reference that may be left empty on purpose.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute
{
}

/// <summary>
/// Checks a scene's wiring when it loads: every public field of a behaviour that refers to a scene
/// object or component must be filled, unless it is marked optional. Each gap is named by object and field.
/// </summary>
public static class SceneValidator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static List<string> Validate(Scene scene)
    {
        var problems = new List<string>();
        foreach (var behaviour in scene.Behaviours)
        {
            foreach (var field in FieldsOf(behaviour.GetType()))
            {
                var value = field.GetValue(behaviour);
                if (value is null)
                {
                    problems.Add($"Scene '{scene.Name}': {behaviour.GetType().Name} on '{behaviour.GameObject.Name}' has nothing in '{field.Name}'.");
                }
                else if (value is Array array)
                {
                    for (var i = 0; i < array.Length; i++)
                    {
                        if (array.GetValue(i) is null)
                            problems.Add($"Scene '{scene.Name}': {behaviour.GetType().Name} on '{behaviour.GameObject.Name}' has nothing in '{field.Name}[{i}]'.");
                    }
                }
            }
        }
        return problems;
    }

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => IsSceneReference(f.FieldType) && f.GetCustomAttribute<OptionalAttribute>() is null)
            .ToArray());

    private static bool IsSceneReference(Type type)
    {
        var element = type.IsArray ? type.GetElementType()! : type;
        return element == typeof(GameObject) || element == typeof(Transform) || typeof(Component).IsAssignableFrom(element);
    }
}
