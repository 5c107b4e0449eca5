using Garshdeh.Engine.UI;

namespace Garshdeh.Settings;

/// <summary>
/// Large text, for those who need it: the layer's words grow by a sixth and none is drawn under
/// 26 canvas units, which on a 1080-line screen is 39 pixels (the large size of the platforms'
/// checklists is 38); subtitles have a size of their own.
/// </summary>
public static class LargeText
{
    public const float Scale = 1.16f;

    /// <summary>The least size of a large-text word, in canvas units (the canvas's 720 lines).</summary>
    public const float Least = 26;

    public static void Apply(Canvas layer, bool large)
    {
        layer.TextScale = large ? Scale : 1;
        layer.MinTextSize = large ? Least : 0;
    }
}
