/*
 * Builds the village without running it, picks the tips of grass tufts out of the static meshes by
 * vertex colour and height, and checks that none lies strictly inside the floor rectangle of
 * either room.
 */
using Garshdeh.Engine.Rendering;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>Grass grows outdoors: no tuft stands on the floor of a room, however the village's scatter falls.</summary>
public class IndoorGrassTests
{
    [Fact]
    public void No_tuft_of_grass_grows_in_the_storage_room_or_the_almond_works()
    {
        var scene = VillageScene.Build(TestContent.Quiet());
        var rooms = new[]
        {
            ("the storage room", VillageLayout.StoreWest, VillageLayout.StoreEast, VillageLayout.StoreFront, VillageLayout.StoreBack),
            ("the almond works", VillageLayout.HallWest, VillageLayout.HallEast, VillageLayout.HallFront, VillageLayout.MachineRoomBack),
        };
        var tufts = 0;
        foreach (var r in scene.All<MeshRenderer>().Where(r => r.IsStatic))
        {
            var mesh = r.Mesh!;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                // Stored positions are compared with the layout directly; no object transform is
                // applied.
                var p = mesh.Positions[i];
                var c = mesh.Colors![i];
                // a tuft's tip: green, a hand's breadth or two over the floor
                var green = c.G > c.R * 1.1f && c.G > c.B * 1.3f;
                // Height is measured over the ground at the vertex's own z: a tip at 1.2 over
                // ground at 1.0 rises 0.2 and counts.
                var rise = p.Y - VillageLayout.GroundY(p.Z);
                if (!green || rise < 0.08f || rise > 0.3f)
                    continue;
                tufts++;
                foreach (var (name, west, east, front, back) in rooms)
                    Assert.False(p.X > west && p.X < east && p.Z > front && p.Z < back, $"grass grows in {name} at {p}");
            }
        }
        // Without this count the test would pass when the colour and height filter matches
        // nothing.
        Assert.True(tufts > 100, "the village has hardly any grass to look for");
    }
}
