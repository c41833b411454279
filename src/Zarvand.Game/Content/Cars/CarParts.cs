/*
 * Builds the meshes of a car's add-on parts and lamps from measurements of the BodySurface they
 * sit on. Each public method reads places off the body's shape and profile, adds pieces to a fresh
 * MeshBuilder and returns a new named mesh, so nothing is kept between calls. Lengthwise places
 * are stations counted from the nose; shape.ZAt turns them into z, which grows toward the tail,
 * while x runs sideways with the left negative. The add-on parts end in Finish and share one
 * material order, but the two lamp methods number their sub-meshes themselves.
 */
using System.Numerics;
using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The bolt-on variants of every part slot, shaped to the body they go on. Each mesh draws with
/// <see cref="CarMaterials.PartSet"/>: paint, black trim, chrome, a lamp's glow and carbon.
/// </summary>
internal static class CarParts
{
    /// <summary>
    /// The five slots are indices into the array CarMaterials.PartSet returns: 0 Body, 1 Trim, 2
    /// Chrome, 3 HeadLens, 4 Carbon. Changing the order here or there alone would draw parts in the
    /// wrong material.
    /// </summary>
    public const int Paint = 0;
    public const int Trim = 1;
    public const int Chrome = 2;
    public const int Lamp = 3;
    public const int Carbon = 4;

