/*
 * Paints a chapter card by sorting the name into a theme and running that theme's drawing method.
 * Scene creates the raster and the card shape, and each method fills layers from back to front, so
 * the order of the Fill calls decides what covers what. Every layer is intersected with the card
 * to keep it inside the rounded corners. Coordinates are design units centred on 64, 64 with y
 * growing downwards, whatever raster size is asked for.
 */
using System.Numerics;
using static Talvoro.Tools.ContentGen.IconPainter;
using static Talvoro.Tools.ContentGen.Shapes;

namespace Talvoro.Tools.ContentGen;

/// <summary>
/// A small scene of a chapter's world on a rounded card, chosen by words of the chapter's English name
/// (woods, hive, crypt, ...); a name with none of them gets hills in colours of its own.
/// </summary>
public static class ChapterArt
{
    /// <summary>The kind of scene a chapter name gets: "woods", "hive", "crypt", "snow", "dunes", "embers", or
    /// "hills" for a name with none of their words.</summary>
    public static string Theme(string name)
    {
        // Words match anywhere in the name and the first group that matches wins, so the order of
        // the tests matters. "Thornwood Hollow" becomes woods although "hollow" belongs to hive,
        // and "Ashen Catacombs" becomes crypt because that test runs before the one for "ash".
        string n = name.ToLowerInvariant();
        if (Has(n, "wood", "forest", "grove", "glade"))
        {
            return "woods";
        }

        if (Has(n, "hive", "nest", "burrow", "hollow"))
        {
            return "hive";
        }

        if (Has(n, "crypt", "tomb", "sunken", "catacomb", "grave", "vault", "bone"))
        {
            return "crypt";
        }

        if (Has(n, "ice", "frost", "snow", "glacier", "frozen"))
        {
            return "snow";
        }

        if (Has(n, "ember", "lava", "fire", "volcan", "ash"))
        {
            return "embers";
        }

        return Has(n, "sand", "desert", "dune") ? "dunes" : "hills";
    }

    public static Raster Scene(string name, int size)
    {
        Sdf card = Box(64, 64, 62, 62, 14);
        var r = new Raster(size);
        // A theme name returned by Theme without a case here falls through to the hills.
        switch (Theme(name))
        {
            case "woods":
                Woods(r, card);
                break;
            case "hive":
                Hive(r, card);
                break;
            case "crypt":
                Crypt(r, card);
                break;
            case "snow":
                Snow(r, card);
                break;
            case "dunes":
                Dunes(r, card, false);
                break;
            case "embers":
                Dunes(r, card, true);
                break;
            default:
                // The colour is computed from the name, so a chapter keeps the same hills on every
                // run.
                Hills(r, card, Hashed(name, 0.45f, 0.75f));
                break;
        }

        // Drawn last so the dark rim covers the scene's edge: it is the card minus a box 4 units
        // smaller on each side.
        r.Fill(card.Minus(Box(64, 64, 58, 58, 11)), Hex("#141A28"));
        return r;
    }

    /// <summary>
    /// The comparison is case-sensitive, so the text must already be lower case, as Theme makes it.
    /// </summary>
    private static bool Has(string s, params string[] words) => words.Any(w => s.Contains(w, StringComparison.Ordinal));

    /// <summary>
    /// The lower colour covers the whole card first, then the top colour, and last a half-and-half
    /// band that softens the seam between them.
    /// </summary>
    private static void Sky(Raster r, Sdf card, Vector4 top, Vector4 low)
    {
        r.Fill(card, low);
        r.Fill(card.And(Box(64, 20, 64, 36)), top);
        r.Fill(card.And(Box(64, 46, 64, 10)), Vector4.Lerp(top, low, 0.5f));
    }

    /// <summary>
    /// Each of the three tiers is narrower and starts 0.24 h higher, but is 0.42 h tall, so it
    /// overlaps the tip of the one below. The highest tip lies 1.1 h above baseY: for h 54 and
    /// baseY 84 that is about y 25.
    /// </summary>
    private static void Tree(Raster r, Sdf card, float x, float baseY, float h, Vector4 leaf)
    {
        r.Fill(card.And(Box(x, baseY - (h * 0.12f), h * 0.06f, h * 0.14f)), Hex("#5A3A22"));
        for (int i = 0; i < 3; i++)
        {
            float w = h * (0.34f - (i * 0.07f));
            float y0 = baseY - (h * 0.2f) - (i * h * 0.24f);
            r.Fill(card.And(Poly(x - w, y0, x + w, y0, x, y0 - (h * 0.42f))), i % 2 == 0 ? leaf : Darker(leaf, 0.15f));
        }
    }

