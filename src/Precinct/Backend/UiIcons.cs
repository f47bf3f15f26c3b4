/*
 * Turns an Icon value into filled polygons on an IconCanvas, so an atlas cell can be painted
 * without the GPU. Paint is the way in: it stores the canvas, the cell's corner and its size in
 * per-thread fields, clips to the cell, then picks a recipe by icon. A recipe is a list of Disc,
 * Ring, Box, Line, Star and similar calls in cell fractions; these scale to pixels through P and
 * size and end in IconCanvas.FillConvex. Later shapes cover earlier ones, so the order of calls
 * inside a recipe is part of the drawing. The helpers work only after Paint has run on the same
 * thread.
 */
using System.Numerics;
using Precinct.Engine.Ui;
using Raylib_cs;

namespace Precinct.Backend;

/// <summary>
/// The game's icons as vector shapes, painted into an atlas cell on the CPU. Coordinates are
/// fractions of the cell, y down. Bright, flat colours with a darker rim, in the toy-like look of the
/// city. Curves are the polygons Raylib's shape calls draw (96 steps a circle, 24 a rounded corner).
/// </summary>
internal static class UiIcons
{
    /// <summary>
    /// A Ring spends the full CircleSteps on whatever sweep it is given, so a half ring has steps
    /// of 1.875 degrees where a full one has 3.75.
    /// </summary>
    private const int CircleSteps = 96, CornerSteps = 24;

    // Set for the icon being painted; one per thread, so cells can be painted side by side.
    [ThreadStatic] private static IconCanvas? canvas;
    /// <summary>
    /// Top-left corner of the current cell in canvas pixels, added by P to each point.
    /// </summary>
    [ThreadStatic] private static Vector2 origin;
    /// <summary>
    /// Side of the cell in pixels. Points get it through P, but radii and widths are lengths and
    /// must be multiplied by it separately.
    /// </summary>
    [ThreadStatic] private static float size;

    private static readonly Color White = new(255, 255, 255, 255);
    /// <summary>
    /// A colour with a Dark partner is mostly used in pairs: the dark shape goes down first and a
    /// little larger, and what the lighter one leaves uncovered becomes the rim.
    /// </summary>
    private static readonly Color Gold = new(255, 200, 61, 255);
    private static readonly Color GoldDark = new(196, 132, 18, 255);
    private static readonly Color Silver = new(201, 209, 217, 255);
    private static readonly Color SilverDark = new(120, 130, 145, 255);
    private static readonly Color Red = new(232, 65, 75, 255);
    private static readonly Color RedDark = new(160, 35, 45, 255);
    private static readonly Color Green = new(45, 190, 96, 255);
    private static readonly Color GreenDark = new(30, 125, 62, 255);
    private static readonly Color Blue = new(63, 111, 216, 255);
    private static readonly Color BlueDark = new(34, 66, 150, 255);
    private static readonly Color Brown = new(160, 98, 45, 255);
    private static readonly Color BrownDark = new(105, 62, 28, 255);
    private static readonly Color Glass = new(121, 199, 242, 255);
    private static readonly Color Ink = new(40, 46, 58, 255);

