using System.Numerics;
using System.Reflection;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.People;

/// <summary>Puts a villager in a scene with their story behaviour on them and its face wired: the three faces, the face renderer and the hub.</summary>
public static class Villagers
{
    public static T Place<T>(Scene scene, string name, Vector3 feet, float yawDegrees, player? hub = null) where T : Behaviour, new()
    {
        var built = PersonBuilder.Build(scene, name, feet, yawDegrees);
        var person = built.Root.AddComponent(new T());
        Wire(person, built, hub);
        return person;
    }

    /// <summary>Wires the behaviour already on a built person: the faces, the face renderer, the hub, and what they carry.</summary>
    public static void Wire(Behaviour person, Person built, player? hub)
    {
        Set(person, "material", built.FaceMaterials);
        Set(person, "rend", built.Face);
        if (hub is not null)
            Set(person, "_player", hub);
        GiveOwnThings(person.GameObject.Scene, person);
    }

    /// <summary>
    /// What a person carries is part of them: Ferydun's pipe smoke and its bubbling come as objects
    /// named after his fields, in his hands' reach, unless the scene has already given them.
    /// </summary>
    private static void GiveOwnThings(Scene scene, Behaviour person)
    {
        foreach (var field in person.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetValue(person) is not null)
                continue;
            if (field.FieldType == typeof(ParticleEmitter))
            {
                var smoke = scene.CreateObject(field.Name, person.GameObject);
                smoke.Transform.LocalPosition = new Vector3(0.35f, 1.1f, 0.45f);
                field.SetValue(person, smoke.AddComponent(new ParticleEmitter()));
            }
            else if (field.FieldType == typeof(AudioSource))
            {
                var sound = scene.CreateObject(field.Name, person.GameObject);
                field.SetValue(person, sound.AddComponent(new AudioSource { Group = AudioGroup.Effects }));
            }
        }
    }

    /// <summary>The character classes keep their face fields under the same names, but share no base class, so they are set by name.</summary>
    private static void Set(object target, string field, object value)
    {
        var info = target.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (info is not null && info.FieldType.IsInstanceOfType(value))
            info.SetValue(target, value);
    }
}
