/*
 * Dresses the course with drawn pieces that have no collider, so changing one alters the view and
 * not the run. The public methods turn a place and a size into box, sphere, cylinder and cone
 * pieces; each ends in Piece, which creates a child object, sets its local position and hands it
 * to Paint for the renderer. Methods given a transform or a building work in that object's local
 * space, the others in the root's, with x 0 as the middle of the course and z running forward. The
 * root is the sole state, so the methods can be called in any order. Scattered props come from
 * seeded random draws and repeat for the same arguments.
 */
using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Course;

/// <summary>
/// What the eye sees of the course and the runners' rays never do: renderers without colliders. The dressing of the
/// course elements, the facades and roof clutter of the buildings, the city around the course and the finish arch.
/// </summary>
internal sealed class CourseDecor
{
    /// <summary>
    /// Surroundings already holds the ranges for a second row; raising this to 2 puts them to use.
    /// </summary>
    private const int Rows = 1; // a second, taller row behind reads well but costs about 2.5 ms a frame on a software rasterizer
    /// <summary>
    /// Half the course's width measured from x 0, so side * Half is an edge and Half * 2 the full
    /// span.
    /// </summary>
    private const float Half = ChunkBuilder.Half;

    /// <summary>
    /// Parent of each piece that is given no other, so coordinates passed without a parent are
    /// local to this object.
    /// </summary>
    private readonly GameObject _root;

    public CourseDecor(GameObject root) => _root = root;

    private Scene Scene => _root.Scene;

    /// <summary>A bright rim along the top of a wall-run wall marks the wall to run on.</summary>
    public void WallRim(float x, float z0, float z1, float top, float thickness) =>
        Piece("Wall Rim", new Vector3(x, top + 0.12f, (z0 + z1) / 2), new Vector3(thickness + 0.25f, 0.24f, z1 - z0 + 0.2f), Palette.WallRunRim, emission: 0.5f);

    /// <summary>Posts at both ends carry a slide bar, each with a warning light on top.</summary>
    public void SlidePosts(float z, float y, int seed)
    {
        // The side runs through -1 and 1 only and is used as a sign to mirror x, a pattern
        // repeated through this class.
        for (var side = -1; side <= 1; side += 2)
        {
            // A box is placed by its centre: 2.5 high at y + 1.25, the post stands exactly on y
            // and its light sits just over the top at y + 2.6.
            Piece("Post", new Vector3(side * (Half - 0.2f), y + 1.25f, z), new Vector3(0.28f, 2.5f, 0.28f), Palette.MetalDark);
            Piece("Post Foot", new Vector3(side * (Half - 0.2f), y + 0.06f, z), new Vector3(0.7f, 0.12f, 0.7f), Palette.MetalDark);
            // The seed term gives 0 for the left post and 1 for the right, so the two lights of
            // one bar do not share a blink seed.
            Piece("Post Light", new Vector3(side * (Half - 0.2f), y + 2.6f, z), new Vector3(0.26f), Palette.SignalRed, shape: MeshShape.Sphere, pattern: SurfacePattern.Blink,
                seed: seed + (side + 1) / 2);
        }
    }

    /// <summary>The boards and legs of a hurdle row, under <paramref name="group"/>.</summary>
    public void HurdleBoards(Transform group, float width)
    {
        // Heights are local to the group, so the group's origin has to lie on the floor. The upper
        // board spans 0.82 to 1.18 and the lower 0.44 to 0.66, both within the 1.2 of the legs.
        Piece("Hurdle Board", new Vector3(0, 1.0f, 0), new Vector3(width, 0.36f, 0.14f), Palette.Hurdle, group, emission: 0.12f, pattern: SurfacePattern.Stripes);
        Piece("Hurdle Board", new Vector3(0, 0.55f, 0), new Vector3(width, 0.22f, 0.1f), Palette.Hurdle, group, emission: 0.08f, pattern: SurfacePattern.Stripes);
        for (var i = 0; i < 4; i++)
        {
            // Spreads four legs evenly with the outer two 0.3 in from the ends: a width of 6 gives
            // -2.7, -0.9, 0.9 and 2.7. The divisor 3 is the number of gaps, so it has to change
            // along with the leg count.
            var x = -width / 2 + 0.3f + i * (width - 0.6f) / 3f;
            Piece("Hurdle Leg", new Vector3(x, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), Palette.MetalDark, group);
            Piece("Hurdle Foot", new Vector3(x, 0.04f, 0), new Vector3(0.14f, 0.08f, 0.9f), Palette.MetalDark, group);
        }
    }

