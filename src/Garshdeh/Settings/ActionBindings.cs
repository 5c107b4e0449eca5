using System.Text.Json;
using System.Text.Json.Serialization;

namespace Garshdeh.Settings;

/// <summary>
/// One input (a key, a pad button) for each of some actions, as the player set them on the keys
/// page. Binding an input that another action holds swaps the two, so no input ever does two things
/// and no action is left without one; the inputs that belong to the menus are never handed out.
/// </summary>
public abstract class ActionBindings<T> where T : struct, Enum
{
    private readonly GameAction[] actions;
    private readonly T[] defaults;
    private readonly T[] bound;

    protected ActionBindings(GameAction[] actions, T[] defaults)
    {
        this.actions = actions;
        this.defaults = defaults;
        bound = (T[])defaults.Clone();
    }

    /// <summary>The input of <paramref name="action"/>; an action these bindings do not have is refused.</summary>
    public T this[GameAction action] => bound[IndexOf(action)];

    public bool Has(GameAction action) => Array.IndexOf(actions, action) >= 0;

    /// <summary>Whether <paramref name="input"/> can be given to an action at all.</summary>
    protected abstract bool CanTake(T input);

    /// <summary>The input named as the settings file writes it, or null for a name that is none.</summary>
    protected abstract T? Named(string name);

    /// <summary>Gives <paramref name="input"/> to <paramref name="action"/>; the action that held it takes the old one. False if nothing changed.</summary>
    public bool Bind(GameAction action, T input)
    {
        if (!CanTake(input) || !Has(action) || EqualityComparer<T>.Default.Equals(this[action], input))
            return false;
        var i = IndexOf(action);
        var old = bound[i];
        for (var j = 0; j < bound.Length; j++)
        {
            if (EqualityComparer<T>.Default.Equals(bound[j], input))
                bound[j] = old;
        }
        bound[i] = input;
        return true;
    }

    /// <summary>The action bound to <paramref name="input"/>, if any.</summary>
    public GameAction? ActionOf(T input)
    {
        var i = Array.IndexOf(bound, input);
        return i < 0 ? null : actions[i];
    }

    public void ResetToDefaults() => defaults.CopyTo(bound, 0);

    public void CopyFrom(ActionBindings<T> other) => other.bound.CopyTo(bound, 0);

    public bool SameAs(ActionBindings<T> other) => bound.AsSpan().SequenceEqual(other.bound);

    private int IndexOf(GameAction action)
    {
        var i = Array.IndexOf(actions, action);
        return i >= 0 ? i : throw new ArgumentOutOfRangeException(nameof(action), action, "No input is bound to this action here.");
    }

    /// <summary>
    /// As the settings file has them: an object of action to input name, each read as a binding is
    /// made (so two actions on one input swap). Entries that name no such action or input are skipped,
    /// so the rest still hold; anything but an object leaves the defaults.
    /// </summary>
    internal void Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return;
        }
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            if (reader.TokenType == JsonTokenType.String
                && Enum.TryParse<GameAction>(name, ignoreCase: true, out var action) && Enum.IsDefined(action)
                && Named(reader.GetString() ?? "") is { } input)
            {
                Bind(action, input);
            }
            else
            {
                reader.Skip();
            }
        }
    }

    internal void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        for (var i = 0; i < actions.Length; i++)
            writer.WriteString(JsonNamingPolicy.CamelCase.ConvertName(actions[i].ToString()), bound[i].ToString());
        writer.WriteEndObject();
    }
}

/// <summary>Reads and writes a set of bindings in the settings file (see <see cref="ActionBindings{T}.Read"/>).</summary>
internal sealed class ActionBindingsJson<TBindings, T> : JsonConverter<TBindings>
    where TBindings : ActionBindings<T>, new()
    where T : struct, Enum
{
    public override TBindings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var bindings = new TBindings();
        bindings.Read(ref reader);
        return bindings;
    }

    public override void Write(Utf8JsonWriter writer, TBindings value, JsonSerializerOptions options) => value.Write(writer);
}
