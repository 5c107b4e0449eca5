using System.Diagnostics;
using System.Text.Json;
using Garshdeh.Tests.Engine.Storage;
using Xunit.Abstractions;

namespace Garshdeh.Tests.Stress;

public sealed class SavesUnderKillTests(ITestOutputHelper output)
{
    /// <summary>Kills in an ordinary test run; GARSHDEH_KILLS=200 gives the long run the README names.</summary>
    private static readonly int Kills =
        int.TryParse(Environment.GetEnvironmentVariable("GARSHDEH_KILLS"), out var kills) && kills > 0 ? kills : 50;

    /// <summary>
    /// A save loop is killed again and again on the same file, each time 20–400 ms into its
    /// saving. After every kill the file holds the thirty keys of one whole save, and never one
    /// older than the last save the child said was done; the backup, once there is one, holds one
    /// whole save too, the one before the file's or the same.
    /// </summary>
    [PosixFact]
    [Trait("Category", "Stress")] // about 12 s (45 s for 200 kills); a quick run leaves it out with --filter Category!=Stress
    public void Killing_the_game_in_the_middle_of_saving_always_leaves_one_whole_save()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new TempFolder();
        var path = folder.PrefsPath;
        var clock = Stopwatch.StartNew();
        var leftoverTemps = 0;
        var saves = 0;

        // Two children warm up while the current one saves, so each kill costs little more than its wait.
        var warming = new Queue<SaveLoopChild>([SaveLoopChild.Start(path), SaveLoopChild.Start(path)]);
        try
        {
            for (var kill = 1; kill <= Kills; kill++)
            {
                using var child = warming.Dequeue();
                warming.Enqueue(SaveLoopChild.Start(path));
                child.GoAndWaitForFirstSave();
                var firstSaved = child.LastSaved;

                var wait = random.Next(20, 401);
                Thread.Sleep(wait);
                child.Kill();

                var when = $"after kill {kill} of {Kills}, {wait} ms into saving (seed {seed})";
                Assert.True(child.Errors.Count == 0, $"{when} the save loop wrote: {string.Join(" | ", child.Errors)}");
                Assert.True(File.Exists(path), $"{when} the file is not there");
                var onDisk = WholeSave(path, when);
                // The save in flight when the kill came may have reached the file or not; every earlier one has.
                Assert.InRange(onDisk, child.LastSaved, child.LastSaved + 1);
                if (File.Exists(path + ".bak"))
                    Assert.InRange(WholeSave(path + ".bak", when), onDisk - 1, onDisk);
                else
                    Assert.Equal(1, kill); // only the very first save has nothing to back up
                Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged*"));
                saves += onDisk - firstSaved + 1;
                if (Directory.GetFiles(folder.Path, "*.tmp*").Length > 0)
                    leftoverTemps++;
            }
        }
        finally
        {
            foreach (var child in warming)
                child.Dispose();
        }

        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0.0} s; about {saves} saves; {leftoverTemps} kills left a half-done temporary file (seed {seed})");
    }

    /// <summary>
    /// The generation of a save on disk, the file or its backup: it must be plain JSON with exactly
    /// the thirty stored keys in their order, every value from one save.
    /// </summary>
    private static int WholeSave(string file, string when)
    {
        var text = File.ReadAllText(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Assert.Fail($"{when} {Path.GetFileName(file)} does not parse ({e.Message}):\n{text}");
            throw;
        }
        using (doc)
        {
            var values = doc.RootElement.EnumerateObject().ToList();
            var keys = values.Select(p => p.Name).ToArray();
            Assert.True(keys.SequenceEqual(cave.Stored.Select(s => s.Key)), $"{when} {Path.GetFileName(file)} holds other keys:\n{text}");
            var generation = values[0].Value.GetInt32();
            foreach (var value in values)
                Assert.True(value.Value.GetInt32() == Expected(value.Name, generation), $"{when} {Path.GetFileName(file)} mixes saves ({value.Name} against generation {generation}):\n{text}");
            return generation;
        }
    }

    /// <summary>What the save loop stores under a key for a generation: the number itself, or for an icon the bit it carries.</summary>
    private static int Expected(string key, int generation)
    {
        if (!key.StartsWith("intsaIco", StringComparison.Ordinal))
            return generation;
        var icon = key[^1] - '0';
        var bit = icon == 0 ? 7 : icon - 1; // ico1 … ico7 carry bits 0 to 6, the bar (ico0) bit 7
        return generation >> bit & 1;
    }
}
