using System.Text.RegularExpressions;

namespace Garshdeh.Sounds.Voices;

/// <summary>
/// The order in which the conversations speak their lines, as the lines file tells where each is
/// played (<c>"talkHesh step 6"</c>): the lines of one Sequence, step by step. It says which line
/// can come next after a line, and which lines can open a conversation (the first of each run of
/// steps with lines, since a conversation picks one of its parts by the story so far), so that
/// they can be made before they are needed.
/// </summary>
public sealed partial class LineOrder
{
    private readonly Dictionary<string, string[]> after = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> openings = new(StringComparer.Ordinal);

    public static LineOrder Empty { get; } = new([]);

    public LineOrder(IEnumerable<DialogueLine> lines)
    {
        var steps = new Dictionary<string, SortedDictionary<int, List<string>>>(StringComparer.Ordinal);
        var usesOf = new Dictionary<string, List<(string Sequence, int Step)>>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            foreach (var use in line.Uses ?? [])
            {
                foreach (Match m in StepOf().Matches(use))
                {
                    var (sequence, step) = (m.Groups[1].Value, int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
                    if (!steps.TryGetValue(sequence, out var byStep))
                        steps[sequence] = byStep = new SortedDictionary<int, List<string>>();
                    if (!byStep.TryGetValue(step, out var here))
                        byStep[step] = here = new List<string>();
                    here.Add(line.Slot);
                    if (!usesOf.TryGetValue(line.Slot, out var uses))
                        usesOf[line.Slot] = uses = new List<(string, int)>();
                    uses.Add((sequence, step));
                }
            }
        }
        foreach (var (slot, uses) in usesOf)
        {
            after[slot] = [.. uses.SelectMany(u => steps[u.Sequence].Where(s => s.Key > u.Step).Take(1).SelectMany(s => s.Value)).Distinct()];
        }
        foreach (var (sequence, byStep) in steps)
            openings[sequence] = [.. byStep.Where(s => !byStep.ContainsKey(s.Key - 1)).SelectMany(s => s.Value).Distinct()];
    }

    /// <summary>The lines that can follow <paramref name="slot"/> in a conversation.</summary>
    public IReadOnlyList<string> After(string slot) => after.GetValueOrDefault(slot) ?? [];

    /// <summary>The lines that can open the Sequence <paramref name="sequence"/> (<c>talkHesh</c>).</summary>
    public IReadOnlyList<string> Openings(string sequence) => openings.GetValueOrDefault(sequence) ?? [];

    [GeneratedRegex(@"\b(\w+) step (\d+)")]
    private static partial Regex StepOf();
}