    /// <summary>Paints <paramref name="icon"/> into the square cell at <paramref name="cellOrigin"/>, nothing outside it.</summary>
    public static void Paint(IconCanvas onto, Icon icon, Vector2 cellOrigin, int cellSize)
    {
        // These three fields must be set before any shape call, since the helpers read them
        // instead of taking parameters. They keep their values after Paint returns, until the next
        // Paint on this thread.
        canvas = onto;
        origin = cellOrigin;
        size = cellSize;
        // Some shapes reach past the cell, such as the enlarged rim of Lightning, and would
        // otherwise spill into the neighbouring icon. The casts drop any fraction, so clip and
        // shapes line up exactly only for whole-pixel origins.
        onto.Clip((int)cellOrigin.X, (int)cellOrigin.Y, cellSize, cellSize);
        // An icon without a case paints nothing and raises no error; a new Icon value needs its
        // own line here.
        switch (icon)
        {
            case Icon.Panel: Box(0.02f, 0.02f, 0.96f, 0.96f, White, 0.25f); break;
            case Icon.Circle: Disc(0.5f, 0.5f, 0.48f, White); break;
            case Icon.Ring: Ring(0.5f, 0.5f, 0.365f, 0.48f, White); break;
            case Icon.Badge: Badge(); break;
            case Icon.CashNote: CashNote(); break;
            case Icon.Coin: Coin(); break;
            case Icon.Handcuffs: Handcuffs(); break;
            case Icon.Lock: Lock(); break;
            case Icon.Key: Key(); break;
            case Icon.Heart: Heart(Red, 0f); break;
            case Icon.Chest: Chest(); break;
            // The centre sits below the middle because a five-pointed star reaches 0.48 up but
            // only about 0.39 down (0.48 × cos 36°).
            case Icon.Star: Star(0.5f, 0.53f, 0.48f, 0.21f, 5, GoldDark); Star(0.5f, 0.53f, 0.4f, 0.175f, 5, Gold); break;
            case Icon.Check: Check(); break;
            case Icon.Arrow: Arrow(); break;
            case Icon.Map: Map(); break;
            case Icon.Shop: Shop(); break;
            case Icon.Board: Board(); break;
            case Icon.Camera: CameraIcon(); break;
            case Icon.Helicopter: Helicopter(); break;
            case Icon.Dog: Dog(); break;
            case Icon.Car: Car(); break;
            case Icon.Boat: Boat(); break;
            case Icon.Music: Music(White); break;
            case Icon.MusicOff: Music(new Color(200, 200, 200, 255)); Slash(); break;
            case Icon.Sound: Speaker(White); Waves(); break;
            case Icon.SoundOff: Speaker(new Color(200, 200, 200, 255)); Cross(0.72f, 0.5f, 0.13f, 0.07f, Red); break;
            case Icon.Settings: Gear(); break;
            case Icon.HandPointer: Hand(); break;
            case Icon.Close: Cross(0.5f, 0.5f, 0.32f, 0.14f, White); break;
            case Icon.Play: Triangle(new(0.28f, 0.14f), new(0.28f, 0.86f), new(0.86f, 0.5f), White); break;
            case Icon.Fullscreen: Brackets(); break;
            case Icon.Baton: Baton(); break;
            case Icon.Lightning: Lightning(); break;
            case Icon.Donut: Donut(); break;
            case Icon.Pin: Pin(); break;
        }
    }

    /// <summary>A police baton lying diagonally: a dark stick, its grip and the side handle standing off it.</summary>
    private static void Baton()
    {
        var dark = new Color(28, 33, 46, 255);
        var body = new Color(74, 86, 112, 255);
        var shine = new Color(150, 162, 190, 255);
        // The dark stroke is 0.15 thick and the body 0.1 on nearly the same line, which leaves a
        // rim of about 0.025 on each side.
        Line(0.16f, 0.8f, 0.84f, 0.2f, 0.15f, dark);
        Line(0.17f, 0.79f, 0.83f, 0.21f, 0.1f, body);
        Line(0.17f, 0.79f, 0.3f, 0.68f, 0.1f, dark);
        // The side handle, square to the stick a third of the way up.
        Line(0.36f, 0.62f, 0.5f, 0.79f, 0.12f, dark);
        Line(0.36f, 0.62f, 0.49f, 0.78f, 0.07f, body);
        Line(0.5f, 0.46f, 0.76f, 0.24f, 0.025f, shine);
    }

    /// <summary>A lightning bolt in gold with a darker rim: speed.</summary>
    private static void Lightning()
    {
        // Scales a point away from the cell's centre, so one set of corners serves both rim and
        // fill. With k = 1.1 the tip (0.66, 0.04) moves to (0.676, -0.006), just above the cell,
        // where the clip cuts it.
        static Vector2 Grow(Vector2 p, float k) => new Vector2(0.5f, 0.5f) + (p - new Vector2(0.5f, 0.5f)) * k;
        Vector2 a = new(0.66f, 0.04f), b = new(0.22f, 0.6f), c = new(0.58f, 0.5f);
        Vector2 d = new(0.42f, 0.5f), e = new(0.8f, 0.4f), f = new(0.34f, 0.96f);
        // The bolt is not convex, so it is built from two overlapping triangles. Both rim
        // triangles come before the gold ones; otherwise the second rim would cut across the first
        // gold half.
        Triangle(Grow(a, 1.1f), Grow(b, 1.1f), Grow(c, 1.1f), GoldDark);
        Triangle(Grow(d, 1.1f), Grow(e, 1.1f), Grow(f, 1.1f), GoldDark);
        Triangle(a, b, c, Gold);
        Triangle(d, e, f, Gold);
    }

    /// <summary>A ring donut with pink icing and sprinkles.</summary>
    private static void Donut()
    {
        // The three rings share x but step up by 0.03 each, so their lower edges at 0.98, 0.93 and
        // 0.85 show as thick bands and the donut looks seen from slightly above.
        Ring(0.5f, 0.53f, 0.13f, 0.45f, new Color(176, 104, 44, 255));
        Ring(0.5f, 0.5f, 0.14f, 0.43f, new Color(228, 164, 92, 255));
        Ring(0.5f, 0.47f, 0.16f, 0.38f, new Color(255, 126, 182, 255));
        Color[] sprinkles = [White, Gold, Blue, Green, White, Gold, Blue, Green, White];
        for (int i = 0; i < sprinkles.Length; i++)
        {
            // Nine sprinkles stand 40 degrees apart, the first turned by 0.3 radians. The distance
            // 0.27 is the middle of the icing band, 0.16 to 0.38, so they stay on the icing.
            float angle = i * MathF.Tau / sprinkles.Length + 0.3f;
            var c = new Vector2(0.5f, 0.47f) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.27f;
            // Half the sprinkle's length as a vector. Multiplying the angle by 2.3 makes the tilt
            // turn at another rate than the position, so the sprinkles look scattered yet come out
            // the same on each run.
            var tilt = new Vector2(MathF.Cos(angle * 2.3f), MathF.Sin(angle * 2.3f)) * 0.035f;
            Line(c.X - tilt.X, c.Y - tilt.Y, c.X + tilt.X, c.Y + tilt.Y, 0.022f, sprinkles[i]);
        }
    }

