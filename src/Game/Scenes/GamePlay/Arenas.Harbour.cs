/*
 * Builds the harbour arena under one inactive root: a flat quay closed in by a crash barrier, two
 * container walls and a warehouse, with a crane, a ship and other scenery around it. Solid gives a
 * piece both a collider and a look, while Visual, and Cylinder as called here, only add geometry
 * to a scenery batch that the builders share per thread. FinishScenery merges that batch under the
 * root, so it has to run after the last piece is added.
 */
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Scenes.GamePlay;

public static partial class Arenas
{
    // ---------------------------------------------------------------- harbour quay between container stacks
    internal static ArenaParts Harbour(Scene scene, ArenaSpec spec)
    {
        // Nothing below switches the root on, so the caller receives it inactive.
        var root = scene.Create(spec.RootName, active: false);
        Sky(scene, root, top: new(96, 136, 180), horizon: new(200, 214, 224), ambientSky: new(170, 185, 200), ambientGround: new(95, 100, 105),
            fog: new(188, 204, 214), fogDensity: 0.005f, sunColor: new(255, 240, 220), sunIntensity: 0.95f, sunEuler: new(42, 205, 0));

        var concrete = Mat(new(150, 148, 142), 0.15f, "concrete");
        var apron = Mat(new(120, 118, 114), 0.12f, "concrete");
        var yellow = Mat(new(235, 190, 30), 0.3f);
        var black = Mat(new(28, 28, 30), 0.3f);
        var water = Mat(new(34, 84, 110), 0.9f);
        // The quay is land on three sides; the sea lies beyond the north edge.
        Solid(scene, root, "Ground", new(0, -0.5f, -47), new(300, 1, 206), apron);
        // The floor's top is at 0.05, just above the ground's at 0, so the two don't flicker.
        // Paint centred at 0.06 and 0.02 thick then lies on the floor and shows up to 0.07.
        Solid(scene, root, "Arena Floor", new(0, -0.45f, 0), new(2 * Half + 4, 1, 2 * Half + 4), concrete);
        // The ground ends at z = 56 and the sea starts there (178 - 122), its surface at -1.5; the
        // quay face hides the step between them.
        Visual(scene, root, "Sea", new(0, -1.6f, 178), new(700, 0.2f, 244), water);
        Visual(scene, root, "Quay Face", new(0, -0.8f, 56.1f), new(300, 1.6f, 0.4f), apron);

        // Painted lanes and a hatched box in the middle of the floor.
        foreach (int x in new[] { -20, 20 })
            for (int k = 0; k < 9; k++)
                Visual(scene, root, $"Lane {x}.{k}", new(x, 0.06f, -40 + k * 10), new(0.4f, 0.02f, 6), yellow);
        for (int k = 0; k < 7; k++)
            Visual(scene, root, "Hatch " + k, new(-6 + k * 2, 0.06f, -10), new(0.5f, 0.02f, 5), yellow, yaw: 45);

        // North: a striped crash barrier on the quay edge, bollards behind it.
        Solid(scene, root, "Quay Barrier", new(0, 0.6f, Half + 0.5f), new(2 * Half + 2, 1.2f, 1), concrete);
        // The stripes' backs touch the barrier's inner face at z = 50. They are 2 m wide every 4
        // m, so bare concrete shows between yellow and black.
        for (int k = 0; k < 26; k++)
            Visual(scene, root, "Barrier Stripe " + k, new(-50 + k * 4, 0.6f, Half - 0.02f), new(2, 1.2f, 0.04f), k % 2 == 0 ? yellow : black);
        // Distance and wall top repeat the barrier's centre and height (0.6 + 0.6), so the net
        // begins where the barrier ends; change them together.
        CatchNet(scene, root, 0, Half + 0.5f, 1.2f);
        for (int k = 0; k < 9; k++)
        {
            Cylinder(scene, root, "Bollard " + k, new(-48 + k * 12, 0.45f, 54.5f), 0.35f, 0.9f, black);
            Visual(scene, root, "Bollard Cap " + k, new(-48 + k * 12, 0.95f, 54.5f), new(0.9f, 0.15f, 0.9f), black);
        }

        // East and west: walls of stacked shipping containers, two high.
        Color[] boxColors = [new(180, 52, 40), new(36, 92, 160), new(58, 132, 72), new(212, 142, 40), new(120, 124, 132), new(150, 60, 110)];
        // Only sides 1 (yaw 90, +X) and 3 (yaw 270, -X); sides 0 and 2 are the barrier and the
        // warehouse.
        for (int side = 1; side <= 3; side += 2)
        {
            float yaw = side * 90;
            var dir = Dir(yaw);
            var along = Dir(yaw + 90);
            // One plain box does the colliding for the whole wall; its inner face is at 50.
            Solid(scene, root, "Container Wall " + side, dir * (Half + 1.3f) + new Vector3(0, 2.6f, 0), new(2 * Half + 4, 5.2f, 2.6f),
                Mat(new(60, 62, 66), 0.2f), yaw: yaw);
            CatchNet(scene, root, side, Half + 1.3f, 5.2f);
            // The containers are thin fronts standing 5 cm proud of that box. The colour index is
            // odd on the lower tier and even on the upper, so no container sits on one of its own
            // colour.
            for (int tier = 0; tier < 2; tier++)
                for (int k = 0; k < 8; k++)
                    Visual(scene, root, $"Wall Container {side}.{tier}.{k}", dir * (Half + 0.1f) + along * ((k - 3.5f) * 12.8f) + new Vector3(0, 1.3f + tier * 2.6f, 0),
                        new(12.4f, 2.5f, 0.3f), Mat(boxColors[(k * 2 + tier + side) % boxColors.Length], 0.35f, "stripes"), yaw: yaw);
        }

        // South: the warehouse, its roller doors facing the quay.
        var shed = Mat(new(176, 180, 184), 0.3f, "metal");
        Solid(scene, root, "Warehouse Wall", new(0, 3, -(Half + 1)), new(2 * Half + 4, 6, 1), shed);
        CatchNet(scene, root, 2, Half + 1, 6f);
        // The building has no collider: the 6 m wall in front of it and the net above stop the
        // cars.
        Visual(scene, root, "Warehouse", new(0, 5, -(Half + 14)), new(2 * Half + 4, 10, 26), shed);
        Visual(scene, root, "Warehouse Roof", new(0, 10.4f, -(Half + 14)), new(2 * Half + 8, 0.8f, 28), Mat(new(90, 96, 104), 0.4f), pitch: 0);
        for (int k = 0; k < 4; k++)
        {
            Visual(scene, root, "Roller Door " + k, new(-36 + k * 24, 2.4f, -(Half + 0.45f)), new(9, 4.6f, 0.1f), Mat(new(110, 116, 124), 0.4f, "stripes"));
            Visual(scene, root, "Door Frame " + k, new(-36 + k * 24, 4.85f, -(Half + 0.44f)), new(9.6f, 0.3f, 0.12f), yellow);
        }

        // Cover on the floor: a container stack in the middle, crates and corner stacks, clear of every start.
        Solid(scene, root, "Container Stack", new(0, 1.3f, 4), new(6, 2.6f, 2.5f), Mat(boxColors[1], 0.35f, "stripes"), yaw: 90);
        Solid(scene, root, "Container Stack Top", new(0, 3.9f, 4), new(6, 2.6f, 2.5f), Mat(boxColors[3], 0.35f, "stripes"), yaw: 75);
        // These are floor positions: Y holds the world z.
        Vector2[] corners = [new(-42, 36), new(42, 36), new(-42, -36), new(42, -36)];
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            Solid(scene, root, "Corner Stack " + i, new(p.X, 1.3f, p.Y), new(2.5f, 2.6f, 6), Mat(boxColors[(i + 2) % boxColors.Length], 0.35f, "stripes"), yaw: i * 15);
        }
        var wood = Mat(new(160, 118, 70), 0.1f, "wood");
        // Each pair's centres are 2.9 m apart and a crate's corner reaches 1.41 m from its centre,
        // so the two can't overlap at any yaw.
        Vector2[] crates = [new(-16, -14), new(16, -14), new(-14.5f, -11.5f), new(14.5f, -11.5f)];
        for (int i = 0; i < crates.Length; i++)
            Solid(scene, root, "Crate " + i, new(crates[i].X, 0.8f, crates[i].Y), new(2, 1.6f, 2), wood, yaw: i * 23);