    /// <summary>
    /// Takes a mounting point from the body, then builds a low lip (0), a wing on two struts (1), a
    /// tall wing with end plates (2) or a lip at the roof's rear edge (the rest). In the outlines
    /// given to Across, x points toward the nose, so negative values hang out behind the mount.
    /// </summary>
    public static Mesh Spoiler(BodySurface body, int variant)
    {
        var b = new MeshBuilder();
        var shape = body.Shape;
        // Variant 3 sits 2 cm ahead of the roof's end, while other numbers use the body's wing
        // mount. The roof lip itself is drawn by the default arm, so this test and that arm have
        // to change together if the variants are renumbered.
        var (s, y) = variant == 3 ? (shape.RoofEnd - 0.02f, body.TopAt(shape.RoofEnd - 0.02f, 0)) : body.WingMount();
        var z = shape.ZAt(s);
        // Nine tenths of the body's full width at the mount: a half width of 0.8 gives a span of
        // 1.44. The roof lip leaves this unused and measures itself against the roof, which is
        // narrower than the body below.
        var span = body.Profile.HalfWidth(s) * 2f * 0.9f;
        switch (variant)
        {
            case 0:
                PartShapes.Across(b, [new(0.02f, -0.01f), new(-0.13f, -0.01f), new(-0.16f, 0.055f), new(-0.02f, 0.03f)], span, new Vector3(0, y, z), Paint, smooth: false);
                break;
            case 1:
                PartShapes.Across(b, Airfoil(0.22f, 0.035f, 6f), span, new Vector3(0, y + 0.15f, z + 0.02f), Paint);
                // Each strut is 0.16 tall and centred 0.075 above the mount, so it runs from 0.005
                // below the surface to 0.155 above it. That sinks its foot into the body and lets
                // its top meet the wing at 0.15, leaving no gap at either end.
                foreach (var x in new[] { -span * 0.32f, span * 0.32f })
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(x, y + 0.075f, z + 0.02f), new Vector3(0.025f, 0.16f, 0.1f), Trim);
                break;
            case 2:
                var wingY = y + 0.3f;
                PartShapes.Across(b, Airfoil(0.3f, 0.04f, 10f), span * 1.02f, new Vector3(0, wingY, z + 0.05f), Carbon);
                // The wing is 1.02 spans wide, so its tips lie at 0.51 of the span on each side,
                // which is where the end plates stand. Change the two factors together.
                foreach (var x in new[] { -span * 0.51f, span * 0.51f })
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(x, wingY + 0.02f, z + 0.05f), new Vector3(0.012f, 0.18f, 0.34f), Carbon);
                foreach (var x in new[] { -span * 0.22f, span * 0.22f })
                {
                    // System.Numerics applies the left matrix first, so the strut is leaned back
                    // about its own centre and only then moved into place. Swapped, the rotation
                    // would swing it about the car's origin.
                    PartShapes.Box(b, Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(x, y + 0.15f, z + 0.04f), new Vector3(0.02f, 0.32f, 0.07f), Trim);
                }
                break;
            default:
                var roofSpan = body.RoofHalfWidth * 2f * 1.02f;
                PartShapes.Across(b, [new(0.03f, -0.012f), new(-0.24f, -0.05f), new(-0.27f, -0.02f), new(0f, 0.03f)], roofSpan, new Vector3(0, y, z), Paint, smooth: false);
                break;
        }
        return Finish(b, $"Spoiler{variant}");
    }

    /// <summary>
    /// Draws accessories for roof, nose, sides and tail; the variant picks one, and a number
    /// outside 0 to 16 falls to the bug deflector in the default arm. Roof pieces are placed by
    /// height above shape.Height, pieces on glass or bonnet ask the body for its surface height at
    /// their station, and low pieces count up from the ground clearance.
    /// </summary>
    public static Mesh Boxel(BodySurface body, int variant)
    {
        var b = new MeshBuilder();
        var shape = body.Shape;
        var p = body.Profile;
        var roofY = shape.Height;
        var roofS = body.RoofMiddle;
        var roofLength = shape.RoofEnd - shape.RoofStart;
        var rw = body.RoofHalfWidth;
        switch (variant)
        {
            case 0:
                // A cargo box on the roof.
                var boxLength = Math.Min(1.5f, roofLength + 0.3f);
                // The box is as long as the roof plus 0.3 but at most 1.5: a roof of 1.0 gives
                // 1.3, one of 1.4 gives 1.5. Along starts at the z it is given and runs toward the
                // tail, hence the half length taken off to centre it. The outline spans 0.05 to
                // 0.35 above the roof, and the feet below fill that 0.05.
                PartShapes.Along(b, PartShapes.RoundedRect(rw * 0.85f, 0.15f, 0.09f, new Vector2(0, 0.2f)), boxLength, new Vector3(0, roofY, shape.ZAt(roofS) - boxLength * 0.5f), Trim);
                Feet(b, shape, roofY, roofS, rw * 0.7f, 0.05f);
                break;
            case 1:
                // The crossbars are 2.1 roof half widths long and the rails stand at one half
                // width on each side, so the bars reach a little past the rails.
                foreach (var ds in new[] { -0.3f, 0.3f })
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(0, roofY + 0.06f, shape.ZAt(roofS + ds)), new Vector3(rw * 2.1f, 0.03f, 0.06f), Trim);
                foreach (var x in new[] { -rw, rw })
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(x, roofY + 0.035f, shape.ZAt(roofS)), new Vector3(0.04f, 0.05f, roofLength * 0.8f), Trim);
                break;
            case 2:
                var barS = shape.RoofStart + 0.08f;
                PartShapes.Box(b, Matrix4x4.CreateTranslation(0, roofY + 0.07f, shape.ZAt(barS)), new Vector3(rw * 1.9f, 0.09f, 0.08f), Trim);
                for (var i = 0; i < 4; i++)
                {
                    // Spreads four lamps evenly from -0.75 to +0.75 of the roof's half width, in
                    // steps of half of it. Dividing by 3 rather than 4 puts the last lamp at the
                    // far end.
                    var x = -rw * 0.75f + rw * 1.5f * i / 3f;
                    // The bar is 0.08 deep, so its front face lies 0.04 ahead of its centre. The
                    // lamp discs sit at 0.0405, half a millimetre in front, because faces in the
                    // same plane would flicker through each other.
                    PartShapes.Polygon(b, PartShapes.Circle(0.035f, 12).Select(q => new Vector3(x + q.X, roofY + 0.07f + q.Y, shape.ZAt(barS) - 0.0405f)).ToList(), -Vector3.UnitZ, Lamp);
                }
                Feet(b, shape, roofY, barS + 0.02f, rw * 0.8f, 0.04f);
                break;
            case 3:
                foreach (var x in new[] { -rw * 0.92f, rw * 0.92f })
                {
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(x, roofY + 0.05f, shape.ZAt(roofS)), new Vector3(0.03f, 0.025f, roofLength * 0.95f), Chrome);
                    foreach (var ds in new[] { -roofLength * 0.45f, roofLength * 0.45f })
                        PartShapes.Box(b, Matrix4x4.CreateTranslation(x, roofY + 0.025f, shape.ZAt(roofS + ds)), new Vector3(0.04f, 0.05f, 0.06f), Trim);
                }
                break;
            case 4:
                var scoopS = shape.RoofStart + 0.18f;
                // The scoop is a tapered outline drawn 0.45 back from its mouth, with its base 1
                // cm under the roof height so that no gap shows beneath it.
                PartShapes.Along(b, [new(-0.17f, 0), new(0.17f, 0), new(0.13f, 0.1f), new(-0.13f, 0.1f)], 0.45f, new Vector3(0, roofY - 0.01f, shape.ZAt(scoopS)), Paint, smooth: false);
                // The dark mouth is a flat panel, not a hole. It lies 2 mm ahead of the scoop's
                // front and is smaller than the outline, which leaves a painted rim around it.
                PartShapes.Polygon(b, [new(-0.12f, roofY + 0.005f, shape.ZAt(scoopS) - 0.002f), new(0.12f, roofY + 0.005f, shape.ZAt(scoopS) - 0.002f), new(0.1f, roofY + 0.08f, shape.ZAt(scoopS) - 0.002f), new(-0.1f, roofY + 0.08f, shape.ZAt(scoopS) - 0.002f)], -Vector3.UnitZ, Trim);
                break;
            case 5:
                // A tubular roof basket.
                var from = shape.ZAt(roofS - roofLength * 0.4f);
                var to = shape.ZAt(roofS + roofLength * 0.4f);
                foreach (var x in new[] { -rw * 0.85f, rw * 0.85f })
                {
                    PartShapes.Rod(b, new Vector3(x, roofY + 0.12f, from), new Vector3(x, roofY + 0.12f, to), 0.014f, Trim);
                    PartShapes.Rod(b, new Vector3(x, roofY + 0.02f, from), new Vector3(x, roofY + 0.12f, from), 0.014f, Trim);
                    PartShapes.Rod(b, new Vector3(x, roofY + 0.02f, to), new Vector3(x, roofY + 0.12f, to), 0.014f, Trim);
                }
                // Five crossbars at quarter steps, both ends included, so the first and last close
                // the basket's frame at the same height as its side rails.
                for (var i = 0; i <= 4; i++)
                {
                    var zz = from + (to - from) * i / 4f;
                    PartShapes.Rod(b, new Vector3(-rw * 0.85f, roofY + 0.12f, zz), new Vector3(rw * 0.85f, roofY + 0.12f, zz), 0.012f, Trim);
                }
                break;
            case 6:
                // A bull bar in front of the bumper.
                var zf = shape.ZAt(0) - 0.1f;
                var hb = shape.BumperHeight + 0.12f;
                var bx = shape.Width * 0.3f;
                foreach (var x in new[] { -bx, bx })
                    PartShapes.Rod(b, new Vector3(x, shape.GroundClearance + 0.05f, zf + 0.05f), new Vector3(x, hb, zf), 0.025f, Chrome);
                PartShapes.Rod(b, new Vector3(-bx, hb, zf), new Vector3(bx, hb, zf), 0.025f, Chrome);
                PartShapes.Rod(b, new Vector3(-bx, shape.BumperHeight - 0.08f, zf + 0.01f), new Vector3(bx, shape.BumperHeight - 0.08f, zf + 0.01f), 0.02f, Chrome);
                break;
            case 7:
                foreach (var x in new[] { -shape.Width * 0.33f, shape.Width * 0.33f })
                {
                    var at = new Vector3(x, shape.GroundClearance + 0.14f, shape.ZAt(0) - 0.015f);
                    // A lathe outline gives distance along x and radius. The quarter turn about y
                    // sends +x toward the nose, and the 0.04 shift then puts the ring's front edge
                    // exactly at the lamp's point. The lens has that edge's radius, 0.05, and lies
                    // 1 mm ahead of it.
                    PartShapes.Lathe(b, [new(-0.04f, 0.055f), new(0f, 0.06f), new(0.04f, 0.05f)], 14, Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0, 0.04f)), Trim);
                    PartShapes.Polygon(b, PartShapes.Circle(0.05f, 14).Select(q => at + new Vector3(q.X, q.Y, -0.001f)).ToList(), -Vector3.UnitZ, Lamp);
                }
                break;
            case 8:
                foreach (var sign in new[] { -1f, 1f })
                {
                    for (var k = 0; k < 2; k++)
                    {
                        var x = sign * (shape.Width * 0.5f - 0.02f);
                        var yy = shape.GroundClearance + 0.12f + k * 0.1f;
                        // The sign multiplies the tilt as well as the offset, so the outer edge
                        // rises on both sides of the car and the left fins mirror the right ones.
                        PartShapes.Box(b, Matrix4x4.CreateRotationZ(sign * 0.25f) * Matrix4x4.CreateTranslation(x + sign * 0.04f, yy, shape.ZAt(0.14f)), new Vector3(0.1f, 0.008f, 0.14f), Carbon);
                    }
                }
                break;
            case 9:
                // Running boards between the wheels.
                var stepFrom = shape.FrontAxle + p.ArchRadius + 0.05f;
                var stepTo = shape.RearAxle - p.ArchRadius - 0.05f;
                foreach (var sign in new[] { -1f, 1f })
                {
                    var x = sign * (shape.Width * 0.5f + 0.04f);
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(x, shape.GroundClearance + 0.02f, shape.ZAt((stepFrom + stepTo) * 0.5f)), new Vector3(0.14f, 0.03f, stepTo - stepFrom), Trim);
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(x + sign * 0.07f, shape.GroundClearance + 0.02f, shape.ZAt((stepFrom + stepTo) * 0.5f)), new Vector3(0.012f, 0.034f, stepTo - stepFrom), Chrome);
                }
                break;
            case 10:
                // Covers the four arches, one per axle and side, with the flare the race body kit
                // also uses, here painted and slightly larger.
                foreach (var axle in new[] { shape.FrontAxle, shape.RearAxle })
                {
                    foreach (var sign in new[] { -1f, 1f })
                        Flare(b, body, axle, sign, 0.075f, 0.1f, Paint);
                }
                break;
            case 11:
                var ventS = shape.FrontAxle + p.ArchRadius + 0.12f;
                foreach (var sign in new[] { -1f, 1f })
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var s = ventS + k * 0.07f;
                        // Halfway between the body side's upper edge and the height of the tyre's
                        // top, two wheel radii up. An edge at 0.9 over a wheel of radius 0.32
                        // gives (0.9 + 0.64) / 2 = 0.77. Height and side offset are read anew at
                        // each slat's station, so the row follows the body's curve.
                        var yy = (p.EdgeHeight(s) + shape.WheelRadius * 2f) * 0.5f;
                        PartShapes.Box(b, Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(sign * (p.HalfWidth(s) + 0.003f), yy, shape.ZAt(s)), new Vector3(0.012f, 0.15f, 0.025f), Trim);
                    }
                }
                break;
            case 12:
                var louvreFrom = shape.RoofEnd + 0.03f;
                var louvreTo = p.RearWindowFoot - 0.03f;
                for (var k = 0; k < 6; k++)
                {
                    // The half step puts each slat in the middle of one of six equal strips of the
                    // rear window, so none lands on the roof's edge or the window's foot. Its
                    // height comes from the glass at that station, which makes the slats follow
                    // the slope.
                    var s = louvreFrom + (louvreTo - louvreFrom) * (k + 0.5f) / 6f;
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(0, body.TopAt(s, 0) + 0.025f, shape.ZAt(s)), new Vector3(rw * 1.7f, 0.012f, 0.04f), Trim);
                }
                foreach (var x in new[] { -rw * 0.86f, rw * 0.86f })
                    PartShapes.Rod(b, body.OnTop(louvreFrom, x, 0.02f), body.OnTop(louvreTo, x, 0.02f), 0.01f, Trim);
                break;
            case 13:
                var visorS = shape.RoofStart - 0.02f;
                // The outline's positive x reaches forward, so the visor juts about 0.16 ahead of
                // its mount, over the windscreen.
                PartShapes.Across(b, [new(0.02f, 0), new(0.16f, -0.02f), new(0.16f, -0.005f), new(0.02f, 0.015f)], rw * 2f, new Vector3(0, body.TopAt(visorS, 0), shape.ZAt(visorS)), Trim, smooth: false);
                break;
            case 14:
                // Fins and floor are 0.3 long and centred 0.14 ahead of the tail, so they end 1 cm
                // behind it while most of their length stays under the car.
                var diffuserZ = shape.ZAt(shape.Length) - 0.02f;
                for (var k = 0; k < 5; k++)
                {
                    var x = -shape.Width * 0.3f + shape.Width * 0.6f * k / 4f;
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(x, shape.GroundClearance + 0.07f, diffuserZ - 0.12f), new Vector3(0.012f, 0.1f, 0.3f), Carbon);
                }
                PartShapes.Box(b, Matrix4x4.CreateTranslation(0, shape.GroundClearance + 0.03f, diffuserZ - 0.12f), new Vector3(shape.Width * 0.65f, 0.015f, 0.3f), Carbon);
                break;
            case 15:
                // The ball stands 0.14 behind the tail. The bar is 0.3 long and centred 0.12 ahead
                // of the ball, so it runs from 0.13 inside the car to 0.03 past the ball. The
                // ball's underside, at 0.15 above the clearance, overlaps the top of its post at
                // 0.16.
                var hitchZ = shape.ZAt(shape.Length) + 0.14f;
                PartShapes.Box(b, Matrix4x4.CreateTranslation(0, shape.GroundClearance + 0.08f, hitchZ - 0.12f), new Vector3(0.06f, 0.06f, 0.3f), Trim);
                PartShapes.Rod(b, new Vector3(0, shape.GroundClearance + 0.1f, hitchZ), new Vector3(0, shape.GroundClearance + 0.16f, hitchZ), 0.015f, Chrome);
                PartShapes.Sphere(b, new Vector3(0, shape.GroundClearance + 0.18f, hitchZ), 0.03f, Chrome);
                break;
            case 16:
                // Rain guards over the side windows.
                var guardFrom = shape.RoofStart - 0.05f;
                var guardTo = p.SideGlassEnd - 0.02f;
                foreach (var sign in new[] { -1f, 1f })
                {
                    var x = sign * (rw + 0.09f);
                    PartShapes.Box(b, Matrix4x4.CreateRotationZ(-sign * 0.6f) * Matrix4x4.CreateTranslation(x, shape.Height - 0.1f, shape.ZAt((guardFrom + guardTo) * 0.5f)), new Vector3(0.008f, 0.07f, guardTo - guardFrom), Trim);
                }
                break;
            default:
                // A bug deflector along the bonnet's front edge.
                var deflectorS = p.Front + 0.12f;
                // Positive x is forward here, so the raised edge at -0.1 leans back from the
                // bonnet's front. The base is sunk 5 mm because the outline is straight and the
                // bonnet under it need not be.
                PartShapes.Across(b, [new(0, 0), new(-0.12f, 0.01f), new(-0.1f, 0.06f), new(0.01f, 0.03f)], p.HalfWidth(deflectorS) * 1.7f, new Vector3(0, body.TopAt(deflectorS, 0) - 0.005f, shape.ZAt(deflectorS)), Trim, smooth: false);
                break;
        }
        return Finish(b, $"Boxel{variant}");
    }

    /// <summary>
    /// Joins splitter, side skirts and rear valance into one mesh. Variant 1 is the race kit, with
    /// carbon pieces, arch flares and nose fins; a different number gives the plain kit, with
    /// painted skirts and black trim.
    /// </summary>
    public static Mesh BodyKit(BodySurface body, int variant)
    {
        var b = new MeshBuilder();
        var shape = body.Shape;
        var p = body.Profile;
        var race = variant == 1;
        var skin = race ? Carbon : Paint;
        // Splitter under the front bumper.
        var splitter = race ? 0.12f : 0.06f;
        PartShapes.Box(b, Matrix4x4.CreateTranslation(0, shape.GroundClearance + 0.045f, shape.ZAt(splitter * 0.5f - 0.02f)), new Vector3(shape.Width * 0.88f, 0.02f, splitter + 0.12f), race ? Carbon : Trim);
        // Side skirts along the sills.
        var from = shape.FrontAxle + p.ArchRadius + 0.02f;
        var to = shape.RearAxle - p.ArchRadius - 0.02f;
        foreach (var sign in new[] { -1f, 1f })
        {
            var x = sign * (shape.Width * 0.5f - 0.015f);
            var skirt = race ? PartShapes.RoundedRect(0.05f, 0.05f, 0.02f) : PartShapes.RoundedRect(0.045f, 0.06f, 0.025f);
            PartShapes.Along(b, skirt, to - from, new Vector3(x, shape.GroundClearance + 0.07f, shape.ZAt(from)), skin);
        }
        // Rear valance.
        PartShapes.Box(b, Matrix4x4.CreateTranslation(0, shape.GroundClearance + 0.05f, shape.ZAt(shape.Length) - 0.04f), new Vector3(shape.Width * 0.85f, 0.05f, 0.14f), race ? Carbon : Trim);
        if (race)
        {
            foreach (var axle in new[] { shape.FrontAxle, shape.RearAxle })
            {
                // Flares are added per axle and side, so each follows the body's width at its own
                // wheel.
                foreach (var sign in new[] { -1f, 1f })
                    Flare(b, body, axle, sign, 0.07f, 0.08f, Carbon);
            }
            foreach (var sign in new[] { -1f, 1f })
                PartShapes.Box(b, Matrix4x4.CreateRotationZ(sign * 0.3f) * Matrix4x4.CreateTranslation(sign * (shape.Width * 0.5f + 0.02f), shape.BumperHeight - 0.08f, shape.ZAt(0.12f)), new Vector3(0.1f, 0.008f, 0.16f), Carbon);
        }
        return Finish(b, $"Bodykit{variant}");
    }

    /// <summary>
    /// Builds what covers or pierces the bonnet: a carbon skin, a cowl bulge, two vent panels, a
    /// supercharger, or a ram-air scoop for the remaining numbers. Heights come from the bonnet's
    /// surface at the piece's own place, so one design fits flat and sloping noses.
    /// </summary>
    public static Mesh EngineCover(BodySurface body, int variant)
    {
        var b = new MeshBuilder();
        var shape = body.Shape;
        var p = body.Profile;
        var mid = body.BonnetMiddle;
        // The usable bonnet runs from 12 cm behind the nose to 4 cm ahead of the windscreen's
        // foot, which keeps the skin and the bulge off the rounded front edge and the glass.
        var from = p.Front + 0.12f;
        var to = p.WindscreenFoot - 0.04f;
        var zMid = shape.ZAt(mid);
        switch (variant)
        {
            case 0:
                BonnetSkin(b, body, from, to, 0.82f, Carbon);
                break;
            case 1:
                // A cowl bulge that rises toward the windscreen, open at its back.
                var bulge = new Vector3[8, 7];
                for (var r = 0; r < 8; r++)
                {
                    var s = from + 0.1f + (to - from - 0.1f) * r / 7f;
                    // The rise eases in over the first 70% of the length and then stays at 0.12.
                    // Of the eight rows, r = 5 is the first at full height, since 5 / 7 is just
                    // past 0.7.
                    var rise = 0.12f * BodyProfile.SmoothStep(0f, 0.7f, r / 7f);
                    for (var c = 0; c < 7; c++)
                    {
                        var t = c / 6f * 2f - 1f;
                        var x = t * 0.34f;
                        // The factor 1 - t * t is 1 on the centre line and 0 at both sides, so the
                        // bulge fades into the bonnet at x = ±0.34. The 4 mm lift keeps its flat
                        // edges from lying in the same plane as the paint.
                        bulge[r, c] = new Vector3(x, body.TopAt(s, x) + 0.004f + rise * (1f - t * t), shape.ZAt(s));
                    }
                }
                PartShapes.Outward(bulge, new Vector3(0, 0, zMid)).Emit(b, Paint, null, (_, _) => PartShapes.NoLivery);
                // The last row lies at station "to" and traces the open back from left to right.
                // Two bonnet-level corners, right then left, close the loop, and the right one has
                // to come first: it copies the list's last point, which by then must still be the
                // row's right end.
                var back = Enumerable.Range(0, 7).Select(c => bulge[7, c]).ToList();
                back.Add(back[^1] with { Y = body.TopAt(to, 0.3f) });
                back.Add(back[0] with { Y = body.TopAt(to, 0.3f) });
                PartShapes.Polygon(b, back, Vector3.UnitZ, Trim);
                break;
            case 2:
                foreach (var sign in new[] { -1f, 1f })
                {
                    for (var k = 0; k < 5; k++)
                    {
                        // Five slats centred on the panel below them, from 0.1 ahead of its middle
                        // to 0.1 behind. Each takes the bonnet's height at its own station, so the
                        // row follows a sloping bonnet.
                        var s = mid - 0.1f + k * 0.05f;
                        var x = sign * 0.33f;
                        PartShapes.Box(b, Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateTranslation(x, body.TopAt(s, x) + 0.008f, shape.ZAt(s)), new Vector3(0.22f, 0.014f, 0.02f), Trim);
                    }
                    PartShapes.Box(b, Matrix4x4.CreateTranslation(sign * 0.33f, body.TopAt(mid, sign * 0.33f) + 0.002f, shape.ZAt(mid)), new Vector3(0.26f, 0.006f, 0.3f), Carbon);
                }
                break;
            case 3:
                // A supercharger sticking out of the bonnet.
                var top = body.TopAt(mid, 0);
                // The stacked pieces overlap so that no seam opens: this block spans -0.01 to 0.15
                // around the bonnet's height, the next 0.14 to 0.20, and the intake trumpets start
                // at 0.199. The quarter turn about z stands the trumpets' axis upright, while the
                // pulley's turn about y points its axis at the nose.
                PartShapes.Box(b, Matrix4x4.CreateTranslation(0, top + 0.07f, zMid), new Vector3(0.34f, 0.16f, 0.42f), Chrome);
                PartShapes.Box(b, Matrix4x4.CreateTranslation(0, top + 0.17f, zMid + 0.02f), new Vector3(0.26f, 0.06f, 0.3f), Trim);
                foreach (var x in new[] { -0.07f, 0.07f })
                    PartShapes.Lathe(b, [new(-0.021f, 0f), new(-0.02f, 0.045f), new(0f, 0.055f), new(0.05f, 0.05f)], 14, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(x, top + 0.22f, zMid), Chrome);
                PartShapes.Lathe(b, [new(-0.02f, 0.09f), new(0.02f, 0.09f)], 18, Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0, top + 0.08f, zMid - 0.22f), Trim);
                break;
            default:
                // A forward-facing ram-air scoop.
                var scoopS = mid - 0.05f;
                var scoopY = body.TopAt(scoopS, 0) - 0.01f;
                PartShapes.Along(b, [new(-0.22f, 0), new(0.22f, 0), new(0.18f, 0.09f), new(-0.18f, 0.09f)], 0.5f, new Vector3(0, scoopY, shape.ZAt(scoopS)), Paint, smooth: false);
                // As on the roof scoop, the opening is a dark panel 2 mm ahead of the front end,
                // set inside the painted outline.
                PartShapes.Polygon(b, [new(-0.19f, scoopY + 0.012f, shape.ZAt(scoopS) - 0.002f), new(0.19f, scoopY + 0.012f, shape.ZAt(scoopS) - 0.002f), new(0.16f, scoopY + 0.08f, shape.ZAt(scoopS) - 0.002f), new(-0.16f, scoopY + 0.08f, shape.ZAt(scoopS) - 0.002f)], -Vector3.UnitZ, Trim);
                break;
        }
        return Finish(b, $"Engine{variant}");
    }

    /// <summary>
    /// Works out two shared mounts, one on the roof's rear and one on the right rear wing, then
    /// draws the chosen aerial there or at a place of its own. Numbers outside 0 to 9 give the mast
    /// with three cross rods.
    /// </summary>
    public static Mesh Antenna(BodySurface body, int variant)
    {
        var b = new MeshBuilder();
        var shape = body.Shape;
        var p = body.Profile;
        var roofRear = body.OnTop(shape.RoofEnd - 0.12f, 0);
        // Just behind the rear arch, but at least 0.3 ahead of the tail so that a short overhang
        // doesn't push the mount onto the rounded end. With the rear axle at 3.6, an arch radius
        // of 0.36 and the tail at 4.4, the choice is between 4.11 and 4.1, so 4.1 wins.
        var fenderS = Math.Min(p.Rear - 0.3f, shape.RearAxle + p.ArchRadius + 0.15f);
        var fender = new Vector3(p.HalfWidth(fenderS) - 0.12f, p.EdgeHeight(fenderS) + 0.01f, shape.ZAt(fenderS));
        var up = Vector3.UnitY;
        var back = new Vector3(0, 0, 1);
        switch (variant)
        {
            case 0:
                Base(b, roofRear);
                PartShapes.Rod(b, roofRear, roofRear + up * 0.26f + back * 0.05f, 0.004f, Trim, 6);
                break;
            case 1:
                Base(b, fender);
                PartShapes.Rod(b, fender, fender + up * 0.9f, 0.003f, Chrome, 6);
                break;
            case 2:
                // The fin's outline is drawn side-on and given a thickness of 0.03. Moving it back
                // by half of that before the turn centres it on the roof's middle line; the turn
                // then points the outline's +x at the nose, which puts the long slope at the back.
                PartShapes.Extrude(b, [new(0.06f, 0), new(-0.1f, 0), new(-0.07f, 0.06f), new(-0.02f, 0.075f)], 0.03f,
                    Matrix4x4.CreateTranslation(0, 0, -0.015f) * Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(roofRear + new Vector3(0, -0.005f, 0)), Paint, smooth: false);
                break;
            case 3:
                PartShapes.Rod(b, roofRear, roofRear + up * 0.11f + back * 0.03f, 0.011f, Trim, 8);
                break;
            case 4:
                foreach (var sign in new[] { -1f, 1f })
                {
                    // The right-hand mount with its x negated serves the left side, because the
                    // body is treated as symmetrical.
                    var at = fender with { X = sign * fender.X };
                    Base(b, at);
                    PartShapes.Rod(b, at, at + up * 0.6f + back * 0.08f, 0.003f, Chrome, 6);
                }
                break;
            case 5:
                // A little ahead of the front axle, but never closer than 0.35 to the nose. The
                // aerial goes on the left wing, hence the negative x below.
                var front = Math.Max(p.Front + 0.35f, shape.FrontAxle - 0.1f);
                var cb = new Vector3(-(p.HalfWidth(front) - 0.1f), p.EdgeHeight(front), shape.ZAt(front));
                // Six short stubs, each 0.012 tall at a pitch of 0.018, suggest a coil spring. The
                // last one ends at 0.102, so the whip that starts at 0.1 grows out of it without a
                // gap.
                for (var k = 0; k < 6; k++)
                    PartShapes.Rod(b, cb + up * (k * 0.018f), cb + up * (k * 0.018f + 0.012f), 0.012f, Chrome, 8);
                PartShapes.Rod(b, cb + up * 0.1f, cb + up * 1.15f + back * 0.05f, 0.0035f, Trim, 6);
                break;
            case 6:
                var mast = body.OnTop(body.RoofMiddle, 0);
                PartShapes.Rod(b, mast, mast + up * 0.45f, 0.006f, Chrome, 6);
                PartShapes.Sphere(b, mast + up * 0.46f, 0.025f, Paint, 10);
                break;
            case 7:
                Base(b, roofRear);
                var knee = roofRear + up * 0.12f;
                PartShapes.Rod(b, roofRear, knee, 0.006f, Trim, 6);
                PartShapes.Rod(b, knee, knee + back * 0.35f + up * 0.05f, 0.004f, Trim, 6);
                break;
            case 8:
                var pole = fender with { X = -fender.X };
                PartShapes.Rod(b, pole, pole + up * 0.75f, 0.005f, Chrome, 6);
                var flagTop = pole + up * 0.74f;
                // The flag has no thickness, so it is drawn twice, facing right and then left. The
                // second polygon lists the same corners in reverse to match its opposite normal.
                PartShapes.Polygon(b, [flagTop, flagTop + back * 0.24f - up * 0.02f, flagTop + back * 0.24f - up * 0.15f, flagTop - up * 0.16f], Vector3.UnitX, Paint);
                PartShapes.Polygon(b, [flagTop - up * 0.16f, flagTop + back * 0.24f - up * 0.15f, flagTop + back * 0.24f - up * 0.02f, flagTop], -Vector3.UnitX, Paint);
                break;
            case 9:
                for (var k = 0; k < 3; k++)
                {
                    var at = body.OnTop(shape.RoofStart + 0.15f + k * 0.14f, 0);
                    // The three rods grow toward the back: 0.12, 0.18 and 0.24 tall, 0.14 apart.
                    PartShapes.Rod(b, at, at + up * (0.12f + 0.06f * k), 0.005f, Trim, 6);
                }
                break;
            default:
                var yagi = body.OnTop(body.RoofMiddle + 0.1f, 0);
                PartShapes.Rod(b, yagi, yagi + up * 0.5f, 0.006f, Chrome, 6);
                for (var k = 0; k < 3; k++)
                {
                    var at = yagi + up * (0.28f + k * 0.09f);
                    // Half lengths of 0.16, 0.12 and 0.08 make the cross rods shorter toward the
                    // top of the mast.
                    var half = 0.16f - k * 0.04f;
                    PartShapes.Rod(b, at - Vector3.UnitX * half, at + Vector3.UnitX * half, 0.004f, Chrome, 6);
                }
                break;
        }
        return Finish(b, $"Anten{variant}");
    }

    /// <summary>
    /// Draws the same pipe at each x in a list: two pipes for variant 0, four thinner ones for 1,
    /// and one wide central one for 2. Each is an outer chrome shell with a dark bore inside.
    /// </summary>
    public static Mesh Exhaust(BodySurface body, int variant)
    {
        var b = new MeshBuilder();
        var shape = body.Shape;
        var y = shape.GroundClearance + 0.11f;
        // The pipe is 0.2 long and starts 0.12 ahead of the tail, so 0.08 of it shows behind the
        // car.
        var z = shape.ZAt(shape.Length) - 0.12f;
        var xs = variant switch
        {
            0 => new[] { -shape.Width * 0.3f, shape.Width * 0.3f },
            1 => new[] { -shape.Width * 0.34f, -shape.Width * 0.26f, shape.Width * 0.26f, shape.Width * 0.34f },
            _ => new[] { 0f },
        };
        var radius = variant switch { 0 => 0.045f, 1 => 0.035f, _ => 0.06f };
        foreach (var x in xs)
        {
            // Turned about x, then laid along z pointing back.
            var place = Matrix4x4.CreateRotationY(-MathF.PI * 0.5f) * (variant == 2 ? Matrix4x4.CreateScale(1.45f, 1f, 1f) : Matrix4x4.Identity) * Matrix4x4.CreateTranslation(x, y, z);
            PartShapes.Lathe(b, [new(0f, radius * 0.8f), new(0.16f, radius), new(0.19f, radius * 1.02f), new(0.2f, radius * 0.92f)], 16, place, Chrome);
            // The bore's outline runs from the tip back inward, opposite to the shell's direction,
            // so that its surface faces the pipe's axis and can be seen from behind.
            PartShapes.Lathe(b, [new(0.2f, radius * 0.85f), new(0.1f, radius * 0.85f)], 16, place, Trim);
        }
        return Finish(b, $"Exhaust{variant}");
    }

    /// <summary>
    /// Headlight set <paramref name="variant"/> on the nose's upper corners, following its curve: wide
    /// rectangles, twin round lamps, a slim strip with a projector, or angular lamps under a daytime
    /// eyebrow. Sub-meshes: housing, chrome, lens, daytime light.
    /// </summary>
    public static Mesh Headlights(BodySurface body, int variant)
    {
        // These slots belong to the headlights alone and reuse the numbers of the class's Paint,
        // Trim, Chrome and Lamp with other meanings. A mesh made here needs its own four materials
        // in this order, not PartSet.
        const int Housing = 0;
        const int Bezel = 1;
        const int Lens = 2;
        const int Daytime = 3;
        var b = new MeshBuilder();
        var (height, outer, width) = EndLampBox(body, front: true, widest: 0.4f);
        foreach (var sign in new[] { -1f, 1f })
        {
            var cx = sign * (outer - width * 0.5f);
            var cy = 0.012f + height * 0.5f;
            // Outlines are written once, around the lamp's centre, and the sign carries them to
            // either side. The lift is the distance off the body: housing, reflector and bulbs get
            // rising values of about 0.005, 0.008 and 0.011, so each layer shows in front of the
            // one before.
            void Flat(List<Vector2> outline, float lift, int sub) => body.LayOnEnd(b, true, outline, new Vector2(cx, cy), sign, lift, sub);
            // Each lamp is a dark housing, a chrome reflector and the bright bulbs or strips that glow.
            switch (variant)
            {
                case 0:
                    Flat(PartShapes.RoundedRect(width * 0.5f + 0.012f, height * 0.45f + 0.012f, 0.025f), 0.005f, Housing);
                    Flat(PartShapes.RoundedRect(width * 0.5f - 0.006f, height * 0.45f - 0.006f, 0.02f), 0.008f, Bezel);
                    // The smaller limit wins, so the bulbs fit low and narrow lamps alike. A box
                    // 0.2 high and 0.4 wide gives min(0.054, 0.06) = 0.054. As the radius is at
                    // most 0.15 of the width and the centres are 0.22 from the middle, the two
                    // never touch.
                    var bulb = Math.Min(height * 0.27f, width * 0.15f);
                    foreach (var k in new[] { -1f, 1f })
                        Flat(PartShapes.Circle(bulb, 16, new Vector2(k * width * 0.22f, height * 0.04f)), 0.011f, Lens);
                    Flat(PartShapes.RoundedRect(width * 0.44f, 0.008f, 0.006f, new Vector2(0, -height * 0.33f)), 0.011f, Daytime);
                    break;
                case 1:
                    // The radius is capped at 0.22 of the width and the centres lie 0.24 out,
                    // which keeps a gap between the two round lamps.
                    var r = Math.Min(height * 0.42f, width * 0.22f);
                    Flat(PartShapes.RoundedRect(width * 0.5f + 0.02f, r + 0.02f, 0.02f), 0.004f, Housing);
                    foreach (var k in new[] { -1f, 1f })
                    {
                        var c = new Vector2(k * width * 0.24f, 0);
                        Flat(PartShapes.Circle(r, 18, c), 0.007f, Bezel);
                        Flat(PartShapes.Circle(r * 0.6f, 16, c), 0.011f, Lens);
                    }
                    break;
                case 2:
                    Flat(PartShapes.RoundedRect(width * 0.55f, height * 0.25f, 0.015f, new Vector2(-width * 0.05f, height * 0.2f)), 0.005f, Housing);
                    Flat(PartShapes.RoundedRect(width * 0.5f, 0.011f, 0.01f, new Vector2(-width * 0.05f, height * 0.33f)), 0.011f, Daytime);
                    var projector = new Vector2(width * 0.28f, height * 0.14f);
                    Flat(PartShapes.Circle(height * 0.15f, 16, projector), 0.008f, Bezel);
                    Flat(PartShapes.Circle(height * 0.09f, 14, projector), 0.011f, Lens);
                    break;
                default:
                    var angular = new List<Vector2> { new(-width * 0.5f, -height * 0.3f), new(width * 0.5f, -height * 0.15f), new(width * 0.55f, height * 0.4f), new(-width * 0.45f, height * 0.2f) };
                    // One outline scaled about the lamp's centre serves both layers: 1.08 makes
                    // the housing stand out around the edge, and 0.88 leaves it visible as a dark
                    // frame around the reflector.
                    Flat([.. angular.Select(q => q * 1.08f)], 0.005f, Housing);
                    Flat([.. angular.Select(q => q * 0.88f)], 0.008f, Bezel);
                    for (var k = 0; k < 3; k++)
                    {
                        var at = new Vector2(-width * 0.25f + k * width * 0.25f, -height * 0.02f + k * height * 0.07f);
                        Flat(PartShapes.RoundedRect(width * 0.07f, height * 0.09f, 0.006f, at), 0.011f, Lens);
                    }
                    Flat([new(-width * 0.45f, height * 0.3f), new(width * 0.52f, height * 0.5f), new(width * 0.5f, height * 0.42f), new(-width * 0.42f, height * 0.24f)], 0.012f, Daytime);
                    break;
            }
        }
        var mesh = b.ToMesh($"Headlights{variant}");
        // The twin round lamps have no daytime strip, so slot 3 stays empty for them. Raising the
        // count keeps the four slots the same for each variant.
        if (mesh.SubMeshCount < 4)
            mesh.SubMeshCount = 4;
        return mesh;
    }

    /// <summary>
    /// The rear lamps on the tail's corners: sub-meshes housing, red lens, the left amber indicator, white
    /// reversing lamp, and the right indicator last, so that each side can blink on its own.
    /// </summary>
    public static Mesh RearLights(BodySurface body)
    {
        var b = new MeshBuilder();
        var shape = body.Shape;
        // Tall-tailed bodies get narrow lamps at most 0.13 wide with the colours stacked, while
        // the others get lamps up to 0.42 wide with the colours side by side.
        var vertical = shape.Style is BodyStyle.Suv or BodyStyle.Estate or BodyStyle.Van or BodyStyle.Pickup;
        var (height, outer, width) = EndLampBox(body, front: false, widest: vertical ? 0.13f : 0.42f);
        foreach (var sign in new[] { -1f, 1f })
        {
            var cx = sign * (outer - width * 0.5f);
            var cy = 0.012f + height * 0.5f;
            // The one slot that depends on the side: 2 on the left, 4 on the right. Both sides are
            // always drawn, so slots 0 to 4 are all filled and the mesh needs no raised count.
            var indicator = sign < 0f ? 2 : 4;
            void Flat(List<Vector2> outline, float lift, int sub) => body.LayOnEnd(b, false, outline, new Vector2(cx, cy), sign, lift, sub);
            Flat(PartShapes.RoundedRect(width * 0.5f + 0.012f, height * 0.5f, 0.02f), 0.005f, 0);
            if (vertical)
            {
                // Shares of the height, from the lamp's middle: red fills -0.14 to 0.46, the
                // indicator -0.34 to -0.16 and the reversing lamp -0.46 to -0.34. They must stay
                // apart, as all three have the same lift.
                Flat(PartShapes.RoundedRect(width * 0.5f, height * 0.3f, 0.015f, new Vector2(0, height * 0.16f)), 0.009f, 1);
                Flat(PartShapes.RoundedRect(width * 0.5f, height * 0.09f, 0.01f, new Vector2(0, -height * 0.25f)), 0.009f, indicator);
                Flat(PartShapes.RoundedRect(width * 0.5f, height * 0.06f, 0.01f, new Vector2(0, -height * 0.4f)), 0.009f, 3);
            }
            else
            {
                Flat(PartShapes.RoundedRect(width * 0.32f, height * 0.42f, 0.015f, new Vector2(width * 0.16f, 0)), 0.009f, 1);
                Flat(PartShapes.RoundedRect(width * 0.1f, height * 0.42f, 0.01f, new Vector2(-width * 0.26f, 0)), 0.009f, indicator);
                Flat(PartShapes.RoundedRect(width * 0.06f, height * 0.42f, 0.008f, new Vector2(-width * 0.43f, 0)), 0.009f, 3);
            }
        }
        return b.ToMesh("RearLights");
    }

    /// <summary>
    /// The box lamps get at an end's corner, measured along its face from the bumper's top: how tall
    /// (onto the rounded edge where the flat end is short), where its outer edge is, how wide.
    /// </summary>
    private static (float Height, float Outer, float Width) EndLampBox(BodySurface body, bool front, float widest)
    {
        var p = body.Profile;
        var end = front ? p.Front : p.Rear;
        var outer = p.HalfWidth(end) - 0.03f;
        // The body's height 0.15 inboard of the lamp's outer edge, less the bumper's top, is the
        // face left for a lamp.
        var flat = body.TopAt(end, outer - 0.15f) - body.Shape.BumperHeight;
        // The 0.06 is the part allowed onto the rounded edge. A face of 0.18 gives 0.24, cut to
        // 0.22, and one of 0.02 gives 0.08, raised to 0.09 so that the lamp stays visible.
        var height = Math.Clamp(flat + 0.06f, 0.09f, 0.22f);
        // The inner edge stays at least 3 cm outside 42% of the half width, which leaves the
        // middle of the end free. A half width of 0.8 gives 0.77 - 0.336 - 0.03 = 0.404, so a
        // headlight keeps its 0.4 while a wide rear lamp shrinks from 0.42.
        var width = Math.Min(widest, outer - p.HalfWidth(end) * 0.42f - 0.03f);
        return (height, outer, width);
    }

    /// <summary>A flare that follows a wheel arch's edge on one side.</summary>
    private static void Flare(MeshBuilder b, BodySurface body, float axle, float sign, float outward, float depth, int subMesh)
    {
        var shape = body.Shape;
        var p = body.Profile;
        var radius = p.ArchRadius + 0.005f;
        // The cross-section of the flare: x is how far it stands out from the body, y how far it
        // lies beyond the arch's radius. It starts and ends at x = 0, so both long edges meet the
        // body.
        Vector2[] section = [new(0, -0.005f), new(outward * 0.7f, 0f), new(outward, depth * 0.4f), new(outward * 0.6f, depth), new(0, depth * 1.05f)];
        var steps = 14;
        var grid = new Vector3[steps + 1, section.Length];
        for (var i = 0; i <= steps; i++)
        {
            // Sweeps a half circle over the wheel, from hub height in front (a = 0) over the top
            // to hub height behind (a = π), in 15 rows.
            var a = MathF.PI * i / steps;
            var s = axle - MathF.Cos(a) * radius;
            // The body's width is read once per row, at the arch's edge, so a whole cross-section
            // shares it. Taking off 1 cm buries the flare's edges in the side and hides the seam
            // where the body curves.
            var hw = p.HalfWidth(s) - 0.01f;
            for (var c = 0; c < section.Length; c++)
            {
                var r = radius + section[c].Y;
                grid[i, c] = new Vector3(sign * (hw + section[c].X), shape.WheelRadius + MathF.Sin(a) * r, shape.ZAt(axle - MathF.Cos(a) * r));
            }
        }
        // The point handed to Outward lies inside the car, 0.15 in from the side at hub height,
        // and tells it which way the sheet should face.
        PartShapes.Outward(grid, new Vector3(sign * (p.HalfWidth(axle) - 0.15f), shape.WheelRadius, shape.ZAt(axle))).Emit(b, subMesh, null, (_, _) => PartShapes.NoLivery);
    }

    /// <summary>A thin skin laid over the bonnet between two stations, across a share of its width.</summary>
    private static void BonnetSkin(MeshBuilder b, BodySurface body, float from, float to, float share, int subMesh)
    {
        var shape = body.Shape;
        var rows = 10;
        var columns = 9;
        var grid = new Vector3[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            var s = from + (to - from) * r / (rows - 1f);
            // Width is measured per row, so the skin narrows with the bonnet. A half width of 0.75
            // and a share of 0.82 give an edge at 0.67 * 0.82 = 0.549 from the middle.
            var edge = (body.Profile.HalfWidth(s) - 0.08f) * share;
            for (var c = 0; c < columns; c++)
            {
                var x = -edge + 2f * edge * c / (columns - 1f);
                // Each grid point rests 6 mm above the bonnet at its own x and station, so the
                // skin copies the curve without sharing its plane.
                grid[r, c] = new Vector3(x, body.TopAt(s, x) + 0.006f, shape.ZAt(s));
            }
        }
        PartShapes.Outward(grid, new Vector3(0, shape.GroundClearance, shape.ZAt((from + to) * 0.5f))).Emit(b, subMesh, null, (_, _) => PartShapes.NoLivery);
    }

    /// <summary>
    /// Four small blocks at ±x and 0.3 ahead of and behind station s. They are 0.05 tall and stand
    /// on the roof, so what they carry should begin no higher than 0.05 above it.
    /// </summary>
    private static void Feet(MeshBuilder b, CarShape shape, float roofY, float s, float x, float length)
    {
        foreach (var sign in new[] { -1f, 1f })
        {
            foreach (var ds in new[] { -0.3f, 0.3f })
                PartShapes.Box(b, Matrix4x4.CreateTranslation(sign * x, roofY + 0.025f, shape.ZAt(s + ds)), new Vector3(0.04f, 0.05f, length), Trim);
        }
    }

    /// <summary>
    /// A short plug that hides where an aerial meets the body. It starts 5 mm below the surface so
    /// that no gap shows on a curved panel.
    /// </summary>
    private static void Base(MeshBuilder b, Vector3 at) => PartShapes.Rod(b, at - Vector3.UnitY * 0.005f, at + Vector3.UnitY * 0.02f, 0.012f, Trim, 8);

    /// <summary>A wing section: chord across, rounded nose forward, thin tail, tilted nose-up by <paramref name="pitchDegrees"/>.</summary>
    private static List<Vector2> Airfoil(float chord, float thickness, float pitchDegrees)
    {
        var points = new List<Vector2>();
        const int n = 8;
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            // The standard four-digit wing thickness curve over t, from nose (0) to tail (1). The
            // bracket peaks at about 0.1 near t = 0.3, so the half thickness there is about 0.26
            // of the argument, and it returns to 0 at t = 1, which closes the tail.
            var half = thickness * 2.6f * (0.2969f * MathF.Sqrt(t) - 0.126f * t - 0.3516f * t * t + 0.2843f * t * t * t - 0.1036f * t * t * t * t);
            points.Add(new Vector2(chord * 0.5f - t * chord, -half));
        }
        // Returns along the upper side from tail to nose. It skips t = 1 and t = 0, which the
        // lower side has already added; repeating them would leave edges of no length. The outline
        // ends up with 9 + 7 = 16 points.
        for (var i = n - 1; i >= 1; i--)
        {
            var t = i / (float)n;
            var half = thickness * 2.6f * (0.2969f * MathF.Sqrt(t) - 0.126f * t - 0.3516f * t * t + 0.2843f * t * t * t - 0.1036f * t * t * t * t);
            points.Add(new Vector2(chord * 0.5f - t * chord, half));
        }
        var (sin, cos) = MathF.SinCos(pitchDegrees * MathF.PI / 180f);
        return [.. points.Select(q => new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos))];
    }

    /// <summary>
    /// Turns the builder into a mesh with at least the five slots of PartSet. A part that uses few
    /// materials, such as the paint-only spoiler 0, is padded with empty slots, so the same
    /// material array fits each add-on part.
    /// </summary>
    private static Mesh Finish(MeshBuilder b, string name)
    {
        var mesh = b.ToMesh(name);
        if (mesh.SubMeshCount < 5)
            mesh.SubMeshCount = 5;
        return mesh;
    }
}
