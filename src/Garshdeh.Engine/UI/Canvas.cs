using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.UI;

/// <summary>
/// The root of an on-screen layer. It lays its elements out on a reference resolution of
/// 1280×720 and scales that to the window, matching width and height half and half, so the
/// layout keeps its proportions on any screen. Canvas units have their origin at the bottom left.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales by width only, 1 by height only; in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases of higher order are drawn, and receive pointers, on top.</summary>
    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    public bool IsShown => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>Every label of the layer is drawn this many times its size (larger text for those who need it).</summary>
    public float TextScale { get; set; } = 1;

    /// <summary>No label of the layer is drawn smaller than this, in canvas units (with <see cref="TextScale"/>, larger text).</summary>
    public float MinTextSize { get; set; }

    /// <summary>The size in canvas units a label of this layer made <paramref name="designed"/> units big is drawn at.</summary>
    public float TextSize(float designed) => MathF.Max(designed * TextScale, MinTextSize);

    /// <summary>
    /// The scene's shown canvases into <paramref name="canvases"/> in drawing order: lowest order
    /// first, scene order among equals (an insertion sort, so nothing is allocated). Read backwards
    /// it is the order pointers meet them in, top-most first.
    /// </summary>
    public static void CollectShown(Scene scene, List<Canvas> canvases)
    {
        canvases.Clear();
        // by index: asked every frame, and an interface's enumerator would be garbage each time
        var all = scene.All<Canvas>();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsShown)
                canvases.Add(all[i]);
        }
        for (var i = 1; i < canvases.Count; i++)
        {
            var key = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > key.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = key;
        }
    }

    /// <summary>Pixels per canvas unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0)
            return 1;
        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * MatchWidthOrHeight);
    }

    /// <summary>The canvas's own rectangle in canvas units.</summary>
    public UiRect Area(Vector2 screen)
    {
        var scale = ScaleFactor(screen);
        return new UiRect(Vector2.Zero, screen / scale);
    }
}

/// <summary>An axis-aligned rectangle in canvas units, origin bottom left.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public float Width => Size.X;
    public float Height => Size.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;

    public UiRect Scaled(float factor) => new(Min * factor, Size * factor);
}
