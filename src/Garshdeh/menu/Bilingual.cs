using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>A label's text in both languages; the label shows the one the settings choose.</summary>
public sealed class BilingualText : Component
{
    public string Persian { get; set; } = "";
    public string English { get; set; } = "";

    public string For(SubtitleLanguage language) => language == SubtitleLanguage.Persian ? Persian : English;
}

/// <summary>An object shown only while its language is the chosen one, for content too long to pair line by line.</summary>
public sealed class LanguageOnly : Component
{
    public SubtitleLanguage Language { get; set; }
}

/// <summary>
/// Puts every bilingual label of the scene into the chosen language, and shows only the objects
/// of that language, at start and whenever the choice changes.
/// </summary>
public sealed class LanguageLabels : Behaviour
{
    private SubtitleLanguage? applied;

    public override void Update()
    {
        var language = GameShell.Of(Game).Settings.Language;
        if (applied == language)
            return;
        applied = language;
        foreach (var text in GameObject.Scene.All<BilingualText>())
        {
            if (text.GameObject.GetComponent<Label>() is { } label)
                label.Text = text.For(language);
        }
        foreach (var only in GameObject.Scene.All<LanguageOnly>())
            only.GameObject.SetActive(only.Language == language);
    }
}