    /// <summary>A plate of running arrows under a boost pad, and its emitters.</summary>
    public void BoostPlate(float z, float y)
    {
        // Half a unit is left free at each edge for the emitters, whose inner faces begin at Half
        // - 0.475.
        Piece("Boost Plate", new Vector3(0, y + 0.06f, z), new Vector3(Half * 2 - 1f, 0.12f, 2.4f), Palette.Boost, emission: 0.7f, pattern: SurfacePattern.Arrows);
        for (var side = -1; side <= 1; side += 2)
        {
            Piece("Boost Emitter", new Vector3(side * (Half - 0.3f), y + 0.3f, z), new Vector3(0.35f, 0.6f, 2.4f), Palette.MetalDark);
            // The light straddles the emitter's inner face and stands 0.03 out of it towards the
            // middle; moved further outwards it would vanish inside the dark box.
            Piece("Boost Emitter Light", new Vector3(side * (Half - 0.48f), y + 0.35f, z), new Vector3(0.05f, 0.3f, 2f), Palette.Boost, emission: 1f);
        }
    }

    /// <summary>The frame, neon and poster of a billboard, under <paramref name="frame"/>.</summary>
    public void BillboardFrame(Transform frame, int seed)
    {
        // The uprights' inner faces lie exactly at Half on both sides and this beam's underside at
        // 3.25, so the frame leaves the full course width open. It is 0.8 wider than the course to
        // cover both uprights.
        Piece("Frame Top", new Vector3(0, 3.5f, 0), new Vector3(Half * 2 + 0.8f, 0.5f, 0.5f), Palette.MetalDark, frame);
        Piece("Frame Left", new Vector3(-Half - 0.2f, 1.7f, 0), new Vector3(0.4f, 3.4f, 0.4f), Palette.MetalDark, frame);
        Piece("Frame Right", new Vector3(Half + 0.2f, 1.7f, 0), new Vector3(0.4f, 3.4f, 0.4f), Palette.MetalDark, frame);
        // neon tubes on the inside of the frame
        Piece("Neon Top", new Vector3(0, 3.22f, -0.27f), new Vector3(Half * 2 - 0.1f, 0.08f, 0.08f), Palette.Billboard, frame, emission: 1f);
        // The tube touches the inner face of the upright, and z -0.27 puts it in front of the
        // frame on the side the runners come from.
        Piece("Neon Left", new Vector3(-Half + 0.04f, 1.6f, -0.27f), new Vector3(0.08f, 3.2f, 0.08f), Palette.Billboard, frame, emission: 1f);
        Piece("Neon Right", new Vector3(Half - 0.04f, 1.6f, -0.27f), new Vector3(0.08f, 3.2f, 0.08f), Palette.Billboard, frame, emission: 1f);
        // the poster stands on the frame, lit from the front
        Piece("Sign", new Vector3(0, 5.5f, 0.2f), new Vector3(9f, 3.4f, 0.25f), Palette.Buildings[3], frame, pattern: SurfacePattern.Poster, seed: seed);
        // Being 0.15 larger than the sign on each side and set behind it, the back shows as a dark
        // border round the poster.
        Piece("Sign Back", new Vector3(0, 5.5f, 0.42f), new Vector3(9.3f, 3.7f, 0.2f), Palette.MetalDark, frame);
        for (var side = -1; side <= 1; side += 2)
        {
            Piece("Sign Lamp", new Vector3(side * 2.5f, 3.95f, -0.5f), new Vector3(0.5f, 0.16f, 0.4f), Palette.Lamp, frame, emission: 1f);
        }
    }

