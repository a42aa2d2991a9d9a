/*
 * Describes each picture as geometry: shape methods return an Sdf placed by position and scale,
 * and painter methods stack such shapes with colours, body first and highlights last. IconSet
 * calls the painter methods and turns the result into pixels, except for Skill, which paints its
 * own. Figures chosen by a name go through IsFlame and IsFrost, a switch or the s_Skills table,
 * and an unknown name still ends in a default figure. The only shared state is the palette and
 * that table, both filled once when the type initialises.
 */
using System.Numerics;
using static Talvoro.Tools.ContentGen.IconPainter;
using static Talvoro.Tools.ContentGen.Shapes;

namespace Talvoro.Tools.ContentGen;

/// <summary>The figures: items, equipment, magic weapons, level-up skills, tabs. All on a 128-unit square, y down.</summary>
public static class Icons
{
    /// <summary>
    /// The palette has to stay above s_Skills. Static fields initialise in textual order, and that
    /// table copies White, Steel, Flame and Blood as it is built, so colours declared below it
    /// would still be zero there.
    /// </summary>
    public static readonly Vector4 Gold = Hex("#F2B134");
    public static readonly Vector4 Steel = Hex("#C9D2E3");
    public static readonly Vector4 Wood = Hex("#A8733F");
    public static readonly Vector4 Leather = Hex("#8C5A3A");
    public static readonly Vector4 Paper = Hex("#F1E3BE");
    public static readonly Vector4 Fire = Hex("#F2703A");
    public static readonly Vector4 Flame = Hex("#FFC24A");
    public static readonly Vector4 Frost = Hex("#7FD3F5");
    public static readonly Vector4 Blood = Hex("#D8384A");
    public static readonly Vector4 Life = Hex("#5FD35F");
    public static readonly Vector4 Violet = Hex("#A15BE0");
    public static readonly Vector4 White = Hex("#F4F1E8");

    /// <summary>The six quality colours of the theme, quality 0 to 5.</summary>
    public static Vector4 Quality(int q) => q switch
    {
        1 => Hex("#5BC24E"),
        2 => Hex("#3E8EDE"),
        3 => Hex("#A15BE0"),
        4 => Hex("#F09A2A"),
        5 => Hex("#E84343"),
        _ => Hex("#B8B8B8"),
    };

    // ---- pick-ups and currencies ----

    public static IconPainter Gem() => new IconPainter()
        .Part(Poly(38, 26, 90, 26, 112, 50, 64, 110, 16, 50), Hex("#4FC3F0"))
        .Detail(Poly(38, 26, 90, 26, 78, 50, 50, 50), Hex("#A9E6FA"))
        .Detail(Poly(50, 50, 78, 50, 64, 104), Hex("#7AD4F5"))
        .Detail(Circle(44, 36, 4), White);

    /// <summary>
    /// Radii and offsets follow r, but the ring's width stays 3.5 at any size. At r = 44 the ring
    /// lies at about 31.7, the star reaches 18.5 and the glint sits at (42, 42).
    /// </summary>
    public static IconPainter Coin(float cx = 64, float cy = 64, float r = 44) => new IconPainter()
        .Part(Circle(cx, cy, r), Gold)
        .Detail(Ring(cx, cy, r * 0.72f, 3.5f), Hex("#C98A16"))
        .Detail(Star(cx, cy, 5, r * 0.42f, r * 0.2f), Hex("#FFE08A"))
        .Detail(Circle(cx - (r * 0.5f), cy - (r * 0.5f), r * 0.12f), White);

    /// <summary>
    /// The glint at (44, 46) is placed for scale 1, where the left lobe is centred on (44, 52) with
    /// radius 24; another scale would need it moved.
    /// </summary>
    public static IconPainter Heart(Vector4 colour) => new IconPainter()
        .Part(HeartShape(64, 66, 1f), colour)
        .Detail(Circle(44, 46, 7), Alpha(White, 0.8f));

    /// <summary>
    /// Two round lobes over a triangle that points down. At (64, 66) and scale 1 the lobes sit at
    /// (44, 52) and (84, 52), and the triangle runs from x 22 to 106 at y 60 down to (64, 108). Its
    /// upper corners fall just inside the lobes, which keeps the outline free of steps.
    /// </summary>
    public static Sdf HeartShape(float cx, float cy, float s) =>
        Union(Circle(cx - (20 * s), cy - (14 * s), 24 * s), Circle(cx + (20 * s), cy - (14 * s), 24 * s),
            Poly(cx - (42 * s), cy - (6 * s), cx + (42 * s), cy - (6 * s), cx, cy + (42 * s)));

