/*
 * Builds the whole street in one call to Build, with distances counted up from zero and negated
 * into world z, since the run goes towards -Z. One seeded Random passes through the street,
 * barrier and gate steps in that order, so the layout depends on the order and number of draws as
 * well as on the seed. Street parts become children of the given track object, while barriers,
 * gates and the end wall are created without a parent and placed in world coordinates. Barrier
 * rows and gates are spaced independently, and IsNearGate keeps them apart.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A long fixed street along world -Z: ground on the ground layer, kerbs and houses either side, rows of
/// barriers in three lanes (enemies that let an invincible player through), quiz gates, and a wall at the end.
/// Laid out from a fixed seed, so every run of it is the same.
/// </summary>
public static class FixedTrack
{
    /// <summary>
    /// Nominal length in world units. Road and ground run on past it, while barriers and gates stop
    /// 60 short and the end wall stands 20 short.
    /// </summary>
    public const float Length = 3000;
    public const float Width = 8;
    /// <summary>
    /// Distance between lane centres, which lie at x = -2.6, 0 and 2.6. A 2.3 wide barrier in an
    /// outer lane ends at 3.75, just inside the road edge at 4.
    /// </summary>
    public const float LaneOffset = 2.6f;
    /// <summary>Distance of the first barrier row: after the camera glide, with time to learn the steering.</summary>
    public const float FirstRow = 70;
    public const float RowSpacing = 32;
    /// <summary>
    /// IsNearGate relies on gates standing at exact multiples of this distance, so moving a gate
    /// off the grid would let barriers stand in it.
    /// </summary>
    public const float GateSpacing = 260;

    /// <summary>
    /// Pairs are taken in order, one for each gate. With gates at 260 to 2860 there are eleven, as
    /// many as there are pairs; a longer track would start again from the first.
    /// </summary>
    static readonly (string right, string wrong)[] Statements =
    {
        ("2 + 2 = 4", "2 + 2 = 5"), ("Ice is cold", "Fire is cold"), ("7 x 6 = 42", "7 x 6 = 36"),
        ("The sun is a star", "The moon is a star"), ("100 / 4 = 25", "100 / 4 = 20"), ("Cats have whiskers", "Fish have feathers"),
        ("9 - 3 = 6", "9 - 3 = 5"), ("Water boils when hot", "Water boils when cold"), ("3 x 3 = 9", "3 x 3 = 6"),
        ("A week has 7 days", "A week has 8 days"), ("12 + 8 = 20", "12 + 8 = 18"),
    };

    public static void Build(SceneObject track)
    {
        // An extra draw in an earlier step shifts every later one: one more random value per house
        // would also change the barriers and the sides of the right answers.
        var random = new Random(20261);
        BuildStreet(track, random);
        BuildBarriers(random);
        BuildGates(random);
        BuildEndWall();
    }

    static void BuildStreet(SceneObject track, Random random)
    {
        var asphaltA = Color.FromRgb(0x4A4E57);
        var asphaltB = Color.FromRgb(0x44484F);
        const float tile = 10;
        for (float z = -20; z < Length + 40; z += tile)
        {
            // The box is centred half a tile further on and half a unit down, so it spans z to z +
            // 10 with its top at y = 0. The parity test also alternates for the negative start,
            // because -1 & 1 is 1.
            SceneKit.Box("Road", track, new Vector3(0, -0.5f, -z - tile / 2), new Vector3(Width, 1, tile), ((int)(z / tile) & 1) == 0 ? asphaltA : asphaltB, isStatic: true);
            // Dashed lane lines make the speed readable.
            foreach (float x in new[] { -LaneOffset / 2 - 0.05f, LaneOffset / 2 + 0.05f })
                SceneKit.Box("Line", track, new Vector3(x * 1.0f, 0.01f, -z - 3), new Vector3(0.12f, 0.02f, 3.5f), Color.FromRgb(0xF2F2E6), isStatic: true);
        }

        // The walkable ground and the kerbs that keep the player on the street.
        const float block = 100;
        // Blocks of 100 starting at -20 end at 3080, so the ground reaches beyond the last road
        // tile, which ends at 3040.
        for (float z = -20; z < Length + 40; z += block)
        {
            var ground = SceneKit.Child("Ground", track, new Vector3(0, -0.5f, -z - block / 2));
            ground.layer = GameLayers.Ground;
            SceneKit.Solid(ground, new Vector3(Width + 6, 1, block));
        }
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * (Width / 2 + 0.5f);
            var kerb = SceneKit.Box("Kerb", track, new Vector3(x, 0.15f, -Length / 2), new Vector3(1, 0.3f, Length + 60), Color.FromRgb(0xBFC4CC), isStatic: true);
            // The visible kerb is only 0.3 high, so this undrawn solid of the same width rises to
            // y = 3 above it.
            var guard = SceneKit.Child("SideGuard", track, new Vector3(x, 1.5f, -Length / 2));
            SceneKit.Solid(guard, new Vector3(1, 3, Length + 60));
            SceneKit.Box("Pavement", track, new Vector3(side * (Width / 2 + 3), 0.1f, -Length / 2), new Vector3(4, 0.2f, Length + 60), Color.FromRgb(0xD9CBB0), isStatic: true);
            BuildHouses(track, random, side);
        }
    }

    static readonly Color[] HouseColors =
    {
        Color.FromRgb(0xE8A87C), Color.FromRgb(0x85C1A8), Color.FromRgb(0xF2D388), Color.FromRgb(0xC3B1E1),
        Color.FromRgb(0x9FC5E8), Color.FromRgb(0xE6B8B7), Color.FromRgb(0xB6D7A8),
    };

    static void BuildHouses(SceneObject track, Random random, int side)
    {
        // The step is the random width of the house just built, so both rows are closed up without
        // sharing a rhythm. Each house takes four draws: width, height, depth and colour.
        for (float z = -10; z < Length + 20;)
        {
            float w = 7 + (float)random.NextDouble() * 7;
            float h = 4 + (float)random.NextDouble() * 10;
            float d = 6 + (float)random.NextDouble() * 4;
            // Adding half the depth keeps every front at 9 units from the middle, whatever the
            // depth. The windows at 8.95 therefore stick out just in front of it.
            float x = side * (Width / 2 + 5 + d / 2);
            var color = HouseColors[random.Next(HouseColors.Length)];
            SceneKit.Box("House", track, new Vector3(x, h / 2, -z - w / 2), new Vector3(d, h, w - 0.6f), color, isStatic: true);
            SceneKit.Box("Roof", track, new Vector3(x, h + 0.25f, -z - w / 2), new Vector3(d + 0.4f, 0.5f, w - 0.2f), color * 0.7f, isStatic: true);
            // A row of windows facing the street.
            for (float wy = 2; wy < h - 1; wy += 2.6f)
                SceneKit.Box("Windows", track, new Vector3(side * (Width / 2 + 4.95f), wy, -z - w / 2), new Vector3(0.1f, 1.1f, w - 2.5f), Color.FromRgb(0x5B7DA8), isStatic: true);
            z += w;
        }
    }

    static void BuildBarriers(Random random)
    {
        var stripes = Color.FromRgb(0xE53935);
        var white = Color.FromRgb(0xF5F5F5);
        int row = 0;
        // The row number goes up even when a row is skipped near a gate, but a skipped row takes
        // no random draw.
        for (float d = FirstRow; d < Length - 60; d += RowSpacing, row++)
        {
            if (IsNearGate(d)) continue;
            // The first row blocks the middle lane; later rows block one or two lanes, never all three.
            int mask = row == 0 ? 0b010 : random.Next(1, 7);
            for (int lane = 0; lane < 3; lane++)
            {
                if ((mask & (1 << lane)) == 0) continue;
                float x = (lane - 1) * LaneOffset;
                var barrier = new SceneObject("Barrier") { layer = GameLayers.Enemy };
                // Half the solid's height of 1.6, so it stands on the ground; the parts below are
                // placed relative to this centre, which is why the legs reach down to -0.8.
                barrier.position = new Vector3(x, 0.8f, -d);
                SceneKit.Solid(barrier, new Vector3(2.3f, 1.6f, 0.8f));
                barrier.AddComponent<CollidableEnemyUGUI>();
                SceneKit.Box("Board", barrier, new Vector3(0, 0.25f, 0), new Vector3(2.3f, 0.5f, 0.3f), stripes);
                SceneKit.Box("Stripe", barrier, new Vector3(0, 0.25f, -0.16f), new Vector3(0.5f, 0.5f, 0.02f), white);
                SceneKit.Box("LegL", barrier, new Vector3(-0.9f, -0.3f, 0), new Vector3(0.15f, 1f, 0.6f), white);
                SceneKit.Box("LegR", barrier, new Vector3(0.9f, -0.3f, 0), new Vector3(0.15f, 1f, 0.6f), white);
                var lamp = SceneKit.Box("Lamp", barrier, new Vector3(0, 0.62f, 0), new Vector3(0.25f, 0.2f, 0.25f), Color.FromRgb(0xFFB300));
                lamp.GetComponent<MeshRenderer>().sharedMaterial = new Material("lamp", Color.FromRgb(0xFFB300)) { emission = new Color(0.8f, 0.5f, 0f) };
            }
        }
    }

    /// <summary>
    /// True within 14 units before or after a multiple of GateSpacing. The row at 262 gives a
    /// remainder of 2 and is dropped, while the one at 294 gives 34 and stays.
    /// </summary>
    static bool IsNearGate(float d)
    {
        float m = d % GateSpacing;
        return m < 14 || m > GateSpacing - 14;
    }

    static void BuildGates(Random random)
    {
        int n = 0;
        for (float d = GateSpacing; d < Length - 60; d += GateSpacing, n++)
        {
            var (right, wrong) = Statements[n % Statements.Length];
            bool rightOnLeft = random.Next(2) == 0;
            var gate = new SceneObject("QuizGate");
            gate.position = new Vector3(0, 0, -d);
            // Seen from the player running along -Z, world +X is on the left of the screen.
            GateHalf(gate, +1, rightOnLeft ? Tags.True : Tags.False, rightOnLeft ? right : wrong);
            GateHalf(gate, -1, rightOnLeft ? Tags.False : Tags.True, rightOnLeft ? wrong : right);
            SceneKit.Box("Post", gate, new Vector3(0, 2, 0), new Vector3(0.3f, 4, 0.3f), Color.FromRgb(0xECEFF1));
        }
    }

    static void GateHalf(SceneObject gate, int side, string tag, string statement)
    {
        // A quarter of the width is the middle of one half, so side +1 gives x = 2. The trigger,
        // 3.8 wide, covers 0.1 to 3.9 and leaves a 0.2 gap between the halves, so the two answers
        // do not overlap.
        float x = side * Width / 4;
        var trigger = SceneKit.Child("Answer", gate, new Vector3(x, 1.5f, 0));
        trigger.tag = tag;
        trigger.layer = GameLayers.TrackTrigger;
        SceneKit.Solid(trigger, new Vector3(Width / 2 - 0.2f, 3, 0.6f), trigger: true);

        var arch = Color.FromRgb(0x3F51B5);
        SceneKit.Box("Beam", gate, new Vector3(x, 4.1f, 0), new Vector3(Width / 2, 0.35f, 0.35f), arch);
        SceneKit.Box("Pillar", gate, new Vector3(side * (Width / 2 - 0.1f), 2, 0), new Vector3(0.3f, 4, 0.3f), arch);
        var sign = SceneKit.Box("Sign", gate, new Vector3(x, 3.3f, 0), new Vector3(Width / 2 - 0.6f, 1f, 0.1f), Color.FromRgb(0x1A237E));
        // Moved to +Z, the side the player comes from, to stand clear of the 0.1 thick sign.
        var label = SceneKit.Child("Statement", sign, new Vector3(0, 0, 0.2f));
        var text = label.AddComponent<TextMesh>();
        text.text = statement;
        text.characterSize = 0.45f;
        text.color = Color.White;
        var haze = new Material("gate", new Color(0.5f, 0.6f, 1f, 0.18f)) { transparent = true, unlit = true };
        SceneKit.Draw(SceneKit.Child("Curtain", gate, new Vector3(x, 1.5f, 0)), MeshFactory.Box(new Vector3(Width / 2 - 0.3f, 3, 0.05f), Color.White), haze);
    }

    static void BuildEndWall()
    {
        var wall = new SceneObject("EndWall") { layer = GameLayers.Wall };
        // The last barrier or gate stands before 2940, which leaves at least 40 clear units ahead
        // of the wall at 2980. Its width of 10 closes the road and both kerbs.
        wall.position = new Vector3(0, 2.5f, -(Length - 20));
        SceneKit.Solid(wall, new Vector3(Width + 2, 5, 1));
        SceneKit.Box("Bricks", wall, Vector3.Zero, new Vector3(Width + 2, 5, 1), Color.FromRgb(0x8D4B3A));
    }
}