    /// <summary>Rails, posts and girders along a grating walkway.</summary>
    public void GrillingRails(float z0, float z1, float y)
    {
        var mid = (z0 + z1) / 2;
        var length = z1 - z0;
        for (var side = -1; side <= 1; side += 2)
        {
            Piece("Rail", new Vector3(side * 1.55f, y + 1.0f, mid), new Vector3(0.08f, 0.08f, length), Palette.Signal, emission: 0.1f);
            Piece("Rail", new Vector3(side * 1.55f, y + 0.5f, mid), new Vector3(0.05f, 0.05f, length), Palette.Metal);
            // Posts start 0.5 in and repeat each 2.2 while at least 0.4 remains: a walkway 10 long
            // gets them at 0.5, 2.7, 4.9, 7.1 and 9.3. One shorter than 0.9 gets none, though its
            // rails are still drawn.
            for (var z = z0 + 0.5f; z <= z1 - 0.4f; z += 2.2f)
            {
                Piece("Rail Post", new Vector3(side * 1.55f, y + 0.5f, z), new Vector3(0.07f, 1f, 0.07f), Palette.MetalDark);
            }
            // The girder's top is 0.3 below y, which leaves room for the walkway's own thickness.
            Piece("Girder", new Vector3(side * 1.25f, y - 0.55f, mid), new Vector3(0.22f, 0.5f, length), Palette.MetalDark);
        }
    }

    /// <summary>A beacon on a construction prop.</summary>
    public void Beacon(float x, float z, float y, Vector3 size, int seed) =>
        Piece("Beacon", new Vector3(x + size.X / 2 - 0.4f, y + size.Y + 0.2f, z), new Vector3(0.3f), Palette.Signal, shape: MeshShape.Sphere, pattern: SurfacePattern.Blink, seed: seed);

    /// <summary>A roof hut: a door towards the runners, a lamp over it, a lip around the roof.</summary>
    public void HutFront(float x, float z, float y, Vector3 size)
    {
        // The centre's limits are half the height's limits, so the door's foot stays on y at any
        // hut size. A hut 2 high gets a door of 1.6 centred at 0.8; from 2.625 up the door stays
        // at 2.1. It stands 0.05 out of the wall so that the two faces do not share a plane and
        // flicker.
        Piece("Door", new Vector3(x, y + MathF.Min(1.05f, size.Y * 0.4f), z - size.Z / 2 - 0.02f), new Vector3(1.1f, MathF.Min(2.1f, size.Y * 0.8f), 0.06f), Palette.Door);
        Piece("Door Lamp", new Vector3(x, y + size.Y - 0.2f, z - size.Z / 2 - 0.08f), new Vector3(0.4f, 0.12f, 0.12f), Palette.Lamp, emission: 1f);
        Piece("Hut Lip", new Vector3(x, y + size.Y + 0.06f, z), new Vector3(size.X + 0.2f, 0.12f, size.Z + 0.2f), Palette.RoofTrim);
    }

    /// <summary>The roof's gravel, its parapets and the cornice below them; the windows are painted on the building itself.</summary>
    /// <summary>The gravel roof over a block that stands on a roof (an alley's sides): its top, without a parapet.</summary>
    public void BlockTop(GameObject block, Vector3 size, int seed) =>
        Piece("Roof Surface", new Vector3(0, size.Y / 2 + 0.01f, 0), new Vector3(size.X - 0.1f, 0.02f, size.Z - 0.1f), (seed & 1) == 0 ? Palette.Roof : Palette.RoofAlt,
            block.Transform, pattern: SurfacePattern.Gravel, seed: seed);

    /// <summary>
    /// The pieces hang on the building and assume that its origin is the centre of a box of this
    /// width, height and length. Another pivot would shift all the trim.
    /// </summary>
    public void Facade(GameObject building, float width, float height, float length, int seed)
    {
        var t = building.Transform;
        // Local height of the roof, as the origin is half the building's height below it.
        var top = height / 2;
        // A sheet 0.02 thick lying on the roof, 0.25 short of each edge. An even seed takes Roof
        // and an odd one RoofAlt, so consecutive seeds alternate between the two.
        Piece("Roof Surface", new Vector3(0, top + 0.01f, 0), new Vector3(width - 0.5f, 0.02f, length - 0.5f), (seed & 1) == 0 ? Palette.Roof : Palette.RoofAlt, t,
            pattern: SurfacePattern.Gravel, seed: seed);
        for (var side = -1; side <= 1; side += 2)
        {
            // The outer face is flush with the wall. Only the long sides get a parapet; the ends
            // that the runners cross stay open.
            Piece("Parapet", new Vector3(side * (width / 2 - 0.15f), top + 0.25f, 0), new Vector3(0.3f, 0.5f, length), Palette.RoofTrim, t);
            Piece("Parapet Cap", new Vector3(side * (width / 2 - 0.15f), top + 0.53f, 0), new Vector3(0.42f, 0.06f, length + 0.1f), Palette.Coping, t);
        }
        Piece("Cornice", new Vector3(0, top - 0.6f, 0), new Vector3(width + 0.4f, 0.3f, length + 0.4f), Palette.Coping, t);
        // A seam each 8 units, starting 4 from the near end and stopping short of 2 from the far
        // one: a length of 30 gives -11, -3 and 5. A length of 6 or less gives none.
        for (var z = -length / 2 + 4f; z < length / 2 - 2f; z += 8f)
        {
            // Its top is 0.015 above the gravel sheet, enough to be seen without looking like a
            // step.
            Piece("Roof Seam", new Vector3(0, top + 0.025f, z), new Vector3(width - 0.6f, 0.02f, 0.1f), Palette.RoofTrim, t);
        }
    }

