using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.People;

/// <summary>Gives a built person their part in the story: their story behaviour gets its faces (the three faces and the face renderer), the hub, and what the person carries.</summary>
public static class Casting
{
    public static T Place<T>(Scene scene, string name, Vector3 feet, float yawDegrees, FacePictures faces, player? hub = null) where T : Behaviour, new()
    {
        var built = PersonBuilder.Build(scene, name, feet, yawDegrees, faces);
        var person = built.Root.AddComponent(new T());
        Wire(person, built, hub);
        return person;
    }

    /// <summary>Wires the behaviour already on a built person: the faces, the face renderer, the hub, and what they carry.</summary>
    public static void Wire(Behaviour person, Person built, player? hub)
    {
        if (person is Villager villager)
        {
            villager.material = built.FaceMaterials;
            villager.rend = built.Face;
        }
        if (hub is not null)
            MeetHub(person, hub);
        if (person is fre ferydun)
            GivePipe(person.GameObject.Scene, ferydun);
    }

    /// <summary>The people who answer to the hub themselves: Ferydun, GarshIQ, GarshBozorg and Nagi.</summary>
    private static void MeetHub(Behaviour person, player hub)
    {
        switch (person)
        {
            case fre f:
                f._player = hub;
                break;
            case iq q:
                q._player = hub;
                break;
            case lb l:
                l._player = hub;
                break;
            case nagi n:
                n._player = hub;
                break;
        }
    }

    /// <summary>
    /// What a person carries is part of them: Ferydun's pipe smoke and its bubbling come as objects
    /// named after his fields, in his hands' reach, unless the scene has already given them.
    /// </summary>
    private static void GivePipe(Scene scene, fre ferydun)
    {
        if (ferydun.glSmook is null)
        {
            var smoke = scene.CreateObject(nameof(fre.glSmook), ferydun.GameObject);
            smoke.Transform.LocalPosition = new Vector3(0.35f, 1.1f, 0.45f);
            ferydun.glSmook = smoke.AddComponent(new ParticleEmitter());
        }
        ferydun.auGlyan1 ??= PipeSound(scene, ferydun, nameof(fre.auGlyan1));
        ferydun.auGlyan2 ??= PipeSound(scene, ferydun, nameof(fre.auGlyan2));
    }

    // heard from the pipe in his hands, and only round his bench
    private static AudioSource PipeSound(Scene scene, fre ferydun, string name)
    {
        var pipe = scene.CreateObject(name, ferydun.GameObject);
        pipe.Transform.LocalPosition = new Vector3(0.35f, 0.8f, 0.45f);
        return pipe.AddComponent(new AudioSource { Group = AudioGroup.Ambience, Placed = true, NearDistance = 1.5f, FarDistance = 30 });
    }
}