    public static IconPainter Exp() => new IconPainter()
        .Part(Circle(64, 64, 40), Hex("#5CCB7A"))
        .Detail(Circle(64, 64, 28), Hex("#8EE3A4"))
        .Detail(Star(64, 64, 4, 22, 6), White)
        .Detail(Circle(48, 46, 5), White);

    /// <summary>
    /// Both stars share the centre and the nine points, so the inner spikes line up with the outer
    /// ones.
    /// </summary>
    public static IconPainter Rage() => new IconPainter()
        .Part(Star(64, 66, 9, 50, 30), Fire)
        .Detail(Star(64, 66, 9, 32, 18), Flame)
        .Detail(Circle(64, 66, 12), Hex("#FFF1C2"));

    /// <summary>
    /// Here (ox, oy) is the upper left origin, not the centre as in the other shapes. The bolt
    /// spans 6 to 52 across and 0 to 88 down, times s, so Bolt(34, 20, 1.05) covers roughly x 40 to
    /// 89 and y 20 to 112.
    /// </summary>
    public static Sdf Bolt(float ox, float oy, float s) =>
        Poly(ox + (16 * s), oy, ox + (46 * s), oy, ox + (34 * s), oy + (34 * s), ox + (52 * s), oy + (34 * s),
            ox + (14 * s), oy + (88 * s), ox + (24 * s), oy + (48 * s), ox + (6 * s), oy + (48 * s));

    /// <summary>
    /// The highlight is the same bolt cut to the band from y 20 to 40, so both Bolt calls must keep
    /// equal arguments or the light area leaves the outline.
    /// </summary>
    public static IconPainter Energy() => new IconPainter()
        .Part(Bolt(34, 20, 1.05f), Hex("#8BE05A"))
        .Detail(Bolt(34, 20, 1.05f).And(Box(50, 30, 30, 10)), Hex("#C9F59E"));

    /// <summary>
    /// A round base with a jagged top: a tall tip on the left, a notch, and a shorter tip on the
    /// right. It reaches from cy - 40 to cy + 32, times s, so the given point lies below the middle
    /// of the figure. The polygon's bottom edge is about as wide as the circle there, which hides
    /// the join.
    /// </summary>
    public static Sdf FlameShape(float cx, float cy, float s) =>
        Union(Circle(cx, cy + (10 * s), 22 * s),
            Poly(cx - (22 * s), cy + (8 * s), cx - (6 * s), cy - (40 * s), cx + (4 * s), cy - (16 * s), cx + (16 * s), cy - (30 * s), cx + (22 * s), cy + (8 * s)));

    /// <summary>
    /// Six arms, 60 degrees apart, each with two twigs, make 18 lines joined into one shape. Arm
    /// and twig lengths follow r, while w sets the line weight on its own.
    /// </summary>
    public static Sdf Snowflake(float cx, float cy, float r, float w)
    {
        var arms = new List<Sdf>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            float ex = cx + (MathF.Cos(a) * r), ey = cy + (MathF.Sin(a) * r);
            arms.Add(Line(cx, cy, ex, ey, w));
            // Twigs leave the arm at 60 percent of its length, turned 0.8 radians (about 46
            // degrees) to either side. With r = 24 they start 14.4 from the centre and are 7.2
            // long.
            float mx = cx + (MathF.Cos(a) * r * 0.6f), my = cy + (MathF.Sin(a) * r * 0.6f);
            arms.Add(Line(mx, my, mx + (MathF.Cos(a + 0.8f) * r * 0.3f), my + (MathF.Sin(a + 0.8f) * r * 0.3f), w * 0.8f));
            arms.Add(Line(mx, my, mx + (MathF.Cos(a - 0.8f) * r * 0.3f), my + (MathF.Sin(a - 0.8f) * r * 0.3f), w * 0.8f));
        }

