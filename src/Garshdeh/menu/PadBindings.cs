using System.Text.Json;
using System.Text.Json.Serialization;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// The pad's button for each action a button does (run, crouch, jump, act), as the player set
/// them on the keys page; the left stick walks whatever they say. Binding a button that another
/// action holds swaps the two, as keys do. Start belongs to the pause menu and the D-pad to the
/// menus, so neither is handed out; A and B stay the menus' choose and back whatever they do in play.
/// </summary>
[JsonConverter(typeof(PadBindingsJson))]
public sealed class PadBindings
{
    /// <summary>The actions a pad button can be given, in the order the keys page lists them.</summary>
    public static readonly GameAction[] Actions = [GameAction.Run, GameAction.Crouch, GameAction.Jump, GameAction.Act];

    private static readonly PadButton[] Defaults = [PadButton.LeftShoulder, PadButton.B, PadButton.X, PadButton.A];

    private readonly PadButton[] buttons = (PadButton[])Defaults.Clone();

    /// <summary>The button of <paramref name="action"/>; the walking actions have none (the stick walks).</summary>
    public PadButton this[GameAction action] => buttons[IndexOf(action)];

    public static bool Has(GameAction action) => Array.IndexOf(Actions, action) >= 0;

    /// <summary>Whether <paramref name="button"/> can be given to an action: not Start, not the D-pad.</summary>
    public static bool CanBind(PadButton button) =>
        Enum.IsDefined(button) && button is not (PadButton.Start or PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight);

    /// <summary>Gives <paramref name="button"/> to <paramref name="action"/>; the action that held it takes the old button. False if nothing changed.</summary>
    public bool Bind(GameAction action, PadButton button)
    {
        if (!CanBind(button) || !Has(action) || this[action] == button)
            return false;
        var i = IndexOf(action);
        var old = buttons[i];
        for (var j = 0; j < buttons.Length; j++)
        {
            if (buttons[j] == button)
                buttons[j] = old;
        }
        buttons[i] = button;
        return true;
    }

    /// <summary>The action bound to <paramref name="button"/>, if any.</summary>
    public GameAction? ActionOf(PadButton button)
    {
        var i = Array.IndexOf(buttons, button);
        return i < 0 ? null : Actions[i];
    }

    public void ResetToDefaults() => Defaults.CopyTo(buttons, 0);

    public void CopyFrom(PadBindings other) => other.buttons.CopyTo(buttons, 0);

    public bool SameAs(PadBindings other) => buttons.AsSpan().SequenceEqual(other.buttons);

    private static int IndexOf(GameAction action)
    {
        var i = Array.IndexOf(Actions, action);
        return i >= 0 ? i : throw new ArgumentOutOfRangeException(nameof(action), action, "The stick walks; no pad button is bound to walking.");
    }

    /// <summary>As the settings file has it: an object of action to button name. Entries that name no such action or button are skipped, so the rest still hold.</summary>
    internal sealed class PadBindingsJson : JsonConverter<PadBindings>
    {
        public override PadBindings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var bindings = new PadBindings();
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
                    && Enum.TryParse<GameAction>(name, ignoreCase: true, out var action) && Has(action)
                    && ButtonNamed(reader.GetString()) is { } button)
                {
                    bindings.Bind(action, button);
                }
                else
                {
                    reader.Skip();
                }
            }
            return bindings;
        }

        // by name only: Enum.TryParse would take "3" or "A, B" too
        private static PadButton? ButtonNamed(string? name)
        {
            foreach (var button in Enum.GetValues<PadButton>())
            {
                if (string.Equals(button.ToString(), name, StringComparison.OrdinalIgnoreCase))
                    return button;
            }
            return null;
        }

        public override void Write(Utf8JsonWriter writer, PadBindings value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach (var action in Actions)
                writer.WriteString(JsonNamingPolicy.CamelCase.ConvertName(action.ToString()), value[action].ToString());
            writer.WriteEndObject();
        }
    }
}

/// <summary>
/// The picture of the pad button bound to <see cref="Action"/>, shown by the image beside it (How
/// to play's pad column): the settings put the bound button's picture in whenever the bindings
/// change, as <see cref="KeyedText"/> does with the keys.
/// </summary>
public sealed class PadButtonPicture : Component
{
    public GameAction Action { get; set; }

    /// <summary>The pictures of the pad's buttons, by <see cref="PadButton"/>.</summary>
    public IReadOnlyList<Texture> Pictures { get; set; } = [];

    public void Fill(PadBindings buttons)
    {
        var bound = (int)buttons[Action];
        if (GameObject.GetComponent<Image>() is { } image && bound < Pictures.Count)
            image.Texture = Pictures[bound];
    }
}
