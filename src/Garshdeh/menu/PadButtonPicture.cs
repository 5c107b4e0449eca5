using Garshdeh.Engine.Input;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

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