    /// <summary>A teardrop pin pointing down, white with a grey rim so a tint gives it a darker edge.</summary>
    private static void Pin()
    {
        // Draws a head of radius r and a point reaching down to y = tip. The tip must lie more
        // than r below the head's centre; nearer than that, r / d exceeds 1 and Acos gives NaN.
        static void Drop(float r, float tip, Color c)
        {
            // The point's sides touch the head where the tangents from the tip meet it.
            const float cx = 0.5f, cy = 0.38f;
            float d = tip - cy;
            // The angle at the head's centre between straight down and a tangent point. For r =
            // 0.36 and tip = 0.98, d is 0.6 and the cosine 0.6, so tx = 0.288 and ty = 0.216: the
            // triangle starts at y = 0.596, where its sides continue the circle without a kink.
            float a = MathF.Acos(r / d);
            float tx = r * MathF.Sin(a), ty = r * MathF.Cos(a);
            Disc(cx, cy, r, c);
            Triangle(new Vector2(cx + tx, cy + ty), new Vector2(cx - tx, cy + ty), new Vector2(cx, tip), c);
        }
        Drop(0.36f, 0.98f, new Color(190, 196, 210, 255));
        Drop(0.31f, 0.9f, White);
    }

    /// <summary>
    /// Maps cell fractions to canvas pixels: (0.5, 0.5) in a 64 pixel cell at (128, 0) becomes
    /// (160, 32).
    /// </summary>
    private static Vector2 P(float x, float y) => origin + new Vector2(x, y) * size;

    /// <summary>
    /// Throws when no Paint has run on this thread, since a thread-static field starts out null on
    /// each thread.
    /// </summary>
    private static IconCanvas Canvas => canvas ?? throw new InvalidOperationException("icons are painted through Paint");

    private static void Disc(float x, float y, float r, Color c)
    {
        // The rim points are 3.75 degrees apart. The loop stops before 360 degrees because that
        // point would repeat the first, and the polygon closes by itself.
        Span<Vector2> rim = stackalloc Vector2[CircleSteps];
        for (int i = 0; i < CircleSteps; i++) rim[i] = Around(P(x, y), r * size, i * 360f / CircleSteps);
        Canvas.FillConvex(rim, c);
    }

