using System.Numerics;
using Garshdeh.Desktop.Bench;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Hosting.Bench;

/// <summary>
/// The bench's flight over Garshdeh, a little above head height: in at the gate, up the lane to the
/// square, up the ramp past the almond works' hall, then up to the upper terrace towards the music
/// machine and the waterfall.
/// </summary>
internal static class VillageFlight
{
    public const double Seconds = 20;

    public static CameraPath Path() => new(Keys, Seconds);

    private static readonly CameraKey[] Keys =
    [
        new(Above(0, -64, 2.2f), Above(0, -44, 1.5f)),                          // outside the gate
        new(Above(0, -50, 2.6f), Above(0, -32, 1f)),                            // in through the gate, up the lane
        new(Above(3, -36, 3.5f), Above(-6, -28, 1f)),                           // over the square, the café to the left
        new(Above(0, -22, 3.5f), Above(0, -6, 1.5f)),                           // up the main ramp
        new(Above(6, -8, 3.2f), VillageLayout.Machine + new Vector3(0, 1, 0)),  // the almond works' open hall
        new(Above(-4, 4, 3.5f), Above(-8, 20, 2f)),                             // along to the ramp to the upper terrace
        new(Above(-8, 18, 4f), Above(-8, 34, 2f)),                              // up onto the upper terrace
        new(Above(2, 27, 4.5f), VillageLayout.MusicMachine + new Vector3(0, 1.5f, 0)), // along the terrace lane
        new(Above(14, 31, 5f), VillageLayout.Waterfall + new Vector3(0, 4, 0)), // the music machine and the waterfall
    ];

    private static Vector3 Above(float x, float z, float height) => VillageLayout.OnGround(x, z) + new Vector3(0, height, 0);
}
