using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Scenes;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>Every sound of the village in its volume group, and heard from where it should be.</summary>
public sealed class VillageSoundTests(VillageFixture village) : IClassFixture<VillageFixture>
{
    private static readonly string[] Music = ["mus0", "mus1", "mus2", .. Enumerable.Range(1, 26).Select(i => $"lk{i}")];

    private static readonly string[] Effects =
        [.. SlotNames.Effects, "footstep_sound", "auDor", "auKeshu", "auError", "auButt", "auErrorLk", "auBTN"];

    private static readonly string[] Ambience = ["auGlyan1", "auGlyan2", "waterfall", "ambStream", "ambWind", "ambPerch", "ambTalkers"];

    /// <summary>What a slot is: voice lines (and What was said's hear-again), the music (the menu's tracks and the music machine), effects, and the sounds of the place.</summary>
    private static AudioGroup? GroupOf(string slot) =>
        SlotNames.Voices.Contains(slot) || slot == "auReplay" ? AudioGroup.Voice
        : Music.Contains(slot) ? AudioGroup.Music
        : Effects.Contains(slot) ? AudioGroup.Effects
        : Ambience.Contains(slot) ? AudioGroup.Ambience
        : null;

    [Fact]
    public void Every_source_the_village_builds_is_in_the_volume_group_of_its_kind()
    {
        var sources = village.Scene.All<AudioSource>();
        Assert.True(sources.Count > 100, $"only {sources.Count} sources");
        // a new sound has to be given its kind here; one in the wrong group is named
        var unknown = sources.Where(s => GroupOf(s.Slot) is null).Select(s => s.Slot).Distinct();
        Assert.Empty(unknown);
        var wrong = sources.Where(s => GroupOf(s.Slot) != s.Group).Select(s => $"{s.Slot}: {s.Group}, not {GroupOf(s.Slot)}");
        Assert.Empty(wrong);
        foreach (var group in Enum.GetValues<AudioGroup>())
            Assert.Contains(sources, s => s.Group == group);
    }

    [Fact]
    public void The_conversations_voices_and_the_menu_music_sound_alike_everywhere_and_the_village_sounds_from_its_places()
    {
        var sources = village.Scene.All<AudioSource>();
        Assert.All(sources.Where(s => s.Group == AudioGroup.Voice || s.Slot.StartsWith("mus", StringComparison.Ordinal)), s => Assert.False(s.Placed, s.Slot));
        var placed = new[] { "auGlyan1", "auGlyan2", "lk1", "lk26", "auBTN", "auDor", "auButt", "auFactory", "auAftabe", "waterfall", "ambStream", "ambPerch" };
        Assert.All(placed, slot => Assert.Contains(sources, s => s.Slot == slot && s.Placed));
        // the almond machine's running is heard at the machine, though its slot is the hub's
        var factory = sources.Single(s => s.Slot == "auFactory");
        Assert.True(Vector3.Distance(factory.Place, village.Object("objStarOK").Transform.Position) < 0.01f);
        // and the music machine's tunes at the machine
        Assert.True(Vector3.Distance(sources.Single(s => s.Slot == "lk13").Place, village.Object("pk").Transform.Position) < 0.01f);
        // nothing of the place's own sound is an event of the story
        Assert.All(sources.Where(s => s.Group == AudioGroup.Ambience && !s.Slot.StartsWith("auGlyan", StringComparison.Ordinal)), s => Assert.False(s.Traced, s.Slot));
    }

    [Fact]
    public void Feryduns_pipe_is_heard_at_his_bench_as_ever_12_dB_down_25_m_away_and_not_at_all_across_the_village()
    {
        var pipe = village.Object("auGlyan1").GetComponent<AudioSource>()!;
        var ferydun = village.Object("Ferydun").Transform;
        double At(Vector3 ear)
        {
            var (left, right) = SoundPlacement.Gains(pipe.Place, ear, Vector3.UnitX, pipe.NearDistance, pipe.FarDistance);
            return 10 * Math.Log10((left * left + right * right) / 2 + 1e-12);
        }
        // talking to him, the player stands about two metres off, eyes at 1.7 m
        var bench = ferydun.Position + ferydun.Forward * 2 + new Vector3(0, 1.7f, 0);
        Assert.InRange(At(bench), -3, 0.5);
        var away = ferydun.Position + Vector3.Normalize(new Vector3(-1, 0, -1)) * 25 + new Vector3(0, 1.7f, 0);
        Assert.True(At(away) <= At(bench) - 12, $"25 m away the pipe is {At(away):0.0} dB, at the bench {At(bench):0.0} dB");
        Assert.True(At(new Vector3(0, 1.7f, -52)) < -100, "heard at the gate");
    }
}