        // A gantry crane over the north of the floor: its legs stand on rails by the side walls, a container hangs from it.
        var crane = Mat(new(230, 170, 30), 0.4f);
        // Of the crane only the four legs collide, so they alone block the floor.
        foreach (int x in new[] { -26, 26 })
        {
            Visual(scene, root, $"Rail {x}", new(x, 0.06f, 43), new(0.3f, 0.06f, 14), Mat(new(90, 90, 95), 0.7f));
            foreach (int z in new[] { 39, 47 })
                Solid(scene, root, $"Crane Leg {x}.{z}", new(x, 8, z), new(1.2f, 16, 1.2f), crane);
            Visual(scene, root, $"Crane Sill {x}", new(x, 16.5f, 43), new(1.4f, 1.4f, 10), crane);
        }
        foreach (int z in new[] { 39, 47 })
            Visual(scene, root, $"Crane Beam {z}", new(0, 17.6f, z), new(54, 1.6f, 1.4f), crane);
        Visual(scene, root, "Crane Trolley", new(8, 18.8f, 43), new(5, 1.6f, 9), Mat(new(60, 64, 70), 0.4f));
        Visual(scene, root, "Crane Cab", new(8, 16.6f, 40), new(2.4f, 2.4f, 2.4f), Mat(new(220, 225, 230), 0.6f));
        Visual(scene, root, "Crane Cable", new(8, 14.5f, 43), new(0.15f, 6.5f, 0.15f), black);
        // Its underside is at 8.7 m, above the nets' top at 8 m.
        Visual(scene, root, "Hanging Container", new(8, 10, 43), new(2.5f, 2.6f, 12), Mat(boxColors[0], 0.35f, "stripes"));