    /// <summary>
    /// The middle tree stands lowest and is drawn after the other two, so it reads as the nearest;
    /// the path comes last to lie over the ground.
    /// </summary>
    private static void Woods(Raster r, Sdf card)
    {
        Sky(r, card, Hex("#7FC4E8"), Hex("#CDE9D2"));
        r.Fill(card.And(Circle(96, 28, 12)), Hex("#FFE9A8"));
        r.Fill(card.And(Circle(30, 104, 52)), Hex("#5FA860"));
        r.Fill(card.And(Circle(104, 112, 50)), Hex("#4C9350"));
        Tree(r, card, 30, 84, 54, Hex("#2F7A45"));
        Tree(r, card, 98, 90, 64, Hex("#2A6B3E"));
        Tree(r, card, 64, 100, 46, Hex("#3A8A4F"));
        r.Fill(card.And(Box(64, 122, 64, 10)), Hex("#3F7F45"));
        r.Fill(card.And(Poly(56, 128, 72, 128, 66, 104, 62, 104)), Hex("#C9A86A"));
    }

    private static void Hive(Raster r, Sdf card)
    {
        Sky(r, card, Hex("#5A3A1A"), Hex("#A8692A"));
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                // Odd rows shift by 12, half the column step of 24, so the cells interlock like a
                // honeycomb.
                float x = 10 + (col * 24) + (row % 2 * 12), y = 10 + (row * 21);
                // The larger hexagon stays visible as a rim around the smaller one drawn over it.
                r.Fill(card.And(Ngon(x, y, 6, 11.5f, 0)), Hex("#E8A23A"));
                r.Fill(card.And(Ngon(x, y, 6, 8.5f, 0)), (row + col) % 3 == 0 ? Hex("#FFCF5A") : Hex("#C9832A"));
            }
        }

        r.Fill(card.And(Circle(64, 140, 60)), Hex("#4A2A12"));
        r.Fill(card.And(Circle(64, 74, 10)), Hex("#2A1A0A"));
        r.Fill(card.And(Box(64, 86, 10, 12)), Hex("#2A1A0A"));
    }

    private static void Crypt(Raster r, Sdf card)
    {
        Sky(r, card, Hex("#1F3A4A"), Hex("#2F5A5A"));
        foreach (float x in new[] { 24f, 64f, 104f })
        {
            r.Fill(card.And(Box(x, 70, 16, 46)), Hex("#6A7A80"));
            // The circle sits on the top edge of the box, at 70 - 30 = 40, which rounds the
            // opening into an arch.
            r.Fill(card.And(Union(Box(x, 70, 10, 30), Circle(x, 40, 10))), Hex("#16262E"));
        }

        r.Fill(card.And(Box(64, 24, 64, 6)), Hex("#7F8F94"));
        // Slightly transparent and drawn after the arches, so their feet show through.
        r.Fill(card.And(Box(64, 112, 64, 18)), Alpha(Hex("#3FA8A0"), 0.85f));
        r.Fill(card.And(Union(Box(44, 108, 10, 1.5f), Box(84, 116, 14, 1.5f))), Hex("#9FE8DE"));
        r.Fill(card.And(Circle(64, 52, 6)), Hex("#9FE8DE"));
    }

    private static void Snow(Raster r, Sdf card)
    {
        Sky(r, card, Hex("#8FB8E8"), Hex("#E0EEF8"));
        r.Fill(card.And(Poly(-10, 110, 40, 40, 90, 110)), Hex("#B8C9E0"));
        r.Fill(card.And(Poly(40, 110, 92, 30, 140, 110)), Hex("#9FB3D0"));
        // The cap's tip repeats the peak at 92, 30 from the line above, so the two must be moved
        // together.
        r.Fill(card.And(Poly(80, 48, 92, 30, 104, 48, 92, 44)), Hex("#FFFFFF"));
        r.Fill(card.And(Box(64, 118, 64, 14)), Hex("#F4F8FC"));
    }

    /// <summary>
    /// Both themes share the sky and the two dunes and differ there in colour alone; ember adds a
    /// cone with a glowing top, whose tips both lie at 90, 52.
    /// </summary>
    private static void Dunes(Raster r, Sdf card, bool ember)
    {
        Sky(r, card, ember ? Hex("#3A1A1A") : Hex("#F2C47A"), ember ? Hex("#8A2A1A") : Hex("#F8E0A8"));
        r.Fill(card.And(Circle(40, 150, 70)), ember ? Hex("#4A2A2A") : Hex("#E0A85A"));
        r.Fill(card.And(Circle(110, 160, 72)), ember ? Hex("#2A1A1A") : Hex("#C98A3F"));
        if (ember)
        {
            r.Fill(card.And(Poly(70, 100, 90, 52, 110, 100)), Hex("#2A1616"));
            r.Fill(card.And(Poly(84, 60, 90, 52, 96, 60, 92, 74, 88, 74)), Hex("#F2703A"));
        }
    }

    /// <summary>
    /// Sky and both hills are shades of the one tone, so any hashed colour gives a matching scene.
    /// </summary>
    private static void Hills(Raster r, Sdf card, Vector4 tone)
    {
        Sky(r, card, Lighter(tone, 0.5f), Lighter(tone, 0.75f));
        r.Fill(card.And(Circle(30, 130, 60)), tone);
        r.Fill(card.And(Circle(110, 140, 64)), Darker(tone, 0.2f));
    }
}
