using System.Text.Json.Serialization;
using Garshdeh.Engine.Input;

namespace Garshdeh.Settings;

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
[JsonConverter(typeof(ActionBindingsJson<KeyBindings, Key>))]
public sealed class KeyBindings() : ActionBindings<Key>(Actions, [Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.C, Key.Space, Key.E])
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    /// <summary>Whether <paramref name="key"/> can be given to an action (Esc and no key cannot).</summary>
    public static bool CanBind(Key key) => key != Key.None && key != Key.Escape && Enum.IsDefined(key);

    protected override bool CanTake(Key input) => CanBind(input);

    protected override Key? Named(string name) => KeyNames.TryParse(name, out var key) ? key : null;
}