        // A moored ship beyond the barrier, and a lighthouse out on the breakwater.
        var hull = Mat(new(40, 46, 70), 0.35f, "metal");
        Visual(scene, root, "Ship Hull", new(10, 2, 76), new(110, 10, 22), hull);
        Visual(scene, root, "Ship Waterline", new(10, -2.6f, 76), new(110.4f, 1, 22.4f), Mat(new(150, 40, 36), 0.3f));
        Visual(scene, root, "Ship Bridge", new(52, 12, 76), new(14, 10, 18), Mat(new(235, 236, 238), 0.4f));
        Visual(scene, root, "Ship Funnel", new(58, 19, 76), new(4, 6, 4), Mat(new(200, 60, 40), 0.4f));
        // Six columns, two tiers. Since six is even, k and k + 6 share a side as well as a column:
        // 1 and 7 both stand at x = -23, z = 80, at heights 8.3 and 10.9.
        for (int k = 0; k < 12; k++)
            Visual(scene, root, "Deck Container " + k, new(-36 + (k % 6) * 13, 8.3f + (k / 6) * 2.6f, 76 + ((k % 2) * 2 - 1) * 4),
                new(12.4f, 2.5f, 7.6f), Mat(boxColors[k % boxColors.Length], 0.35f, "stripes"));
        Cylinder(scene, root, "Lighthouse", new(-110, 8, 150), 3, 16, Mat(new(240, 240, 240), 0.3f));
        // A radius 5 cm larger than the tower's keeps the band visible around it.
        Cylinder(scene, root, "Lighthouse Band", new(-110, 12, 150), 3.05f, 3, Mat(new(200, 40, 40), 0.3f));
        Cylinder(scene, root, "Lighthouse Lamp", new(-110, 17, 150), 2, 2, new Material(new Color(255, 240, 190)) { Emission = new Color(255, 240, 190), Unlit = true });
        // Each block steps 12 m east and 2 m south, about 9.5°, and the yaw of 8 roughly follows
        // that line.
        for (int k = 0; k < 10; k++)
            Visual(scene, root, "Breakwater " + k, new(-110 + k * 12, -1, 150 - k * 2), new(12, 2.4f, 6), Mat(new(110, 110, 105), 0.05f), yaw: 8);

        // Lamp posts along the warehouse and sheds beyond the container walls frame the horizon.
        for (int k = 0; k < 5; k++)
        {
            Visual(scene, root, "Lamp Post " + k, new(-44 + k * 22, 6, -(Half + 2)), new(0.3f, 12, 0.3f), Mat(new(80, 84, 90), 0.5f));
            Visual(scene, root, "Lamp Head " + k, new(-44 + k * 22, 12, -(Half + 1.2f)), new(1.2f, 0.3f, 1.8f),
                new Material(new Color(255, 236, 190)) { Emission = new Color(255, 236, 190), Unlit = true });
        }
        for (int k = 0; k < 8; k++)
        {
            // Even k goes west, odd east, and k / 2 is the row: k = 5 gives x = 108, z = 8. The
            // last row ends at z = 56, right at the quay's edge.
            float x = (k % 2 == 0 ? -1 : 1) * (80 + (k / 2) * 14);
            Visual(scene, root, "Shed " + k, new(x, 6, -60 + (k / 2) * 34), new(18, 12, 28), Mat(boxColors[(k + 4) % boxColors.Length], 0.3f, "metal"));
        }

        // At radius 32 the loop runs outside the middle stack and the crates, and inside the crane
        // legs and corner stacks.
        var wps = WaypointLoop(scene, root, 32);
        // The zone spans x = -25 to 25, just inside the crane legs' inner faces at 25.4.
        BrakeZone(scene, root, "Brake Zone Crane", new(0, 1, 43), new(50, 3, 10), 40);
        FinishScenery(root);
        // Added once the colliders and waypoints are in place under the root.
        root.AddComponent<Derby.ArenaNavGrid>();
        // The quay has no drop, so the fall-out zone is null and callers must allow for that.
        return new ArenaParts(root, wps, null);
    }
}
