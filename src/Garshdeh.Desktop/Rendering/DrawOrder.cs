using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Desktop.Rendering;

/// <summary>
/// Nearest first: a software renderer skips shading the pixels already hidden by something nearer,
/// so the walls in front spare the shading of the village behind them.
/// </summary>
internal static class DrawOrder
{
    /// <summary>
    /// Fills <paramref name="order"/> with the indices of <paramref name="boxes"/>, the box nearest
    /// <paramref name="eye"/> first (a box around the eye is at no distance); equals keep their
    /// given order, so surfaces that meet draw the same way round every frame. Allocates nothing.
    /// </summary>
    public static void NearestFirst(ReadOnlySpan<Bounds> boxes, Vector3 eye, Span<int> order, Span<long> keys)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            var distance = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, boxes[i].Min, boxes[i].Max));
            // a positive float's bits sort as the float does, and the index below them breaks ties
            keys[i] = ((long)BitConverter.SingleToInt32Bits(distance) << 32) | (uint)i;
            order[i] = i;
        }
        keys[..boxes.Length].Sort(order[..boxes.Length]);
    }
}