    /// <summary>The point at <paramref name="degrees"/> (clockwise on screen from +x) on a circle.</summary>
    private static Vector2 Around(Vector2 centre, float radius, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>
    /// Angles are in degrees, clockwise on screen from +x, because y points down: 180 to 360 is the
    /// upper half and -50 to 50 an arc open to the left.
    /// </summary>
    private static void Ring(float x, float y, float inner, float outer, Color c, float from = 0f, float to = 360f)
    {
        var centre = P(x, y);
        float step = (to - from) / CircleSteps;
        // A ring is not convex, so it is filled as 96 four-cornered pieces, each of which is. The
        // buffer is allocated once outside the loop, as stackalloc memory is freed only when the
        // method returns.
        Span<Vector2> piece = stackalloc Vector2[4];
        for (int i = 0; i < CircleSteps; i++)
        {
            float a0 = from + i * step, a1 = a0 + step;
            piece[0] = Around(centre, inner * size, a0);
            piece[1] = Around(centre, outer * size, a0);
            piece[2] = Around(centre, outer * size, a1);
            piece[3] = Around(centre, inner * size, a1);
            Canvas.FillConvex(piece, c);
        }
    }

    /// <summary>
    /// Takes the top-left corner and size in cell fractions. Roundness runs from 0, square corners,
    /// to 1, where the shorter side becomes a half circle, as on the fingers of Hand.
    /// </summary>
    private static void Box(float x, float y, float w, float h, Color c, float roundness = 0f)
    {
        var corner = P(x, y);
        float pw = w * size, ph = h * size;
        // A side under one pixel has no room for a visible curve, so such boxes are drawn square
        // too.
        if (roundness <= 0f || pw < 1f || ph < 1f)
        {
            Span<Vector2> quad = [corner, corner + new Vector2(pw, 0f), corner + new Vector2(pw, ph), corner + new Vector2(0f, ph)];
            Canvas.FillConvex(quad, c);
            return;
        }
        // As Raylib rounds: the corners' radius a share of the shorter side, each corner a quarter circle.
        float radius = MathF.Min(pw, ph) * MathF.Min(roundness, 1f) / 2f;
        // Each corner has both its end points, hence CornerSteps + 1, or 100 points in all. At
        // roundness 1 neighbouring corners can meet in the same point, so the outline may hold
        // duplicates.
        Span<Vector2> outline = stackalloc Vector2[4 * (CornerSteps + 1)];
        // The order must be top left, top right, bottom right, bottom left, because the loop
        // starts corner k at 180 + 90k degrees. Another order would make the outline cross itself.
        Span<Vector2> centres = [corner + new Vector2(radius, radius), corner + new Vector2(pw - radius, radius), corner + new Vector2(pw - radius, ph - radius), corner + new Vector2(radius, ph - radius)];
        int n = 0;
        for (int k = 0; k < 4; k++)
            for (int i = 0; i <= CornerSteps; i++)
                outline[n++] = Around(centres[k], radius, 180f + k * 90f + i * 90f / CornerSteps);
        Canvas.FillConvex(outline, c);
    }

    /// <summary>A <paramref name="w"/> × <paramref name="h"/> rectangle turned <paramref name="degrees"/> about <paramref name="pivot"/>, a point of it <paramref name="offset"/> from its top left.</summary>
    private static void TurnedBox(Vector2 pivot, float w, float h, Vector2 offset, float degrees, Color c)
    {
        float a = degrees * (MathF.PI / 180f), cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 At(float dx, float dy) => pivot + new Vector2(dx * cos - dy * sin, dx * sin + dy * cos);
        Span<Vector2> quad = [At(-offset.X, -offset.Y), At(w - offset.X, -offset.Y), At(w - offset.X, h - offset.Y), At(-offset.X, h - offset.Y)];
        Canvas.FillConvex(quad, c);
    }

    /// <summary>
    /// The ends given are the centres of the round caps, so a capped line reaches half its
    /// thickness further at each end.
    /// </summary>
    private static void Line(float x0, float y0, float x1, float y1, float thick, Color c, bool roundCaps = true)
    {
        Vector2 a = P(x0, y0), b = P(x1, y1), along = b - a;
        float length = along.Length();
        // The division by length below needs this guard. A line of no length still gets its caps
        // and shows as a dot.
        if (length > 0f && thick > 0f)
        {
            // The perpendicular is as long as the line, so dividing by length leaves half the
            // thickness in pixels: 0.1 thick in a 100 pixel cell gives 5 to each side.
            var side = new Vector2(-along.Y, along.X) * (thick * size / (2f * length));
            Span<Vector2> quad = [a - side, a + side, b + side, b - side];
            Canvas.FillConvex(quad, c);
        }
        if (!roundCaps) return;
        Disc(x0, y0, thick / 2f, c);
        Disc(x1, y1, thick / 2f, c);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Corners go on in the order given. Recipes use both clockwise and anticlockwise order, so
        // FillConvex has to accept either.
        Span<Vector2> corners = [P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y)];
        Canvas.FillConvex(corners, color);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Span<Vector2> corners = [P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), P(d.X, d.Y)];
        Canvas.FillConvex(corners, color);
    }

    /// <summary>
    /// Fills a star as a fan of triangles from the centre, two per point, since the whole outline
    /// is not convex. Angle -90 degrees puts the first tip at the top; for five points the edge
    /// then runs to the inner radius at -54 degrees and out again at -18.
    /// </summary>
    private static void Star(float x, float y, float outer, float inner, int points, Color c)
    {
        var centre = new Vector2(x, y);
        for (int i = 0; i < points * 2; i++)
        {
            float a0 = -MathF.PI / 2f + i * MathF.PI / points;
            float a1 = -MathF.PI / 2f + (i + 1) * MathF.PI / points;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Triangle(centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, c);
        }
    }

    /// <summary>Clears a disc back to transparent (the hole of a gear).</summary>
    private static void Erase(float x, float y, float r) => Disc(x, y, r, new Color(255, 255, 255, 0));

    private static void Badge()
    {
        Star(0.5f, 0.5f, 0.49f, 0.33f, 6, GoldDark);
        Star(0.5f, 0.5f, 0.42f, 0.28f, 6, Gold);
        Disc(0.5f, 0.5f, 0.2f, GoldDark);
        Disc(0.5f, 0.5f, 0.16f, Blue);
        Star(0.5f, 0.505f, 0.12f, 0.05f, 5, Gold);
    }

    private static void CashNote()
    {
        Box(0.03f, 0.2f, 0.94f, 0.6f, GreenDark, 0.18f);
        Box(0.07f, 0.25f, 0.86f, 0.5f, new Color(95, 200, 120, 255), 0.15f);
        Disc(0.5f, 0.5f, 0.16f, GreenDark);
        Disc(0.5f, 0.5f, 0.115f, new Color(150, 225, 160, 255));
        Box(0.475f, 0.4f, 0.05f, 0.2f, GreenDark);
        Disc(0.17f, 0.34f, 0.045f, GreenDark);
        Disc(0.83f, 0.66f, 0.045f, GreenDark);
    }

    private static void Coin()
    {
        Disc(0.5f, 0.5f, 0.47f, GoldDark);
        // Raised by 0.03 against the dark disc, so the rim is 0.01 at the top and 0.07 at the
        // bottom, which reads as the coin's thickness.
        Disc(0.5f, 0.47f, 0.43f, Gold);
        Ring(0.5f, 0.47f, 0.3f, 0.34f, GoldDark);
        Box(0.45f, 0.3f, 0.1f, 0.34f, GoldDark, 0.6f);
    }

    private static void Handcuffs()
    {
        Ring(0.29f, 0.64f, 0.12f, 0.21f, SilverDark);
        Ring(0.71f, 0.64f, 0.12f, 0.21f, SilverDark);
        Ring(0.29f, 0.64f, 0.135f, 0.195f, Silver);
        Ring(0.71f, 0.64f, 0.135f, 0.195f, Silver);
        Line(0.36f, 0.45f, 0.43f, 0.3f, 0.06f, SilverDark);
        Line(0.43f, 0.3f, 0.57f, 0.3f, 0.06f, SilverDark);
        Line(0.57f, 0.3f, 0.64f, 0.45f, 0.06f, SilverDark);
        Box(0.38f, 0.36f, 0.08f, 0.12f, Silver, 0.4f);
        Box(0.54f, 0.36f, 0.08f, 0.12f, Silver, 0.4f);
    }

    private static void Lock()
    {
        // The upper half ring ends at y = 0.4. The two boxes below are as wide as its band, 0.25 -
        // 0.16 = 0.09, and carry it down behind the body, which is drawn later and hides their
        // ends.
        Ring(0.5f, 0.4f, 0.16f, 0.25f, SilverDark, 180f, 360f);
        Box(0.25f, 0.39f, 0.09f, 0.1f, SilverDark);
        Box(0.66f, 0.39f, 0.09f, 0.1f, SilverDark);
        Box(0.16f, 0.46f, 0.68f, 0.48f, GoldDark, 0.25f);
        Box(0.19f, 0.49f, 0.62f, 0.42f, Gold, 0.22f);
        Disc(0.5f, 0.65f, 0.07f, Ink);
        Triangle(new(0.5f, 0.66f), new(0.44f, 0.82f), new(0.56f, 0.82f), Ink);
    }

    private static void Key()
    {
        Ring(0.28f, 0.5f, 0.1f, 0.2f, GoldDark);
        Ring(0.28f, 0.5f, 0.115f, 0.185f, Gold);
        Box(0.44f, 0.45f, 0.5f, 0.1f, GoldDark, 0.3f);
        // The teeth start at 0.5, inside the shaft, so no gap can show between them. The gold
        // strip goes on last and stays clear of both.
        Box(0.7f, 0.5f, 0.08f, 0.17f, GoldDark);
        Box(0.84f, 0.5f, 0.08f, 0.22f, GoldDark);
        Box(0.45f, 0.47f, 0.47f, 0.05f, Gold);
    }

    private static void Heart(Color c, float inset)
    {
        // With no inset the rim lobes have radius 0.25 and the red ones 0.22. The inset shrinks
        // only the lobes; the triangles keep their fixed corners.
        float r = 0.235f - inset;
        Disc(0.3f, 0.37f, r + 0.015f, RedDark);
        Disc(0.7f, 0.37f, r + 0.015f, RedDark);
        Triangle(new(0.06f, 0.43f), new(0.94f, 0.43f), new(0.5f, 0.93f), RedDark);
        Disc(0.3f, 0.37f, r - 0.015f, c);
        Disc(0.7f, 0.37f, r - 0.015f, c);
        Triangle(new(0.1f, 0.44f), new(0.9f, 0.44f), new(0.5f, 0.88f), c);
        Disc(0.3f, 0.3f, 0.06f, new Color(255, 160, 165, 255));
    }

    private static void Chest()
    {
        Box(0.08f, 0.42f, 0.84f, 0.46f, BrownDark, 0.12f);
        Box(0.11f, 0.45f, 0.78f, 0.4f, Brown, 0.1f);
        Box(0.08f, 0.16f, 0.84f, 0.3f, BrownDark, 0.35f);
        Box(0.11f, 0.19f, 0.78f, 0.25f, new Color(190, 120, 58, 255), 0.32f);
        Box(0.22f, 0.16f, 0.08f, 0.72f, GoldDark);
        Box(0.7f, 0.16f, 0.08f, 0.72f, GoldDark);
        // The latch covers the seam where the lid overlaps the body, 0.42 to 0.46, so it must
        // follow both.
        Box(0.41f, 0.38f, 0.18f, 0.2f, Gold, 0.25f);
        Disc(0.5f, 0.48f, 0.03f, Ink);
    }

    private static void Check()
    {
        // Both dark strokes come before both green ones. Finishing one stroke at a time would draw
        // a dark edge across the green at the elbow.
        Line(0.16f, 0.54f, 0.4f, 0.78f, 0.19f, GreenDark);
        Line(0.4f, 0.78f, 0.86f, 0.24f, 0.19f, GreenDark);
        Line(0.16f, 0.54f, 0.4f, 0.78f, 0.13f, Green);
        Line(0.4f, 0.78f, 0.86f, 0.24f, 0.13f, Green);
    }

    private static void Arrow()
    {
        Triangle(new(0.5f, 0.04f), new(0.93f, 0.5f), new(0.07f, 0.5f), GoldDark);
        Box(0.33f, 0.46f, 0.34f, 0.5f, GoldDark, 0.15f);
        Triangle(new(0.5f, 0.11f), new(0.85f, 0.47f), new(0.15f, 0.47f), Gold);
        // Starts at 0.44, above the gold head's base at 0.47, so the two gold parts merge with no
        // rim line between them.
        Box(0.37f, 0.44f, 0.26f, 0.48f, Gold, 0.12f);
    }

    private static void Map()
    {
        var light = new Color(155, 216, 143, 255);
        var dark = new Color(110, 180, 100, 255);
        // Neighbouring panels share their fold edges, at x = 0.36 and 0.64, and slope in turn up
        // and down; change a fold's corners in both panels together.
        Quad(new(0.06f, 0.2f), new(0.36f, 0.1f), new(0.36f, 0.82f), new(0.06f, 0.92f), dark);
        Quad(new(0.36f, 0.1f), new(0.64f, 0.2f), new(0.64f, 0.92f), new(0.36f, 0.82f), light);
        Quad(new(0.64f, 0.2f), new(0.94f, 0.1f), new(0.94f, 0.82f), new(0.64f, 0.92f), dark);
        Line(0.12f, 0.6f, 0.3f, 0.5f, 0.035f, White);
        Line(0.3f, 0.5f, 0.5f, 0.66f, 0.035f, White);
        Disc(0.62f, 0.36f, 0.14f, RedDark);
        Disc(0.62f, 0.36f, 0.11f, Red);
        Triangle(new(0.51f, 0.42f), new(0.73f, 0.42f), new(0.62f, 0.66f), Red);
        Disc(0.62f, 0.36f, 0.045f, White);
    }

    private static void Shop()
    {
        Box(0.12f, 0.4f, 0.76f, 0.52f, new Color(244, 227, 193, 255));
        Box(0.2f, 0.56f, 0.26f, 0.36f, Brown);
        Box(0.54f, 0.55f, 0.26f, 0.2f, Glass);
        for (int i = 0; i < 5; i++)
        {
            // Five stripes of 0.176 make 0.88, the width of the rail drawn below. Each ends in a
            // disc of half that width, 0.088, centred on its lower edge, which gives the scalloped
            // hem. Even stripes are red, so both outer ones are.
            float x = 0.06f + i * 0.176f;
            Box(x, 0.14f, 0.176f, 0.22f, i % 2 == 0 ? Red : White);
            Disc(x + 0.088f, 0.36f, 0.088f, i % 2 == 0 ? Red : White);
        }
        Box(0.06f, 0.1f, 0.88f, 0.06f, RedDark, 0.5f);
    }

    private static void Board()
    {
        Box(0.2f, 0.7f, 0.07f, 0.26f, BrownDark);
        Box(0.73f, 0.7f, 0.07f, 0.26f, BrownDark);
        Box(0.06f, 0.08f, 0.88f, 0.66f, BrownDark, 0.1f);
        Box(0.1f, 0.12f, 0.8f, 0.58f, Brown, 0.08f);
        Box(0.16f, 0.2f, 0.3f, 0.4f, White, 0.05f);
        Box(0.54f, 0.18f, 0.3f, 0.28f, new Color(255, 240, 170, 255), 0.05f);
        Box(0.21f, 0.3f, 0.2f, 0.03f, Ink);
        Box(0.21f, 0.38f, 0.2f, 0.03f, Ink);
        Box(0.21f, 0.46f, 0.14f, 0.03f, Ink);
        Disc(0.31f, 0.22f, 0.035f, Red);
        Disc(0.69f, 0.2f, 0.035f, Blue);
    }

    private static void CameraIcon()
    {
        Box(0.1f, 0.3f, 0.8f, 0.54f, Ink, 0.2f);
        Box(0.3f, 0.2f, 0.24f, 0.14f, Ink, 0.3f);
        Disc(0.5f, 0.57f, 0.2f, new Color(90, 98, 112, 255));
        Disc(0.5f, 0.57f, 0.15f, Glass);
        Disc(0.45f, 0.52f, 0.05f, White);
        Box(0.72f, 0.36f, 0.1f, 0.06f, Red, 0.4f);
    }

    private static void Helicopter()
    {
        Line(0.08f, 0.2f, 0.82f, 0.2f, 0.05f, Ink);
        Box(0.43f, 0.2f, 0.06f, 0.14f, Ink);
        Box(0.55f, 0.44f, 0.36f, 0.09f, BlueDark, 0.5f);
        Box(0.86f, 0.34f, 0.06f, 0.2f, BlueDark, 0.5f);
        Disc(0.42f, 0.52f, 0.22f, BlueDark);
        Disc(0.42f, 0.51f, 0.19f, Blue);
        Disc(0.35f, 0.47f, 0.1f, Glass);
        Line(0.24f, 0.86f, 0.66f, 0.86f, 0.04f, Ink);
        // The struts end inside the body and on the skid's centre line, so they need no caps.
        Line(0.32f, 0.7f, 0.3f, 0.86f, 0.035f, Ink, roundCaps: false);
        Line(0.54f, 0.7f, 0.56f, 0.86f, 0.035f, Ink, roundCaps: false);
    }

    private static void Dog()
    {
        var fur = new Color(198, 134, 66, 255);
        var ear = new Color(120, 74, 34, 255);
        // The ears come first so that the head covers their inner edges.
        Triangle(new(0.14f, 0.22f), new(0.36f, 0.28f), new(0.2f, 0.62f), ear);
        Triangle(new(0.86f, 0.22f), new(0.64f, 0.28f), new(0.8f, 0.62f), ear);
        Disc(0.5f, 0.52f, 0.32f, fur);
        Disc(0.5f, 0.68f, 0.17f, new Color(240, 214, 176, 255));
        Disc(0.5f, 0.6f, 0.065f, Ink);
        Disc(0.37f, 0.45f, 0.05f, Ink);
        Disc(0.63f, 0.45f, 0.05f, Ink);
        Line(0.5f, 0.66f, 0.5f, 0.74f, 0.025f, Ink);
        Box(0.3f, 0.8f, 0.4f, 0.07f, Red, 0.5f);
    }

    private static void Car()
    {
        Box(0.26f, 0.24f, 0.48f, 0.26f, new Color(232, 238, 247, 255), 0.35f);
        Box(0.31f, 0.29f, 0.17f, 0.16f, Glass, 0.2f);
        Box(0.52f, 0.29f, 0.17f, 0.16f, Glass, 0.2f);
        Box(0.4f, 0.16f, 0.1f, 0.08f, Red, 0.3f);
        Box(0.5f, 0.16f, 0.1f, 0.08f, Blue, 0.3f);
        // Drawn after the cabin, whose lower edge at 0.5 disappears behind the body's top at 0.44.
        Box(0.06f, 0.44f, 0.88f, 0.28f, BlueDark, 0.35f);
        Box(0.08f, 0.46f, 0.84f, 0.22f, new Color(46, 91, 255, 255), 0.35f);
        Box(0.1f, 0.54f, 0.8f, 0.05f, White);
        Disc(0.27f, 0.74f, 0.11f, Ink);
        Disc(0.73f, 0.74f, 0.11f, Ink);
        Disc(0.27f, 0.74f, 0.045f, Silver);
        Disc(0.73f, 0.74f, 0.045f, Silver);
    }

    private static void Boat()
    {
        Line(0.5f, 0.1f, 0.5f, 0.4f, 0.03f, Ink);
        Triangle(new(0.52f, 0.12f), new(0.52f, 0.36f), new(0.74f, 0.32f), Gold);
        Box(0.3f, 0.38f, 0.4f, 0.22f, White, 0.2f);
        Box(0.36f, 0.43f, 0.1f, 0.09f, Glass, 0.2f);
        Box(0.54f, 0.43f, 0.1f, 0.09f, Glass, 0.2f);
        Quad(new(0.04f, 0.58f), new(0.96f, 0.58f), new(0.8f, 0.86f), new(0.2f, 0.86f), RedDark);
        Quad(new(0.08f, 0.6f), new(0.92f, 0.6f), new(0.78f, 0.82f), new(0.22f, 0.82f), Red);
        Box(0.12f, 0.64f, 0.76f, 0.04f, White);
    }

    private static void Music(Color c)
    {
        Disc(0.3f, 0.76f, 0.13f, c);
        Disc(0.74f, 0.66f, 0.13f, c);
        Box(0.37f, 0.2f, 0.07f, 0.56f, c);
        Box(0.81f, 0.12f, 0.07f, 0.54f, c);
        // The beam runs from the left stem's outer edge, 0.37, to the right one's, 0.81 + 0.07 =
        // 0.88.
        Quad(new(0.37f, 0.2f), new(0.88f, 0.1f), new(0.88f, 0.24f), new(0.37f, 0.34f), c);
    }

    private static void Slash()
    {
        Line(0.16f, 0.14f, 0.86f, 0.86f, 0.12f, RedDark);
        Line(0.16f, 0.14f, 0.86f, 0.86f, 0.08f, Red);
    }

    private static void Speaker(Color c)
    {
        Box(0.1f, 0.37f, 0.16f, 0.26f, c, 0.2f);
        Quad(new(0.24f, 0.37f), new(0.5f, 0.14f), new(0.5f, 0.86f), new(0.24f, 0.63f), c);
    }

    private static void Waves()
    {
        // The three arcs share a centre on the speaker's mouth at x = 0.5 and face right. Bands
        // are 0.06 wide with gaps of 0.07, and the last ends at 0.96, inside the cell.
        Ring(0.5f, 0.5f, 0.14f, 0.2f, White, -50f, 50f);
        Ring(0.5f, 0.5f, 0.27f, 0.33f, White, -50f, 50f);
        Ring(0.5f, 0.5f, 0.4f, 0.46f, White, -50f, 50f);
    }

    /// <summary>
    /// Half is the reach along x and y, not along the stroke: 0.32 around the middle runs from 0.18
    /// to 0.82, plus the round caps.
    /// </summary>
    private static void Cross(float x, float y, float half, float thick, Color c)
    {
        Line(x - half, y - half, x + half, y + half, thick, c);
        Line(x - half, y + half, x + half, y - half, thick, c);
    }

    private static void Gear()
    {
        var metal = new Color(217, 222, 231, 255);
        var rim = new Color(140, 150, 165, 255);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            // The offset is half the bar's size, so the bar is centred on the gear and forms two
            // opposite teeth; steps of 45 degrees give eight. Its corners lie about 0.48 from the
            // centre, so they stay inside the cell at any angle.
            TurnedBox(P(0.5f, 0.5f), 0.2f * size, 0.94f * size, new Vector2(0.1f, 0.47f) * size, a, rim);
        }
        Disc(0.5f, 0.5f, 0.36f, rim);
        for (int i = 0; i < 8; i++)
        {
            TurnedBox(P(0.5f, 0.5f), 0.15f * size, 0.88f * size, new Vector2(0.075f, 0.44f) * size, i * 45f, metal);
        }
        Disc(0.5f, 0.5f, 0.32f, metal);
        // The hole has to follow the metal parts, which cover the centre, and the ring after it
        // then edges the hole.
        Erase(0.5f, 0.5f, 0.14f);
        Ring(0.5f, 0.5f, 0.14f, 0.17f, rim);
    }

    private static void Hand()
    {
        var skin = new Color(255, 215, 181, 255);
        var edge = new Color(190, 130, 95, 255);
        // The three edge shapes go down before the skin ones, so the skin parts merge and the dark
        // outline remains only around the whole hand.
        Box(0.36f, 0.04f, 0.2f, 0.56f, edge, 1f);
        Box(0.24f, 0.42f, 0.56f, 0.52f, edge, 0.45f);
        Box(0.12f, 0.5f, 0.2f, 0.3f, edge, 1f);
        Box(0.385f, 0.065f, 0.15f, 0.52f, skin, 1f);
        Box(0.265f, 0.445f, 0.51f, 0.47f, skin, 0.45f);
        Box(0.145f, 0.525f, 0.15f, 0.25f, skin, 1f);
        Line(0.58f, 0.48f, 0.58f, 0.6f, 0.025f, edge);
        Line(0.7f, 0.5f, 0.7f, 0.62f, 0.025f, edge);
    }

    private static void Brackets()
    {
        // t is the thickness of a bar, l its length and m the margin to the cell's edge. Each
        // corner is two bars; on the far sides the start is 1 - m - l = 0.6, so the bar ends at
        // 0.9 and mirrors the near one.
        const float t = 0.1f, l = 0.3f, m = 0.1f;
        Box(m, m, l, t, White); Box(m, m, t, l, White);
        Box(1 - m - l, m, l, t, White); Box(1 - m - t, m, t, l, White);
        Box(m, 1 - m - t, l, t, White); Box(m, 1 - m - l, t, l, White);
        Box(1 - m - l, 1 - m - t, l, t, White); Box(1 - m - t, 1 - m - l, t, l, White);
    }
}
