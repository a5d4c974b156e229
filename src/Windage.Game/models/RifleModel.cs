/*
 * Turns a RifleStyle into one coloured mesh by running a fixed series of part methods over a
 * shared MeshBuilder. The part methods return nothing: they append geometry to the builder, and
 * Build makes the mesh at the end. Parts are placed by absolute coordinates in the gun's frame and
 * joined by overlapping, not by welding, so moving one part means checking its neighbours'
 * numbers. The style supplies colours, barrel sizes, magazine depth and the choice of stock and
 * muzzle. BuildHand makes a separate mesh in the same frame.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>
/// Rifles built from coloured parts in the gun's frame: the receiver's centre at the origin, the bore
/// along +z at y = 0, the butt near z = −0.48 and the muzzle near z = +0.6 to +0.7.
/// </summary>
public static class RifleModel
{
    /// <summary>Top of the scope base: where the scope's mount sits.</summary>
    public static readonly Vector3 ScopeMount = new(0, 0.026f, 0.0f);

    /// <summary>Where the shooter's hand holds the grip.</summary>
    public static readonly Vector3 GripPoint = new(0, -0.07f, -0.115f);

    /// <summary>
    /// Also serves as a base for dark greys: Shade with a factor above 1 lightens it, so 1.6 gives
    /// about (0.11, 0.11, 0.13).
    /// </summary>
    public static readonly Color Black = new(0.07f, 0.07f, 0.08f);

    /// <summary>
    /// A new builder per call keeps rifles apart. The parts do not read each other's geometry, so
    /// their order only decides the order of vertices and triangles.
    /// </summary>
    public static Mesh Build(RifleStyle s)
    {
        var b = new MeshBuilder();
        Receiver(b, s);
        Barrel(b, s);
        Muzzle(b, s);
        TriggerGuard(b, s);
        Magazine(b, s);
        Stock(b, s);
        return b.Build(s.Name);
    }

    private static void Receiver(MeshBuilder b, RifleStyle s)
    {
        var m = s.MetalColor;
        var dark = Shade(m, 0.7f);
        // Runs from z = -0.11 to 0.11. The barrel, the bolt shroud and the stock outlines repeat
        // these two ends as literals, so a longer receiver has to be changed there as well.
        b.Lathe(new Vector3(0, 0.003f, -0.11f), Vector3.UnitZ, new[] { (0f, 0.0165f), (0.22f, 0.0165f) }, m, 18);
        b.Box(new Vector3(0, -0.013f, 0), new Vector3(0.03f, 0.03f, 0.22f), m);
        // scope base with cross slots
        b.Box(new Vector3(0, 0.022f, 0.005f), new Vector3(0.02f, 0.008f, 0.2f), dark);
        // The slots are thin black bars, not cuts. They reach y = 0.02695 and are 0.021 wide, just
        // beyond the base's 0.026 top and 0.02 width, so their faces do not coincide with the base
        // and flicker.
        for (int i = 0; i < 7; i++) b.Box(new Vector3(0, 0.0262f, -0.085f + i * 0.03f), new Vector3(0.021f, 0.0015f, 0.006f), Black);
        // bolt shroud and handle
        b.Lathe(new Vector3(0, 0.003f, -0.15f), Vector3.UnitZ, new[] { (0f, 0f), (0.006f, 0.011f), (0.04f, 0.0125f) }, m, 16);
        // This point is about 0.0143 from the receiver's axis, inside its 0.0165 radius, so the
        // handle grows out of the metal without a gap.
        var root = new Vector3(0.014f, 0.006f, -0.082f);
        var end = new Vector3(0.052f, -0.014f, -0.094f);
        b.Rod(root, end, 0.0042f, m, 10);
        Knob(b, end, 0.0095f, dark);
        // ejection port
        b.Box(new Vector3(0.0152f, 0.006f, 0.02f), new Vector3(0.003f, 0.012f, 0.06f), Black);
    }

    /// <summary>
    /// A rough ball centred on c: the lathe starts r before the centre and ends r after it. The
    /// radius is 0 at both ends, so no caps are added.
    /// </summary>
    private static void Knob(MeshBuilder b, Vector3 c, float r, Color col) =>
        b.Lathe(c - new Vector3(r, 0, 0), Vector3.UnitX,
            new[] { (0f, 0f), (0.15f * r, 0.55f * r), (0.5f * r, 0.9f * r), (r, r), (1.5f * r, 0.9f * r), (1.85f * r, 0.55f * r), (2f * r, 0f) }, col, 12);

    private static void Barrel(MeshBuilder b, RifleStyle s)
    {
        float start = 0.11f;
        // Profile distances count from start, not from the origin: a BarrelEnd of 0.6 gives 0.49,
        // which puts the last ring at z = 0.6, where Muzzle begins. BarrelEnd must stay above
        // 0.16, or the last step would run backwards past the 0.05 ring.
        float len = s.BarrelEnd - start;
        b.Lathe(new Vector3(0, 0, start), Vector3.UnitZ,
            new[] { (0f, s.BarrelRadius * 1.25f), (0.03f, s.BarrelRadius * 1.25f), (0.05f, s.BarrelRadius), (len, s.MuzzleRadius) }, s.MetalColor, 18);
    }

    private static void Muzzle(MeshBuilder b, RifleStyle s)
    {
        var o = new Vector3(0, 0, s.BarrelEnd);
        var m = s.MetalColor;
        float r = s.MuzzleRadius;
        switch (s.Muzzle)
        {
            case RifleStyle.MuzzleKind.Crown:
                // The first ring has the barrel's own end radius, and the barrel's end is already
                // capped there, so a start cap would only duplicate that disc.
                b.Lathe(o, Vector3.UnitZ, new[] { (0f, r), (0.006f, r * 1.08f), (0.008f, r * 0.9f), (0.008f, r * 0.35f) }, m, 18, capStart: false);
                break;
            case RifleStyle.MuzzleKind.FlashHider:
                // The last two points share a distance, so that step has no length and becomes a
                // flat ring facing forward: len is 0 and dr is -0.7r, which leaves a normal along
                // +axis. The end cap then fills the middle.
                b.Lathe(o, Vector3.UnitZ, new[] { (0f, r * 1.2f), (0.06f, r * 1.3f), (0.06f, r * 0.6f) }, m, 16);
                for (int i = 0; i < 5; i++)
                {
                    // Five directions 72 degrees apart. Box takes degrees, hence Rad2Deg, and the
                    // turn about z keeps each bar square to its own radius.
                    float a = i / 5f * MathF.PI * 2f;
                    var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                    b.Box(o + dir * r * 1.22f + new Vector3(0, 0, 0.038f), new Vector3(0.004f, 0.004f, 0.04f), Black, new Vector3(0, 0, a * MathEx.Rad2Deg));
                }
                break;
            case RifleStyle.MuzzleKind.Brake:
                // Eight segments make the body octagonal on purpose. The black bars below are 3.2r
                // wide against a diameter of 3.1r, so they show at the sides.
                b.Lathe(o, Vector3.UnitZ, new[] { (0f, r * 1.55f), (0.075f, r * 1.55f), (0.075f, r * 0.55f) }, m, 8);
                for (int i = 0; i < 3; i++)
                    b.Box(o + new Vector3(0, 0, 0.015f + i * 0.02f), new Vector3(r * 3.2f, r * 1.6f, 0.008f), Black);
                break;
            default:
                // Other muzzle kinds get a wide can reaching 0.16 past the barrel. Only step 1,
                // the long middle band, takes the accent colour; the caps ask for steps 0 and 3
                // and so come out in metal.
                b.Lathe(o, Vector3.UnitZ, new[] { (0f, r * 1.1f), (0.012f, r * 2.1f), (0.15f, r * 2.1f), (0.16f, r * 1.7f), (0.16f, r * 0.5f) }, s.AccentColor, 20,
                    bandColor: i => i == 1 ? s.AccentColor : m);
                break;
        }
    }

    private static void TriggerGuard(MeshBuilder b, RifleStyle s)
    {
        var m = s.MetalColor;
        const float w = 0.008f;
        b.Box(new Vector3(0, -0.057f, -0.03f), new Vector3(w, 0.004f, 0.075f), m);
        b.Box(new Vector3(0, -0.043f, 0.008f), new Vector3(w, 0.028f, 0.004f), m);
        b.Box(new Vector3(0, -0.045f, -0.074f), new Vector3(w, 0.004f, 0.034f), m, new Vector3(-40f, 0, 0));
        // the trigger: a blade curved back
        b.Box(new Vector3(0, -0.037f, -0.022f), new Vector3(0.004f, 0.018f, 0.004f), m, new Vector3(-12f, 0, 0));
        // A second, more steeply tilted piece continues the blade, so two straight boxes read as a
        // curve.
        b.Box(new Vector3(0, -0.047f, -0.026f), new Vector3(0.004f, 0.008f, 0.004f), m, new Vector3(-35f, 0, 0));
    }

    private static void Magazine(MeshBuilder b, RifleStyle s)
    {
        // With no depth there is no box magazine, just a floor plate at the stock's underside.
        if (s.MagazineDepth <= 0)
        {
            b.Box(new Vector3(0, -0.052f, 0.05f), new Vector3(0.026f, 0.004f, 0.07f), s.MetalColor);
            return;
        }
        float d = s.MagazineDepth;
        // Hangs from y = -0.028, the underside of the receiver box. The z shift follows the 8
        // degree tilt: tan 8° is about 0.14, so the middle moves by 0.07d and the floor plate at
        // the lower end by 0.14d. For d = 0.07 that is 0.0049 and 0.0098. A different angle needs
        // both factors changed.
        b.Box(new Vector3(0, -0.028f - d / 2f, 0.055f + d * 0.07f), new Vector3(0.024f, d, 0.072f), Shade(Black, 1.3f), new Vector3(-8f, 0, 0));
        b.Box(new Vector3(0, -0.03f - d, 0.055f + d * 0.14f), new Vector3(0.027f, 0.006f, 0.078f), s.MetalColor, new Vector3(-8f, 0, 0));
    }

    private static void Stock(MeshBuilder b, RifleStyle s)
    {
        // Extrude calls this for outline corners only, and colours blend between them, so more
        // outline points mean finer detail. Grain scales the colour by 0.72 to 1, never above the
        // stock colour. Null leaves the colour flat.
        Func<Vector3, Color>? shade = s.StockFinish switch
        {
            RifleStyle.Finish.Grain => p => Shade(s.StockColor, 0.86f + 0.14f * MathF.Sin(p.Z * 90f + MathF.Sin(p.Y * 140f) * 2f)),
            RifleStyle.Finish.Speckle => p => Speckle(p) ? Shade(Black, 1.6f) : s.StockColor,
            _ => null,
        };
        // Outlines are (z, y) points in order round the edge. Either direction works, because
        // Extrude and Triangulate check the signed area, but an outline must not cross itself.
        switch (s.Stock)
        {
            case RifleStyle.StockKind.Hunting:
                b.Extrude(P((-0.47f, 0.022f), (-0.30f, 0.028f), (-0.16f, 0.016f), (-0.11f, -0.004f), (-0.11f, -0.02f), (0.11f, -0.02f), (0.2f, -0.011f),
                    (0.36f, -0.009f), (0.375f, -0.022f), (0.36f, -0.04f), (0.1f, -0.048f), (0.03f, -0.05f), (-0.07f, -0.05f), (-0.1f, -0.07f),
                    (-0.122f, -0.094f), (-0.155f, -0.088f), (-0.2f, -0.062f), (-0.47f, -0.115f)), -0.018f, 0.018f, s.StockColor, shade);
                // The two heights repeat the butt edge of the outline above, 0.022 and -0.115, and
                // must change with it. The Military and Sniper cases do the same.
                ButtPad(b, 0.022f, -0.115f, s.AccentColor);
                // fore-end tip of a contrasting wood
                b.Extrude(P((0.375f, -0.022f), (0.36f, -0.009f), (0.385f, -0.01f), (0.392f, -0.024f), (0.385f, -0.039f), (0.36f, -0.04f)), -0.0165f, 0.0165f, s.AccentColor);
                Swivel(b, new Vector3(0, -0.05f, 0.3f), s.MetalColor);
                Swivel(b, new Vector3(0, -0.105f, -0.38f), s.MetalColor);
                break;
            case RifleStyle.StockKind.Military:
                b.Extrude(P((-0.47f, 0.018f), (-0.25f, 0.012f), (-0.11f, -0.004f), (-0.11f, -0.02f), (0.11f, -0.02f), (0.2f, -0.012f), (0.44f, -0.012f),
                    (0.45f, -0.03f), (0.42f, -0.042f), (0.1f, -0.05f), (0.02f, -0.05f), (-0.07f, -0.05f), (-0.105f, -0.07f), (-0.125f, -0.09f),
                    (-0.16f, -0.082f), (-0.21f, -0.062f), (-0.47f, -0.108f)), -0.018f, 0.018f, s.StockColor, shade);
                // upper handguard over the barrel and the gas cylinder under it
                b.Extrude(P((0.13f, 0.008f), (0.15f, 0.022f), (0.31f, 0.022f), (0.32f, 0.008f)), -0.014f, 0.014f, Shade(s.StockColor, 0.9f));
                b.Rod(new Vector3(0, -0.024f, 0.3f), new Vector3(0, -0.024f, 0.5f), 0.007f, s.MetalColor, 12);
                // Joins the gas cylinder to the barrel. Its z is fixed, so a BarrelEnd below 0.5
                // would leave it with no barrel above.
                b.Box(new Vector3(0, -0.015f, 0.5f), new Vector3(0.012f, 0.025f, 0.012f), s.MetalColor);
                ButtPad(b, 0.018f, -0.108f, s.MetalColor);
                Swivel(b, new Vector3(0, -0.045f, 0.4f), s.MetalColor);
                break;
            case RifleStyle.StockKind.Sniper:
                b.Extrude(P((-0.475f, 0.02f), (-0.26f, 0.02f), (-0.15f, 0.008f), (-0.11f, -0.006f), (-0.11f, -0.02f), (0.11f, -0.02f), (0.34f, -0.012f),
                    (0.355f, -0.03f), (0.34f, -0.052f), (0.04f, -0.056f), (-0.065f, -0.055f), (-0.095f, -0.075f), (-0.108f, -0.112f),
                    (-0.148f, -0.112f), (-0.16f, -0.07f), (-0.22f, -0.05f), (-0.475f, -0.125f)), -0.021f, 0.021f, s.StockColor, shade);
                // adjustable cheek piece on two posts
                b.Extrude(P((-0.36f, 0.028f), (-0.2f, 0.028f), (-0.19f, 0.036f), (-0.36f, 0.04f)), -0.016f, 0.016f, s.StockColor, shade);
                // Bridges the stock's top at y = 0.02 and the cheek piece, ending slightly inside
                // it since its underside is at 0.028.
                b.Rod(new Vector3(0, 0.02f, -0.33f), new Vector3(0, 0.03f, -0.33f), 0.003f, s.MetalColor, 8);
                b.Rod(new Vector3(0, 0.019f, -0.23f), new Vector3(0, 0.03f, -0.23f), 0.003f, s.MetalColor, 8);
                ButtPad(b, 0.02f, -0.125f, Black);
                Swivel(b, new Vector3(0, -0.056f, 0.3f), s.MetalColor);
                break;
            default:
                // Tactical is not given the shade function, so StockFinish has no effect on this
                // stock.
                Tactical(b, s);
                break;
        }
    }

    private static void Tactical(MeshBuilder b, RifleStyle s)
    {
        var c = s.StockColor;
        // chassis under the receiver and the octagonal handguard
        b.Box(new Vector3(0, -0.036f, 0.0f), new Vector3(0.036f, 0.016f, 0.24f), c);
        // Eight segments give the octagon. The first corner points along +x at radius 0.026, which
        // is where the black slots of the next line are centred.
        b.Lathe(new Vector3(0, -0.002f, 0.11f), Vector3.UnitZ, new[] { (0f, 0.022f), (0.02f, 0.026f), (0.33f, 0.026f), (0.33f, 0.018f) }, c, 8);
        for (int i = 0; i < 6; i++) b.Box(new Vector3(0.026f, -0.002f, 0.17f + i * 0.045f), new Vector3(0.004f, 0.008f, 0.024f), Black);
        // pistol grip, swept back
        b.Extrude(P((-0.075f, -0.042f), (-0.045f, -0.042f), (-0.085f, -0.125f), (-0.118f, -0.125f)), -0.014f, 0.014f, Shade(Black, 1.8f));
        // skeleton stock: buffer tube, top and bottom bars, butt pad
        b.Rod(new Vector3(0, 0.0f, -0.11f), new Vector3(0, 0.0f, -0.32f), 0.014f, s.MetalColor, 14);
        // Both bars start inside the buffer tube, which spans y = -0.014 to 0.014, and end at z =
        // -0.46, where the butt box begins. That box spans y = -0.11 to 0.03 and so covers both
        // ends.
        b.Extrude(P((-0.3f, 0.02f), (-0.46f, 0.028f), (-0.46f, 0.014f), (-0.3f, 0.006f)), -0.014f, 0.014f, c);
        b.Extrude(P((-0.2f, -0.012f), (-0.46f, -0.105f), (-0.46f, -0.09f), (-0.2f, 0.002f)), -0.012f, 0.012f, c);
        b.Box(new Vector3(0, -0.04f, -0.47f), new Vector3(0.032f, 0.14f, 0.02f), Black);
        // folded bipod under the handguard
        b.Box(new Vector3(0, -0.03f, 0.4f), new Vector3(0.02f, 0.012f, 0.02f), Black);
        b.Rod(new Vector3(0.009f, -0.035f, 0.4f), new Vector3(0.009f, -0.037f, 0.2f), 0.0045f, Black, 8);
        b.Rod(new Vector3(-0.009f, -0.035f, 0.4f), new Vector3(-0.009f, -0.037f, 0.2f), 0.0045f, Black, 8);
    }

    private static void ButtPad(MeshBuilder b, float top, float bottom, Color c)
    {
        float z = -0.475f;
        // The pad flares towards the back: a top of 0.022 rises to 0.024 and a bottom of -0.115
        // drops to -0.119.
        b.Extrude(P((z, top), (z - 0.014f, top + 0.002f), (z - 0.014f, bottom - 0.004f), (z, bottom)), -0.019f, 0.019f, c);
    }

    private static void Swivel(MeshBuilder b, Vector3 at, Color c)
    {
        b.Rod(at, at + new Vector3(0, -0.008f, 0), 0.003f, c, 8);
        // The disc is solid, 0.006 thick and centred on the stud. Its top edge lies 0.006 below
        // the mount and the stud ends at 0.008, so the two overlap.
        b.Lathe(at + new Vector3(-0.003f, -0.013f, 0), Vector3.UnitX, new[] { (0f, 0.007f), (0.006f, 0.007f) }, c, 12);
    }

    private static bool Speckle(Vector3 p)
    {
        // Hashes the cell of roughly a millimetre that holds the point, so the same point gets the
        // same answer on adjoining faces and in later builds. About one cell in eight passes. For
        // (-0.021, 0.02, -0.475) the cells are -20, 19 and -466, whose products end in the bits 4,
        // 5 and 2; their XOR is 3, so no speckle.
        int h = (int)(p.X * 997f) * 73856093 ^ (int)(p.Y * 991f) * 19349663 ^ (int)(p.Z * 983f) * 83492791;
        return (h & 7) == 0;
    }

    /// <summary>The colour darkened or lightened, alpha kept opaque.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f));

    /// <summary>
    /// Stores z in X and y in Y, the order Extrude reads.
    /// </summary>
    private static Vector2[] P(params (float z, float y)[] pts) => pts.Select(p => new Vector2(p.z, p.y)).ToArray();

    /// <summary>A gloved hand round the pistol grip, the finger beside the trigger guard.</summary>
    public static Mesh BuildHand()
    {
        var glove = new Color(0.16f, 0.15f, 0.13f);
        var cuff = new Color(0.3f, 0.32f, 0.22f);
        var b = new MeshBuilder();
        // The hand uses literal positions and not GripPoint, so moving that point does not move
        // the hand's geometry.
        b.Box(new Vector3(0.022f, -0.075f, -0.125f), new Vector3(0.014f, 0.06f, 0.06f), glove, new Vector3(-25f, 0, 0));
        b.Box(new Vector3(-0.02f, -0.07f, -0.125f), new Vector3(0.01f, 0.05f, 0.05f), glove, new Vector3(-25f, 0, 0));
        // Three fingers cross in front of the grip from +x to -x, 0.014 apart and 0.013 thick, so
        // a thin gap shows between them.
        for (int i = 0; i < 3; i++)
            b.Rod(new Vector3(0.022f, -0.075f - i * 0.014f, -0.1f + i * 0.004f), new Vector3(-0.022f, -0.075f - i * 0.014f, -0.09f + i * 0.004f), 0.0065f, glove, 8);
        // Ends at x = 0.012 with radius 0.006, which keeps it outside the guard's half width of
        // 0.004.
        b.Rod(new Vector3(0.02f, -0.05f, -0.09f), new Vector3(0.012f, -0.045f, -0.03f), 0.006f, glove, 8);
        // Lathe normalises the axis, so the vector only sets the direction; the cuff's length is
        // the 0.05 in the profile.
        b.Lathe(new Vector3(0.004f, -0.1f, -0.15f), new Vector3(0.1f, -0.45f, -1f), new[] { (0f, 0.02f), (0.05f, 0.023f) }, cuff, 12);
        return b.Build("Hand");
    }
}
