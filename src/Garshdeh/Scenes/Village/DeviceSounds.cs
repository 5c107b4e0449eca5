using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The sound slots of the code panel and the music machine: one audio source each, on an object
/// named after its slot under the device's own object, wired to the device's fields. A slot whose
/// clip the caller does not have stays silent, with a length that fits what it stands for.
/// </summary>
public static class DeviceSounds
{
    /// <summary>
    /// The machine's error slot: named apart from the code panel's "auError", so the two can be
    /// told apart in the trace and replaced one at a time; without a clip of its own it sounds the panel's.
    /// </summary>
    public const string MachineError = "auErrorLk";

    /// <summary>Gives the code panel its door, drawer, error and button sounds, heard from the panel.</summary>
    public static void Fit(Scene scene, sec panel, Func<string, AudioClip?>? clips = null)
    {
        panel.auDor = Slot(scene, panel, "auDor", 2.0, AudioGroup.Effects, clips, far: 45);
        panel.auKeshu = Slot(scene, panel, "auKeshu", 1.0, AudioGroup.Effects, clips);
        panel.auError = Slot(scene, panel, "auError", 0.6, AudioGroup.Effects, clips);
        panel.auButt = Slot(scene, panel, "auButt", 0.2, AudioGroup.Effects, clips);
    }

    /// <summary>Gives the music machine its 26 tunes, its error sound and its button, heard from the machine ("pk") where there is one.</summary>
    public static void Fit(Scene scene, difrent machine, Func<string, AudioClip?>? clips = null)
    {
        var at = scene.Find("pk")?.Transform.Position;
        var tunes = new AudioSource[difrent.TuneCount];
        for (var i = 0; i < tunes.Length; i++)
            tunes[i] = Slot(scene, machine, "lk" + (i + 1), 20, AudioGroup.Music, clips, at: at, near: 4, far: 35);
        (machine.lk1, machine.lk2, machine.lk3, machine.lk4, machine.lk5, machine.lk6, machine.lk7, machine.lk8, machine.lk9) =
            (tunes[0], tunes[1], tunes[2], tunes[3], tunes[4], tunes[5], tunes[6], tunes[7], tunes[8]);
        (machine.lk10, machine.lk11, machine.lk12, machine.lk13, machine.lk14, machine.lk15, machine.lk16, machine.lk17, machine.lk18) =
            (tunes[9], tunes[10], tunes[11], tunes[12], tunes[13], tunes[14], tunes[15], tunes[16], tunes[17]);
        (machine.lk19, machine.lk20, machine.lk21, machine.lk22, machine.lk23, machine.lk24, machine.lk25, machine.lk26) =
            (tunes[18], tunes[19], tunes[20], tunes[21], tunes[22], tunes[23], tunes[24], tunes[25]);
        machine.auError = Slot(scene, machine, MachineError, 0.6, AudioGroup.Effects, clips, alsoKnownAs: "auError", at: at);
        machine.auBTN = Slot(scene, machine, "auBTN", 0.3, AudioGroup.Effects, clips, at: at);
    }

    /// <summary>A slot on its own object under the device's, heard from the device (or from <paramref name="at"/>), full within <paramref name="near"/> metres and silent past <paramref name="far"/>.</summary>
    private static AudioSource Slot(Scene scene, Behaviour device, string slot, double silentSeconds, AudioGroup group, Func<string, AudioClip?>? clips, string? alsoKnownAs = null, System.Numerics.Vector3? at = null, float near = 2, float far = 30)
    {
        var place = scene.CreateObject(slot, device.GameObject);
        if (at is { } where)
            place.Transform.Position = where;
        return place.AddComponent(new AudioSource
        {
            Clip = clips?.Invoke(slot) ?? (alsoKnownAs is null ? null : clips?.Invoke(alsoKnownAs)) ?? AudioClip.Silence(slot, silentSeconds),
            Group = group,
            Placed = true,
            NearDistance = near,
            FarDistance = far,
        });
    }
}