        return Union(arms.ToArray());
    }

    /// <summary>A torn page (flame) or a broken shard (frost, anything else) of a magic weapon.</summary>
    public static IconPainter Fragment(string element)
    {
        // Flame is tested before frost, so a name that holds both words becomes a page.
        bool flame = IsFlame(element);
        // Only flame gets paper; frost and unknown names share the icy shard and differ in the
        // mark drawn on it.
        Vector4 body = flame ? Paper : Frost;
        var p = new IconPainter()
            .Part(Poly(30, 30, 70, 18, 100, 40, 92, 70, 104, 98, 58, 110, 26, 92, 36, 64), body);
        if (flame)
        {
            p.Detail(FlameShape(64, 68, 0.85f), Fire).Detail(FlameShape(64, 76, 0.45f), Flame);
        }
        else if (IsFrost(element))
        {
            p.Detail(Snowflake(64, 64, 24, 3.5f), Hex("#2F7FB8"));
        }
        else
        {
            // An unknown element is told apart by a star whose colour is derived from its name.
            p.Detail(Star(64, 64, 4, 24, 8), Hashed(element));
        }

        // The sheen reuses the outline's corners (30, 30) and (70, 18), so it must move together
        // with them.
        return p.Detail(Poly(30, 30, 70, 18, 62, 34), Alpha(White, 0.6f));
    }

    /// <summary>A rolled upgrade scroll with the slot it upgrades drawn on it.</summary>
    public static IconPainter Scroll(string slot)
    {
        // The sheet runs from y 32 to 100, and the rods, added after it, cover its ends at y 21 to
        // 39 and 93 to 111.
        var p = new IconPainter()
            .Part(Box(64, 66, 36, 34, 4), Paper)
            .Part(Box(64, 30, 44, 9, 9), Hex("#D9C18D"))
            .Part(Box(64, 102, 44, 9, 9), Hex("#D9C18D"));
        // The scale of 0.42 fits the silhouette on the sheet: armour, 92 wide at full scale,
        // shrinks to about 39 on a sheet 72 wide.
        Sdf mark = Slot(slot, 64, 66, 0.42f);
        return p.Detail(mark, Hex("#6B4B2A")).Detail(Star(96, 48, 4, 10, 3), Hex("#F2B134"));
    }

    // ---- equipment ----

    /// <summary>The silhouette of an equipment slot, centred on (cx, cy) at scale s.</summary>
    public static Sdf Slot(string slot, float cx, float cy, float s) => slot switch
    {
        "Bow" or "Weapon" => Union(Arc(cx - (10 * s), cy, 48 * s, 6 * s, -70, 70), Line(cx - (10 * s) + (16 * s), cy - (46 * s), cx - (10 * s) + (16 * s), cy + (46 * s), 2.5f * s),
            Line(cx - (30 * s), cy, cx + (44 * s), cy, 3.5f * s), Poly(cx + (56 * s), cy, cx + (38 * s), cy - (10 * s), cx + (38 * s), cy + (10 * s))),
        "Armor" => ArmorShape(cx, cy, s),
        "Boots" => BootShape(cx, cy, s),
        "Gloves" => GloveShape(cx, cy, s),
        _ => Circle(cx, cy, 40 * s),
    };

    /// <summary>
    /// One closed outline walked clockwise from the left shoulder, with the neck dip at cy - 34.
    /// Corners come in mirrored pairs around cx, so a change to one side needs the same change on
    /// the other.
    /// </summary>
    public static Sdf ArmorShape(float cx, float cy, float s) =>
        Poly(cx - (46 * s), cy - (34 * s), cx - (18 * s), cy - (46 * s), cx, cy - (34 * s), cx + (18 * s), cy - (46 * s), cx + (46 * s), cy - (34 * s),
            cx + (40 * s), cy - (4 * s), cx + (30 * s), cy - (6 * s), cx + (30 * s), cy + (44 * s), cx - (30 * s), cy + (44 * s), cx - (30 * s), cy - (6 * s), cx - (40 * s), cy - (4 * s));

    /// <summary>
    /// An L-shaped outline with the toe to the right, and a cuff that overhangs the shaft by 4
    /// units on each side. The Boots case in Equipment repeats the cuff's numbers.
    /// </summary>
    public static Sdf BootShape(float cx, float cy, float s) =>
        Union(Poly(cx - (30 * s), cy - (46 * s), cx + (6 * s), cy - (46 * s), cx + (6 * s), cy + (10 * s), cx + (44 * s), cy + (22 * s), cx + (44 * s), cy + (44 * s), cx - (30 * s), cy + (44 * s)),
            Box(cx - (12 * s), cy - (44 * s), 22 * s, 6 * s, 3 * s));

    /// <summary>
    /// A rounded palm, a thumb line to the upper left and a cuff. The palm ends at cy + 30 and the
    /// cuff starts at cy + 28, an overlap that keeps the two joined at any scale.
    /// </summary>
    public static Sdf GloveShape(float cx, float cy, float s) =>
        Union(Box(cx + (2 * s), cy - (4 * s), 30 * s, 34 * s, 14 * s), Line(cx - (28 * s), cy + (2 * s), cx - (44 * s), cy - (22 * s), 10 * s),
            Box(cx + (2 * s), cy + (38 * s), 26 * s, 10 * s, 4 * s));

    /// <summary>
    /// An equipment piece in its own material (wood, steel, leather), the quality shown by the trim and, higher up, a
    /// gem and a spark: the cell behind it already wears the quality colour, so the piece must not.
    /// </summary>
    public static IconPainter Equipment(string slot, int quality)
    {
        Vector4 q = Quality(quality);
        // Quality 2 still has a blue trim, lightened by 0.15; from quality 3 on the trim is gold
        // and only the band carries the quality colour.
        Vector4 trim = quality >= 3 ? Gold : Lighter(q, 0.15f);
        Vector4 band = Darker(q, 0.1f);
        var p = new IconPainter();
        switch (slot)
        {
            case "Bow":
                // The string at x 72 from y 20 to 108 meets the limb's ends: an arc of radius 46
                // around (56, 64), cut at 72 degrees, ends near (70, 20) and (70, 108). The trim
                // arc repeats that centre and radius to lie on the grip. Changing the bow's radius
                // or angle means changing all three.
                p.Part(Arc(56, 64, 46, 7, -72, 72), quality >= 3 ? Hex("#7A4A2A") : Wood)
                    .Part(Line(72, 20, 72, 108, 2.2f), White, rim: false)
                    .Part(Line(28, 64, 100, 64, 3.5f), Hex("#D9B98A"), rim: false)
                    .Part(Poly(114, 64, 96, 54, 96, 74), Steel)
                    .Part(Poly(28, 64, 18, 54, 14, 56, 22, 64, 14, 72, 18, 74), White, rim: false)
                    .Detail(Box(101, 64, 4, 9, 2), band)
                    .Detail(Arc(56, 64, 46, 3, -12, 12), trim);
                break;
            case "Armor":
                // Only a fifth of the quality colour is mixed in, so the piece still reads as
                // steel. The details use coordinates that hold for the shape at (64, 64) and scale
                // 1; the belt's half width of 30 matches the body.
                p.Part(ArmorShape(64, 64, 1f), Vector4.Lerp(Steel, q, 0.2f))
                    .Detail(Box(64, 60, 6, 40, 2), band)
                    .Detail(Box(64, 98, 30, 5, 2), trim)
                    .Detail(Line(36, 38, 56, 44, 3), Alpha(White, 0.7f));
                break;
            case "Boots":
                // The trim box has the same numbers as the cuff in BootShape at this position (52,
                // 20, 22, 6, 3), so it recolours exactly that cuff.
                p.Part(BootShape(64, 64, 1f), Vector4.Lerp(Leather, q, 0.15f))
                    .Detail(Box(52, 20, 22, 6, 3), trim)
                    .Detail(Box(46, 54, 14, 4, 2), band)
                    .Detail(Box(64, 104, 37, 4, 2), Hex("#3A2618"));
                break;
            default:
                // The trim shares its centre and width with the cuff in GloveShape but has half
                // the height, leaving leather above and below it.
                p.Part(GloveShape(64, 64, 1f), Vector4.Lerp(Leather, q, 0.15f))
                    .Detail(Box(66, 102, 26, 5, 2), trim)
                    .Detail(Line(50, 24, 50, 44, 3), Hex("#5A3A22")).Detail(Line(66, 22, 66, 44, 3), Hex("#5A3A22")).Detail(Line(82, 24, 82, 44, 3), Hex("#5A3A22"))
                    .Detail(Box(66, 70, 20, 8, 3), band);
                break;
        }

        // The marks add up: quality 4 has the gem, quality 5 the gem and the spark. The gem sits
        // on the bow's centre line at y 64 and slightly lower, at 70, on the other pieces.
        if (quality >= 4)
        {
            p.Detail(Ngon(64, slot == "Bow" ? 64 : 70, 4, 9, 0), Frost).Detail(Circle(61, slot == "Bow" ? 61 : 67, 2.5f), White);
        }

        if (quality >= 5)
        {
            p.Detail(Star(104, 22, 4, 14, 4), Flame);
        }

        return p;
    }

    // ---- magic weapons ----

    public static IconPainter MagicWeapon(string name)
    {
        if (IsFlame(name))
        {
            // A closed book built from back to front: rear cover, pages, front cover. The three
            // boxes and the gold bar share the tilt of -8, and the small shifts between the boxes
            // let the pages show at the side.
            return new IconPainter()
                .Part(Box(64, 70, 38, 40, 6, -8), Hex("#B8332E"))
                .Part(Box(70, 72, 30, 36, 3, -8), Paper, rim: false)
                .Part(Box(60, 70, 32, 38, 5, -8), Hex("#D9483B"))
                .Detail(FlameShape(60, 72, 0.7f), Flame)
                .Detail(FlameShape(60, 80, 0.35f), Hex("#FFF1C2"))
                .Detail(Box(60, 38, 28, 3, 1, -8), Gold);
        }

        if (IsFrost(name))
        {
            // The stand's top edge and the orb's lowest point both lie at y 94 (56 + 38), so
            // moving or resizing one without the other opens a gap.
            return new IconPainter()
                .Part(Poly(40, 112, 88, 112, 78, 94, 50, 94), Steel)
                .Part(Circle(64, 56, 38), Frost)
                .Detail(Circle(64, 56, 26), Hex("#B8ECFF"))
                .Detail(Snowflake(64, 56, 18, 3f), Hex("#2F7FB8"))
                .Detail(Circle(50, 40, 6), White);
        }

        // Any other name becomes a staff whose ball takes a colour derived from the name; the ball
        // comes second and hides the end of the shaft.
        Vector4 c = Hashed(name);
        return new IconPainter()
            .Part(Line(40, 112, 78, 40, 6), Wood)
            .Part(Circle(82, 36, 22), c)
            .Detail(Star(82, 36, 4, 14, 5), White);
    }

    // ---- level-up skills ----

    /// <summary>An arrow from (ax, ay) to (bx, by): shaft, head and fletching.</summary>
    public static Sdf Arrow(float ax, float ay, float bx, float by, float s = 1f)
    {
        // The two points must differ, because equal ones make len 0 and the division gives NaN
        // corners. The scale s affects thickness, head and fletching but not the length, which the
        // points fix.
        float dx = bx - ax, dy = by - ay, len = MathF.Sqrt((dx * dx) + (dy * dy));
        // (ux, uy) points along the arrow and (nx, ny) at right angles to it, so head and
        // fletching turn with any direction.
        float ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        // The shaft stops at the base of the head, 18 * s before the tip, or its end would blunt
        // the point. From (64, 110) to (64, 18) the base is (64, 36) and the head's corners are
        // (75, 36) and (53, 36).
        float hx = bx - (ux * 18 * s), hy = by - (uy * 18 * s);
        return Union(Line(ax, ay, hx, hy, 3.5f * s),
            Poly(bx, by, hx + (nx * 11 * s), hy + (ny * 11 * s), hx - (nx * 11 * s), hy - (ny * 11 * s)),
            Poly(ax, ay, ax + (ux * 14 * s) + (nx * 9 * s), ay + (uy * 14 * s) + (ny * 9 * s), ax + (ux * 20 * s), ay + (uy * 20 * s), ax + (ux * 14 * s) - (nx * 9 * s), ay + (uy * 14 * s) - (ny * 9 * s)));
    }

    /// <summary>
    /// Stands point up, from cy - 46 to cy + 42 times s. Blade, guard and grip each overlap the
    /// next by one unit, so the union has no seams.
    /// </summary>
    public static Sdf Sword(float cx, float cy, float s) =>
        Union(Poly(cx - (7 * s), cy + (14 * s), cx - (7 * s), cy - (34 * s), cx, cy - (46 * s), cx + (7 * s), cy - (34 * s), cx + (7 * s), cy + (14 * s)),
            Box(cx, cy + (18 * s), 20 * s, 5 * s, 2 * s), Box(cx, cy + (32 * s), 5 * s, 10 * s, 2 * s));

    /// <summary>
    /// The rounded box reaches down to cy + 6 while the triangle already starts at cy - 10; the
    /// overlap and the equal half width of 34 give one smooth outline.
    /// </summary>
    public static Sdf Shield(float cx, float cy, float s) =>
        Union(Box(cx, cy - (14 * s), 34 * s, 20 * s, 8 * s), Poly(cx - (34 * s), cy - (10 * s), cx + (34 * s), cy - (10 * s), cx, cy + (44 * s)));

    /// <summary>
    /// Eyes and nose are cut after head and jaw are joined. The jaw starts at cy + 12 and the nose
    /// ends at cy + 14, so cutting the head first would let the jaw fill the lower part of the nose
    /// again. The holes show whatever lies behind the skull.
    /// </summary>
    public static Sdf Skull(float cx, float cy, float s) =>
        Union(Circle(cx, cy - (6 * s), 28 * s), Box(cx, cy + (22 * s), 16 * s, 10 * s, 4 * s))
            .Minus(Circle(cx - (11 * s), cy - (4 * s), 8 * s)).Minus(Circle(cx + (11 * s), cy - (4 * s), 8 * s))
            .Minus(Poly(cx, cy + (6 * s), cx - (5 * s), cy + (14 * s), cx + (5 * s), cy + (14 * s)));

    /// <summary>
    /// Keys are skill names without the "Skill_" prefix and are case-sensitive. The mark is a
    /// function, so a shape is built only when its card is painted. Marks have to fit inside the
    /// frame that Skill draws, whose inner edge runs from 16 to 112.
    /// </summary>
    private static readonly Dictionary<string, (Vector4 Badge, Func<Sdf> Mark, Vector4 Ink)> s_Skills = new(StringComparer.Ordinal)
    {
        ["AttackUp"] = (Hex("#C0504B"), () => Union(Sword(54, 70, 1f), Arrow(92, 96, 92, 30, 0.9f)), White),
        ["AttackSpeedUp"] = (Hex("#D9833B"), () => Union(Arrow(30, 64, 108, 64), Line(24, 44, 56, 44, 3), Line(24, 84, 56, 84, 3)), White),
        ["FrontArrow"] = (Hex("#3E8EDE"), () => Arrow(64, 110, 64, 18), White),
        ["DiagonalArrows"] = (Hex("#3E8EDE"), () => Union(Arrow(64, 106, 28, 30), Arrow(64, 106, 100, 30)), White),
        ["SideArrows"] = (Hex("#3E8EDE"), () => Union(Arrow(60, 64, 14, 64), Arrow(68, 64, 114, 64)), White),
        ["RearArrow"] = (Hex("#3E8EDE"), () => Arrow(64, 18, 64, 110), White),
        ["DoubleShot"] = (Hex("#2F6FB8"), () => Union(Arrow(46, 108, 46, 22), Arrow(82, 108, 82, 22)), White),
        ["CriticalChance"] = (Hex("#D9A53B"), () => Union(Ring(64, 64, 34, 5), Ring(64, 64, 14, 4), Line(64, 16, 64, 36, 4), Line(64, 92, 64, 112, 4), Line(16, 64, 36, 64, 4), Line(92, 64, 112, 64, 4)), White),
        ["CriticalDamage"] = (Hex("#C0504B"), () => Star(64, 64, 8, 46, 20), Hex("#FFE08A")),
        ["MaxHealth"] = (Hex("#B8334A"), () => Union(HeartShape(58, 66, 0.8f), Box(98, 36, 14, 4, 2), Box(98, 36, 4, 14, 2)), White),
        ["Heal"] = (Hex("#3FA85A"), () => Union(Box(64, 64, 34, 12, 4), Box(64, 64, 12, 34, 4)), White),
        ["Swift"] = (Hex("#3FA8A0"), () => Union(Poly(34, 30, 60, 64, 34, 98, 48, 98, 74, 64, 48, 30), Poly(64, 30, 90, 64, 64, 98, 78, 98, 104, 64, 78, 30)), White),
        ["Ricochet"] = (Hex("#5A6FD0"), () => Union(Line(18, 100, 46, 40, 3.5f), Line(46, 40, 74, 92, 3.5f), Arrow(74, 92, 108, 26)), White),
        ["Pierce"] = (Hex("#5A6FD0"), () => Union(Ring(64, 64, 24, 5), Arrow(14, 64, 116, 64)), White),
        ["WallBounce"] = (Hex("#5A6FD0"), () => Union(Box(104, 64, 6, 46, 2), Line(22, 24, 94, 64, 3.5f), Arrow(94, 64, 30, 106)), White),
        ["FrostArrows"] = (Hex("#2F8FC0"), () => Union(Arrow(30, 100, 96, 34), Snowflake(40, 40, 18, 3)), White),
        ["GuardianOrbs"] = (Hex("#6B5BD0"), () => Union(Ring(64, 64, 34, 2.5f), Circle(64, 30, 12), Circle(94, 81, 12), Circle(34, 81, 12), Circle(64, 64, 8)), White),
        ["Frailty"] = (Hex("#7A6A5A"), () => Shield(64, 58, 1f).Minus(Poly(60, 16, 72, 44, 56, 62, 70, 110, 62, 110, 48, 62, 64, 44, 52, 16)), White),
        ["LightningStorm"] = (Hex("#4A5A8A"), () => Union(Circle(44, 46, 18), Circle(68, 38, 22), Circle(90, 50, 16), Box(66, 56, 34, 10, 8), Bolt(48, 62, 0.6f)), Hex("#FFE08A")),
        ["FireArrows"] = (Hex("#C0503B"), () => Union(Arrow(30, 100, 96, 34), FlameShape(38, 46, 0.55f)), Flame),
        ["Bloodthirst"] = (Hex("#8A2A3A"), () => Union(Circle(64, 76, 28), Poly(64, 14, 39, 66, 89, 66)), Blood),
        ["CorpseBlast"] = (Hex("#6A5A3A"), () => Union(Skull(64, 68, 1f), Star(100, 28, 6, 18, 8)), White),
        ["DeathNova"] = (Hex("#4A2A6A"), () => Union(Ring(64, 64, 40, 5), Star(64, 64, 8, 30, 12)), Hex("#D9B8FF")),
        ["VortexArrows"] = (Hex("#3A7A8A"), () => Union(Arc(64, 64, 38, 4, 0, 250), Arc(64, 64, 22, 4, 120, 330), Arrow(56, 64, 80, 64, 0.7f)), White),
        ["SoulWisps"] = (Hex("#3A5A8A"), () => Union(FlameShape(44, 70, 0.7f), FlameShape(86, 58, 0.55f)), Hex("#B8F0FF")),
        ["FrostAura"] = (Hex("#2F7FB8"), () => Union(Ring(64, 64, 42, 3.5f), Snowflake(64, 64, 28, 4)), White),
        ["MineLayer"] = (Hex("#6A6A5A"), () => Union(Circle(64, 70, 28), Star(64, 70, 8, 40, 26), Line(64, 40, 76, 20, 3)), Hex("#E0D9C8")),
        ["ArrowRain"] = (Hex("#3E6EC0"), () => Union(Arrow(34, 16, 34, 80, 0.7f), Arrow(64, 36, 64, 108, 0.7f), Arrow(94, 16, 94, 80, 0.7f)), White),
        ["SplinterArrows"] = (Hex("#3E6EC0"), () => Union(Arrow(64, 112, 64, 66, 0.8f), Arrow(64, 62, 30, 18, 0.7f), Arrow(64, 62, 64, 12, 0.7f), Arrow(64, 62, 98, 18, 0.7f)), White),
        ["Fortitude"] = (Hex("#5A7A5A"), () => Shield(64, 58, 1f), Steel),
    };

    /// <summary>The skill pools' cards: a coloured badge with a light mark. An unknown name still gets its own badge.</summary>
    public static Raster Skill(string name, int size)
    {
        // "Skill_Heal" and "Heal" find the same entry. An unknown key gets a badge colour derived
        // from the key and a star with 5 to 8 points by its length: "Haste" has 5 letters, so 5 +
        // 5 % 4 gives 6 points.
        string key = name.StartsWith("Skill_", StringComparison.Ordinal) ? name[6..] : name;
        (Vector4 badge, Func<Sdf> mark, Vector4 ink) = s_Skills.TryGetValue(key, out var known)
            ? known
            : (Hashed(key, 0.5f, 0.6f), () => Star(64, 64, 5 + (key.Length % 4), 40, 18), White);
        // Taking the smaller box out of the larger leaves a frame 4 units wide, set 6 units in
        // from the badge's edge.
        var p = new IconPainter().Part(Box(64, 64, 58, 58, 18), badge)
            .Detail(Box(64, 64, 52, 52, 14).Minus(Box(64, 64, 48, 48, 12)), Lighter(badge, 0.25f));
        // Built once and drawn twice: first moved down by 3 as a dark shadow, then in ink on top,
        // so the two outlines cannot differ.
        Sdf m = mark();
        p.Detail(m.Moved(0, 3), Alpha(Darker(badge, 0.6f), 0.8f)).Detail(m, ink);
        return p.Paint(size);
    }

    // ---- tabs ----

    public static IconPainter Tab(string name) => name switch
    {
        "Equipment" => new IconPainter().Part(Shield(74, 62, 0.95f), Hex("#E07B4B")).Part(Sword(42, 60, 1f), Steel)
            .Detail(Box(74, 52, 4, 22, 1), Gold),
        "Magic" => new IconPainter().Part(Box(64, 70, 40, 36, 6), Violet).Part(Box(64, 70, 4, 36, 1), Hex("#6A3A9A"), rim: false)
            .Detail(Star(44, 68, 4, 14, 4), White).Detail(Star(84, 68, 4, 14, 4), White).Detail(Star(98, 24, 4, 12, 3), Flame),
        "Chapter" => new IconPainter().Part(Poly(20, 30, 48, 20, 80, 30, 108, 20, 108, 98, 80, 108, 48, 98, 20, 108), Paper)
            .Detail(Line(48, 20, 48, 98, 2), Hex("#C9B88A")).Detail(Line(80, 30, 80, 108, 2), Hex("#C9B88A"))
            .Detail(Line(34, 84, 62, 60, 3), Hex("#C0504B")).Detail(Line(62, 60, 88, 70, 3), Hex("#C0504B"))
            .Detail(Line(88, 44, 88, 74, 2.5f), Hex("#6B4B2A")).Detail(Poly(88, 44, 106, 50, 88, 56), Hex("#E04B4B")),
        "Shop" => new IconPainter().Part(Box(64, 78, 44, 28, 6), Wood).Part(Box(64, 46, 44, 16, 14), Hex("#C08A4F"))
            .Detail(Box(64, 62, 44, 4, 1), Gold).Detail(Box(64, 66, 8, 10, 2), Gold).Detail(Box(28, 78, 4, 28, 1), Hex("#7A4F2A")).Detail(Box(100, 78, 4, 28, 1), Hex("#7A4F2A")),
        "Setting" => new IconPainter().Part(Star(64, 64, 8, 46, 36, -90 + 22.5f).Minus(Circle(64, 64, 15)), Steel)
            .Detail(Ring(64, 64, 24, 3), Hex("#8A9BC4")),
        "Idle" => new IconPainter().Part(Box(64, 20, 36, 7, 3), Wood).Part(Box(64, 108, 36, 7, 3), Wood)
            .Part(Poly(36, 26, 92, 26, 70, 64, 92, 102, 36, 102, 58, 64), Hex("#CDE9F5"))
            .Detail(Poly(44, 34, 84, 34, 64, 58), Hex("#F2C47A")).Detail(Poly(64, 76, 86, 100, 42, 100), Hex("#F2C47A"))
            .Detail(Line(64, 60, 64, 96, 1.5f), Hex("#F2C47A")),
        _ => new IconPainter().Part(Circle(64, 64, 40), Hashed(name)),
    };

    /// <summary>The padlock on a slot that is not open yet.</summary>
    public static IconPainter Lock() => new IconPainter()
        .Part(Arc(64, 52, 24, 7, 180, 360), Steel)
        .Part(Box(64, 82, 36, 28, 8), Gold)
        .Detail(Union(Circle(64, 78, 7), Box(64, 90, 3.5f, 10, 2)), Hex("#6B4B12"));

    /// <summary>
    /// Both tests look for the word anywhere in the name and ignore case, so part of a longer word
    /// counts too. Callers ask this one first.
    /// </summary>
    public static bool IsFlame(string s) => s.Contains("Flame", StringComparison.OrdinalIgnoreCase) || s.Contains("Fire", StringComparison.OrdinalIgnoreCase);

    public static bool IsFrost(string s) => s.Contains("Frost", StringComparison.OrdinalIgnoreCase) || s.Contains("Ice", StringComparison.OrdinalIgnoreCase);
}
