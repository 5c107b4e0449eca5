using System.Text.Json;
using System.Text.Json.Serialization;
using Garshdeh.Engine.Input;

namespace Garshdeh;

/// <summary>What a key can be bound to. Pause is always Esc (the pad's Start too) and cannot be rebound.</summary>
public enum GameAction
{
    Forward,
    Back,
    Left,
    Right,
    Run,
    Crouch,
    Jump,
    Act,
}

/// <summary>
/// One key for each action, as the player set them in the controls page. Binding a key that
/// another action holds swaps the two, so no key ever does two things and no action is left
/// without one; Esc belongs to the pause menu and is never handed out. The arrow keys walk as
/// well, whatever the bindings say.
/// </summary>
[JsonConverter(typeof(KeyBindingsJson))]
public sealed class KeyBindings
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.C, Key.Space, Key.E];

    private readonly Key[] keys = (Key[])Defaults.Clone();

    public Key this[GameAction action] => keys[(int)action];

    /// <summary>Whether <paramref name="key"/> can be given to an action (Esc and no key cannot).</summary>
    public static bool CanBind(Key key) => key != Key.None && key != Key.Escape && Enum.IsDefined(key);

    /// <summary>Gives <paramref name="key"/> to <paramref name="action"/>; the action that held it takes the old key. False if nothing changed.</summary>
    public bool Bind(GameAction action, Key key)
    {
        if (!CanBind(key) || !Enum.IsDefined(action) || keys[(int)action] == key)
            return false;
        var old = keys[(int)action];
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key)
                keys[i] = old;
        }
        keys[(int)action] = key;
        return true;
    }

    /// <summary>The action bound to <paramref name="key"/>, if any.</summary>
    public GameAction? ActionOf(Key key)
    {
        var i = Array.IndexOf(keys, key);
        return i < 0 ? null : (GameAction)i;
    }

    public void ResetToDefaults() => Defaults.CopyTo(keys, 0);

    public void CopyFrom(KeyBindings other) => other.keys.CopyTo(keys, 0);

    public bool SameAs(KeyBindings other) => keys.AsSpan().SequenceEqual(other.keys);

    /// <summary>As the settings file has it: an object of action to key name. Entries that name no action or key are skipped, so the rest still hold.</summary>
    internal sealed class KeyBindingsJson : JsonConverter<KeyBindings>
    {
        public override KeyBindings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var bindings = new KeyBindings();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                return bindings;
            }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                if (reader.TokenType == JsonTokenType.String
                    && Enum.TryParse<GameAction>(name, ignoreCase: true, out var action) && Enum.IsDefined(action)
                    && KeyNames.TryParse(reader.GetString() ?? "", out var key))
                {
                    bindings.Bind(action, key);
                }
                else
                {
                    reader.Skip();
                }
            }
            return bindings;
        }

        public override void Write(Utf8JsonWriter writer, KeyBindings value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var action in Actions)
                writer.WriteString(JsonNamingPolicy.CamelCase.ConvertName(action.ToString()), value[action].ToString());
            writer.WriteEndObject();
        }
    }
}
