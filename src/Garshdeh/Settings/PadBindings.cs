using System.Text.Json.Serialization;
using Garshdeh.Engine.Input;

namespace Garshdeh.Settings;

/// <summary>
/// The pad's button for each action a button does (run, crouch, jump, act), as the player set
/// them on the keys page; the left stick walks whatever they say. Binding a button that another
/// action holds swaps the two, as keys do. Start belongs to the pause menu and the D-pad to the
/// menus, so neither is handed out; A and B stay the menus' choose and back whatever they do in play.
/// </summary>
[JsonConverter(typeof(ActionBindingsJson<PadBindings, PadButton>))]
public sealed class PadBindings() : ActionBindings<PadButton>(Actions, [PadButton.LeftShoulder, PadButton.B, PadButton.X, PadButton.A])
{
    /// <summary>The actions a pad button can be given, in the order the keys page lists them.</summary>
    public static readonly GameAction[] Actions = [GameAction.Run, GameAction.Crouch, GameAction.Jump, GameAction.Act];

    /// <summary>Whether <paramref name="button"/> can be given to an action: not Start, not the D-pad.</summary>
    public static bool CanBind(PadButton button) =>
        Enum.IsDefined(button) && button is not (PadButton.Start or PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight);

    protected override bool CanTake(PadButton input) => CanBind(input);

    // by name only: Enum.TryParse would take "3" or "A, B" too
    protected override PadButton? Named(string name)
    {
        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (string.Equals(button.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return button;
        }
        return null;
    }
}