    /// <summary>Roof props along both edges of a roof: tanks on legs, air conditioners, antennas, ducts, skylights, vent stacks.</summary>
    public void RoofClutter(float z0, float z1, float y, int seed)
    {
        // Each prop is drawn in a fixed order from this one generator, so an added or removed draw
        // changes what follows on the roof for the same seed.
        var rng = new Random(seed);
        // Props keep 3 from both ends and stand 7 to 11 apart, the gap being drawn after each one.
        // A roof from 0 to 30 gets three or four; one of length 6 or less stays bare.
        for (var z = z0 + 3f; z < z1 - 3f; z += 7f + (float)rng.NextDouble() * 4f)
        {
            var side = rng.Next(2) == 0 ? -1f : 1f;
            // Between 1.1 and 1.7 in from the edge, on the side just drawn, which keeps the middle
            // of the roof clear.
            var x = side * (Half - 1.1f - (float)rng.NextDouble() * 0.6f);
            switch (rng.Next(6))
            {
                case 0:
                    WaterTank(new Vector3(x, y, z), _root.Transform, 1f);
                    break;
                case 1:
                    AirConditioner(new Vector3(x, y, z), _root.Transform);
                    // Half the time a second unit stands behind; units are 1.1 deep, so 1.3 leaves
                    // a gap of 0.2.
                    if (rng.Next(2) == 0) AirConditioner(new Vector3(x, y, z + 1.3f), _root.Transform);
                    break;
                case 2:
                    Antenna(new Vector3(x, y, z), _root.Transform, 2.2f + (float)rng.NextDouble() * 1.5f);
                    break;
                case 3:
                    Piece("Duct", new Vector3(x, y + 0.55f, z), new Vector3(0.65f, 0.65f, 4f), Palette.Metal);
                    // The elbow rises from the duct's centre line near its far end, up to y +
                    // 1.65, where the cap begins.
                    Piece("Duct Elbow", new Vector3(x, y + 1.1f, z + 1.7f), new Vector3(0.65f, 1.1f, 0.65f), Palette.Metal);
                    Piece("Duct Cap", new Vector3(x, y + 1.72f, z + 1.7f), new Vector3(0.9f, 0.14f, 0.9f), Palette.MetalDark);
                    Piece("Duct Foot", new Vector3(x, y + 0.1f, z - 1.2f), new Vector3(0.8f, 0.2f, 0.2f), Palette.MetalDark);
                    break;
                case 4:
                    // A skylight is wider than the other props, so x is pulled 15 percent towards
                    // the middle to keep it off the parapet.
                    Piece("Skylight", new Vector3(x * 0.85f, y + 0.3f, z), new Vector3(1.6f, 0.6f, 2.4f), Palette.RoofTrim);
                    Piece("Skylight Glass", new Vector3(x * 0.85f, y + 0.62f, z), new Vector3(1.35f, 0.06f, 2.15f), Palette.Skylight, emission: 0.25f);
                    break;
                default:
                    for (var i = 0; i < 3; i++)
                    {
                        // A cylinder's Y size is half its height, unlike a box's or a cone's: 0.45
                        // centred at y + 0.45 reaches from y to y + 0.9, where the hood sits.
                        Piece("Vent Stack", new Vector3(x, y + 0.45f, z + i * 0.7f), new Vector3(0.3f, 0.45f, 0.3f), Palette.Metal, shape: MeshShape.Cylinder);
                        Piece("Vent Hood", new Vector3(x, y + 0.98f, z + i * 0.7f), new Vector3(0.42f, 0.18f, 0.42f), Palette.MetalDark, shape: MeshShape.Cone);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// The city around a stretch of course of <paramref name="length"/>: a near row of lower buildings across an
    /// alley from the roofs, each with windows, a cornice and a few things on its roof.
    /// </summary>
    public void Surroundings(float length, int seed)
    {
        // Mixing in the length gives stretches with the same seed but different lengths their own
        // city. The cast drops the fraction, so 40.2 and 40.9 start the same sequence.
        var rng = new Random(seed * 7919 + (int)length);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var row = 0; row < Rows; row++)
            {
                // Each side starts up to 6 before the stretch at its own offset, so the two rows
                // do not line up across the course.
                var z = -6f + (float)rng.NextDouble() * 6f;
                while (z < length + 4f)
                {
                    var depth = 12f + (float)rng.NextDouble() * 14f;
                    // Distance from the middle to the building's near wall: in the first row it
                    // leaves an alley of 4 to 9 beyond the course edge.
                    var inner = row == 0 ? Half + 4f + (float)rng.NextDouble() * 5f : 30f + (float)rng.NextDouble() * 10f;
                    var width = row == 0 ? 10f + (float)rng.NextDouble() * 10f : 16f + (float)rng.NextDouble() * 16f;
                    // First-row roofs lie 2.5 to 11.5 below y 0, so they do not block the view
                    // from the course.
                    var top = row == 0 ? -2.5f - (float)rng.NextDouble() * 9f : -4f + (float)rng.NextDouble() * 20f;
                    // Half the width is added because inner is a wall and not a centre. The height
                    // is measured down to VisibleBottom, so each building's foot ends there
                    // whatever its roof height. Neighbour draws from the same generator, so its
                    // draws also shape the buildings after it.
                    Neighbour(new Vector3(side * (inner + width / 2), top, z + depth / 2), new Vector3(width, top - ChunkBuilder.VisibleBottom, depth), rng);
                    z += depth + 2f + (float)rng.NextDouble() * 4f;
                }
            }
        }
    }

    /// <summary>The finish: its roof's gravel, the arch (striped pillars on plinths, a red banner with a checker band, lamps, balloons, pennants) and the painted line.</summary>
    public void FinishArch()
    {
        Piece("Finish Roof", new Vector3(0, 0.01f, 22f), new Vector3(Half * 2 - 0.5f, 0.02f, 43.5f), Palette.Roof, pattern: SurfacePattern.Gravel);
        for (var side = -1; side <= 1; side += 2)
        {
            // The inner faces stand at 7.2 on either side, which sets the clear width under the
            // arch.
            Piece(side < 0 ? "Arch Left" : "Arch Right", new Vector3(side * 7.6f, 3f, 1.5f), new Vector3(0.8f, 6f, 0.8f), Palette.Finish, emission: 0.3f, pattern: SurfacePattern.Checker);
            Piece("Arch Plinth", new Vector3(side * 7.6f, 0.25f, 1.5f), new Vector3(1.3f, 0.5f, 1.3f), Palette.MetalDark);
            Piece("Arch Lamp", new Vector3(side * 7.1f, 5.4f, 1.0f), new Vector3(0.3f, 0.3f, 0.3f), Palette.Lamp, emission: 1f);
            for (var i = 0; i < 3; i++)
            {
                var colour = i switch { 0 => Color.Hex("FFD23F"), 1 => Color.Hex("3BA7FF"), _ => Color.Hex("FF5CC8") };
                // The index centred on 1 spreads the three around the pillar: on the right x is
                // 7.25, 7.6 and 7.95, with the middle one 0.3 higher.
                Piece("Balloon", new Vector3(side * (7.6f + 0.35f * (i - 1)), 7.5f + 0.3f * (i % 2), 1.5f + 0.3f * (i - 1)), new Vector3(0.7f, 0.85f, 0.7f), colour,
                    emission: 0.15f, shape: MeshShape.Sphere);
            }
        }
        // wide enough that the stage-end camera swings round inside the pillars
        Piece("Arch Top", new Vector3(0, 6.2f, 1.5f), new Vector3(16.2f, 1.2f, 0.8f), Color.Hex("E63946"), emission: 0.4f);
        // The band's front is 0.05 nearer the runners than the banner's at z 1.1, so it is not
        // buried in it.
        Piece("Arch Checker", new Vector3(0, 6.2f, 1.08f), new Vector3(14f, 0.75f, 0.06f), Palette.Finish, emission: 0.3f, pattern: SurfacePattern.Checker);
        for (var i = 0; i < 9; i++)
        {
            // pennants hanging from the banner
            var colour = (i % 3) switch { 0 => Color.Hex("FFD23F"), 1 => Color.Hex("42E66C"), _ => Color.Hex("3BA7FF") };
            // Nine pennants from -5.2 to 5.2, centred on x 0. Their tops at 5.6 meet the banner's
            // underside.
            var pennant = Piece("Pennant", new Vector3(-5.2f + i * 1.3f, 5.35f, 1.5f), new Vector3(0.5f, 0.5f, 0.1f), colour, emission: 0.2f, shape: MeshShape.Cone);
            // Half a turn about X points the cone's tip down. It turns about its own centre, so
            // the height set above still holds.
            pennant.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        Piece("Finish Line Paint", new Vector3(0, 0.02f, 1.5f), new Vector3(12f, 0.04f, 1.5f), Palette.Finish, pattern: SurfacePattern.Checker);
    }

    /// <summary>
    /// Takes the centre of the roof, not of the building, since the caller thinks in roof heights.
    /// </summary>
    private void Neighbour(Vector3 roofCentre, Vector3 size, Random rng)
    {
        // The brightness varies from 0.92 to 1.04, so neighbours with the same palette entry still
        // differ a little.
        var colour = Palette.Buildings[rng.Next(Palette.Buildings.Length)].Scaled(0.92f + (float)rng.NextDouble() * 0.12f);
        var b = Piece("City Building", roofCentre - new Vector3(0, size.Y / 2, 0), size, colour, pattern: SurfacePattern.Windows, seed: rng.Next(1000), castsShadow: false);
        // Children use plain units: the building's size is on its renderer and not in the
        // transform's scale, so nothing parented to it is stretched.
        Piece("Cornice", new Vector3(0, size.Y / 2 - 0.55f, 0), new Vector3(size.X + 0.5f, 0.35f, size.Z + 0.5f), colour.Scaled(1.12f), b.Transform, castsShadow: false);
        var t = b.Transform;
        var roof = size.Y / 2;
        switch (rng.Next(4))
        {
            case 0:
                // Taking 4 off the range keeps the tank's centre at least 2 from each edge: a roof
                // 10 wide allows -3 to 3.
                WaterTank(new Vector3(((float)rng.NextDouble() - 0.5f) * (size.X - 4f), roof, ((float)rng.NextDouble() - 0.5f) * (size.Z - 4f)), t, 1.3f);
                break;
            case 1:
                Piece("Roof House", new Vector3(0, roof + 1.2f, 0), new Vector3(size.X * 0.4f, 2.4f, size.Z * 0.35f), colour.Scaled(0.85f), t, pattern: SurfacePattern.Windows,
                    seed: rng.Next(1000), castsShadow: false);
                break;
            case 2:
                Antenna(new Vector3(size.X * 0.25f, roof, 0), t, 4f + (float)rng.NextDouble() * 4f);
                break;
            // One roof in four stays empty.
            default:
                break;
        }
    }

    /// <summary>
    /// The given point is the middle of the tank's foot, and the scale applies to offsets and sizes
    /// alike, so the parts still meet at any scale.
    /// </summary>
    private void WaterTank(Vector3 at, Transform parent, float scale)
    {
        var s = scale;
        for (var i = 0; i < 4; i++)
        {
            // The two low bits of i choose the signs of x and z, so 0 to 3 visit the four corners
            // once each.
            var leg = new Vector3((i & 1) == 0 ? -0.45f : 0.45f, 0, (i & 2) == 0 ? -0.45f : 0.45f) * s;
            Piece("Tank Leg", at + leg + new Vector3(0, 0.65f * s, 0), new Vector3(0.1f, 1.3f, 0.1f) * s, Palette.MetalDark, parent);
        }
        Piece("Tank Deck", at + new Vector3(0, 1.33f * s, 0), new Vector3(1.3f, 0.08f, 1.3f) * s, Palette.MetalDark, parent);
        // With the half-height rule for cylinders the tank spans 1.38 to 2.82 at scale 1: just
        // over the deck at 1.37 and slightly into the roof cone, which starts at 2.79.
        Piece("Water Tank", at + new Vector3(0, 2.1f * s, 0), new Vector3(1.2f, 0.72f, 1.2f) * s, Palette.Tank, parent, shape: MeshShape.Cylinder);
        Piece("Tank Hoop", at + new Vector3(0, 1.75f * s, 0), new Vector3(1.26f, 0.03f, 1.26f) * s, Palette.MetalDark, parent, shape: MeshShape.Cylinder);
        Piece("Tank Hoop", at + new Vector3(0, 2.45f * s, 0), new Vector3(1.26f, 0.03f, 1.26f) * s, Palette.MetalDark, parent, shape: MeshShape.Cylinder);
        Piece("Tank Roof", at + new Vector3(0, 3.04f * s, 0), new Vector3(1.34f, 0.5f, 1.34f) * s, Palette.TankRoof, parent, shape: MeshShape.Cone);
    }

    private void AirConditioner(Vector3 at, Transform parent)
    {
        Piece("AC Unit", at + new Vector3(0, 0.42f, 0), new Vector3(1.1f, 0.8f, 1.1f), Palette.Appliance, parent);
        Piece("AC Grille", at + new Vector3(0, 0.83f, 0), new Vector3(0.9f, 0.03f, 0.9f), Palette.MetalDark, parent, pattern: SurfacePattern.Grating);
    }

    private void Antenna(Vector3 at, Transform parent, float height)
    {
        // Half the height serves as both centre and Y size, because a cylinder reaches that far up
        // and down; passing the full height would sink the mast into the roof and bury the tip.
        Piece("Antenna", at + new Vector3(0, height / 2, 0), new Vector3(0.08f, height / 2, 0.08f), Palette.Metal, parent, shape: MeshShape.Cylinder);
        Piece("Antenna Bar", at + new Vector3(0, height * 0.7f, 0), new Vector3(0.9f, 0.05f, 0.05f), Palette.Metal, parent);
        Piece("Antenna Bar", at + new Vector3(0, height * 0.5f, 0), new Vector3(0.6f, 0.05f, 0.05f), Palette.Metal, parent);
        // The blink seed follows the local z, cut to a whole number, so 1.5 gives 19 and masts
        // along a roof get differing seeds.
        Piece("Antenna Tip", at + new Vector3(0, height + 0.08f, 0), new Vector3(0.2f), Palette.SignalRed, parent, shape: MeshShape.Sphere, pattern: SurfacePattern.Blink,
            seed: (int)(at.Z * 13f));
    }

    /// <summary>A visual-only piece: a renderer and no collider, so the runners' rays never see it.</summary>
    private GameObject Piece(string name, Vector3 at, Vector3 size, Color colour, Transform? parent = null, MeshShape shape = MeshShape.Box,
        float emission = 0f, SurfacePattern pattern = SurfacePattern.None, int seed = 0, bool castsShadow = true)
    {
        // The parent is set first, as the position assigned next is relative to it.
        var go = Scene.CreateObject(name, parent ?? _root.Transform);
        go.Transform.LocalPosition = at;
        Paint(go, size, colour, emission, pattern, shape, seed, castsShadow);
        return go;
    }

    /// <summary>A static renderer on <paramref name="go"/>: drawn, baked with the course, never hit by rays.</summary>
    internal static MeshRenderer Paint(GameObject go, Vector3 size, Color colour, float emission = 0f, SurfacePattern pattern = SurfacePattern.None,
        MeshShape shape = MeshShape.Box, int seed = 0, bool castsShadow = true)
    {
        // Adds a renderer on each call, so call it once per object. Being static, it also serves
        // course objects that were not made by Piece.
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = colour;
        r.Emission = emission;
        r.Pattern = pattern;
        r.PatternSeed = seed;
        r.CastsShadow = castsShadow;
        r.IsStatic = true;
        return r;
    }
}
