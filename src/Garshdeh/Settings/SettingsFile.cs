using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Settings;

/// <summary>The settings file's reader and writer, made when the game is built rather than by reflection at start-up.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;

/// <summary>
/// Reads and writes the settings file, as the game keeps every stored file (<see cref="StoredFile"/>):
/// a save replaces the file in one durable step, so it always holds a whole set, written compactly in
/// plain UTF-8; a missing file gives the defaults. A file that cannot be read or decoded gives the
/// defaults and one log line, and is kept beside it under the name for damaged files
/// (settings.json.damaged-…); a folder, device or pipe in its place is never read nor written.
/// </summary>
public sealed class SettingsFile
{
    private readonly GameLog log;
    private readonly StoredFile file;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);

    /// <summary>Set when the file is there but may not be touched (a folder or a device, or a file that could not be moved aside): it is never overwritten.</summary>
    private SaveFailure? leftAlone;

    /// <param name="path">The settings file.</param>
    /// <param name="log">Where the one line about a damaged file or a failed save goes.</param>
    /// <param name="files">The file system; tests pass one that fails on purpose.</param>
    /// <param name="clock">Wall time, used only to stamp the name of a damaged file moved aside.</param>
    public SettingsFile(string path, GameLog log, IFileOps? files = null, Func<DateTimeOffset>? clock = null)
    {
        this.log = log;
        file = new StoredFile(path, files, clock);
    }

    public string FilePath => file.Path;

    /// <summary>Why the last save did not reach the disk, or null when it did (or none was needed yet).</summary>
    public SaveFailure? LastWriteFailure { get; private set; }

    public GameSettings Load() => Load(SubtitleLanguage.Persian);

    /// <param name="firstLanguage">The language of a first start, when there is no file yet (the system's, see <see cref="SystemLanguage"/>).</param>
    public GameSettings Load(SubtitleLanguage firstLanguage)
    {
        file.RemoveLeftovers();
        var settings = new GameSettings();
        var read = file.Read();
        switch (read.Outcome)
        {
            case StoredReadOutcome.Missing:
                settings.Language = firstLanguage;
                return settings;
            case StoredReadOutcome.Refused:
                leftAlone = new SaveFailure(SaveProblem.PathBlocked, read.Problem);
                log.Warn($"The settings file {FilePath} is refused ({read.Problem}); the game starts with the usual settings and never reads or writes it.");
                return settings;
            case StoredReadOutcome.Unreadable:
                log.Warn($"The settings file {FilePath} cannot be read ({read.Problem}); {MoveAside()}; the game starts with the usual settings.");
                return settings;
        }

        if (Decode(read.Content, out var problem) is { } decoded)
            settings.CopyFrom(decoded);
        else
            log.Warn($"The settings file {FilePath} is damaged ({problem}); {MoveAside()}; the game starts with the usual settings.");
        return settings;
    }

    private static GameSettings? Decode(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (!Utf8.IsValid(bytes))
        {
            problem = "it is not UTF-8 text";
            return null;
        }
        try
        {
            var read = JsonSerializer.Deserialize(bytes, SettingsJson.Default.GameSettings);
            if (read is null)
                problem = "the file holds null";
            return read;
        }
        // What the reader, the converters and the setters throw on bad bytes; a lone surrogate ("\ud800") comes as an InvalidOperationException.
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Keeps a damaged file under the name for damaged files, so the next save does not overwrite what the player wrote.</summary>
    private string MoveAside()
    {
        try
        {
            return $"it is kept as {file.MoveAside()}";
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            leftAlone = new SaveFailure(SaveProblem.FileLeftAlone, $"{file.Name} could not be read or moved aside");
            return $"it cannot be moved aside ({e.Message}), so it is left as it is";
        }
    }

    /// <summary>Writes the settings; a folder that cannot be written keeps them for this run only, said once (and in <see cref="LastWriteFailure"/> each time).</summary>
    public void Save(GameSettings settings)
    {
        if (leftAlone is not null)
        {
            LastWriteFailure = leftAlone;
            return;
        }
        try
        {
            buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(buffer, StoredJson.WriterOptions))
                JsonSerializer.Serialize(writer, settings, SettingsJson.Default.GameSettings);
            file.Replace(buffer.WrittenSpan);
            if (LastWriteFailure is not null)
                log.Info($"The settings are saved to {FilePath} again.");
            LastWriteFailure = null;
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            if (LastWriteFailure is null)
                log.Warn($"The settings cannot be saved to {FilePath} ({e.Message}); they hold for this run only.");
            LastWriteFailure = SaveFailure.From(e);
        }
    }
}
