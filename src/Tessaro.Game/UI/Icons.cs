using System.Numerics;
using Tessaro.Engine;
using static Tessaro.Game.UI.IconShapes;

namespace Tessaro.Game.UI;

/// <summary>Every icon the game draws; each is a white shape that its image tints.</summary>
public enum IconKind
{
    Star,
    Lock,
    Gear,
    Podium,
    Trophy,
    Back,
    /// <summary>
    /// The arc sweeps 280 degrees, from -30 to 250, and the arrowhead sits by the end at -30,
    /// beside the 80-degree gap at the upper right.
    /// </summary>
    Restart,
    /// <summary>
    /// The outline is the overlap of two circles of radius 58 centred 38 units below and above the
    /// middle, which gives a lens 40 units high (y 30 to 70) and about 88 wide.
    /// </summary>
    Eye,
    Close,
    Play,
    Plus,
    Check,
    Sound,
    Globe,
    Tap,
    Sparkle,
    Shield,
    Person,
    Gift,
    Heart,
    Update,
    Clock,
    Moves,
    All,
    Classic,
    Paw,
    Leaf,
    /// <summary>
    /// The rear figure is cut by a larger copy of the front one (head radius 19 against 15), which
    /// leaves a clear gap of 4 units between the heads.
    /// </summary>
    People,
    Columns,
    Car,
    Note,
    /// <summary>
    /// The triangle and the rectangle are cut by a circle of radius 29 around the disc of radius
    /// 24, so a 5-unit gap keeps the white forms apart.
    /// </summary>
    Shapes,
}

/// <summary>
/// The game's icons, drawn in code from signed-distance shapes (no icon files, nothing to license).
/// The pixels are made once per process, on a worker while the loading screen shows (rasterising
/// them all takes longer than a frame); each scene gets its own textures, because a texture
/// belongs to the renderer that uploaded it.
/// </summary>
public sealed class Icons
{
    /// <summary>Pixels per side: sharp at the largest size an icon is drawn on a full-HD screen.</summary>
    public const int Size = 160;

    private static readonly IconKind[] Kinds = Enum.GetValues<IconKind>();

    /// <summary>Indexed by kind; written by the worker or, for an icon wanted before it got there, by the main thread.</summary>
    private static readonly byte[]?[] Pixels = new byte[]?[Kinds.Length];
    private static readonly object Gate = new();
    private static Task? preparing;
    private readonly Dictionary<IconKind, Texture2D> textures = [];

    /// <summary>True once every icon's pixels are made, so building a scene rasterises none.</summary>
    public static bool IsPrepared => Volatile.Read(ref preparing) is { IsCompleted: true };

    /// <summary>
    /// Starts making every icon's pixels on a worker (once per process). The running world counts
    /// the work as one of its jobs until it is done, as it does a picture being read.
    /// </summary>
    public static void PrepareInBackground()
    {
        Task task;
        lock (Gate)
        {
            // Each shape on a worker of its own: one after another they took longer than every
            // picture's decoding, and the loading screen waits for both.
            task = preparing ??= Task.WhenAll(Kinds.Select(kind => Task.Run(() => PixelsOf(kind))));
        }
        if (task.IsCompleted || World.Current is not { } world)
        {
            return;
        }
        var queue = world.Queue;
        queue.BeginJob();
        _ = task.ContinueWith(_ => queue.Post(queue.EndJob), TaskScheduler.Default);
    }

    public Texture2D this[IconKind kind] => Get(kind);

    public Texture2D Get(IconKind kind)
    {
        if (textures.TryGetValue(kind, out var texture))
        {
            return texture;
        }
        texture = new Texture2D(Size, Size, PixelsOf(kind), "icon-" + kind);
        textures[kind] = texture;
        return texture;
    }

    /// <summary>The same shape gives the same pixels, so a race between the worker and the main thread only costs time.</summary>
    private static byte[] PixelsOf(IconKind kind)
    {
        var i = (int)kind;
        var px = Volatile.Read(ref Pixels[i]);
        if (px == null)
        {
            px = Rasterize(Shape(kind), Size);
            px = Interlocked.CompareExchange(ref Pixels[i], px, null) ?? px;
        }
        return px;
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Composes a new delegate on each call and draws nothing itself. In Subtract the first shape
    /// is kept and the rest are cut from it, so argument order matters. Arc angles run clockwise
    /// from the right: the lock's 180 to 360 passes over the top. A kind without an arm gets a
    /// plain disc of radius 40 instead of an exception.
    /// </summary>
    public static Sdf Shape(IconKind kind) => kind switch
    {
        IconKind.Star => Star(50, 53, 46, 21, 5, 5),
        IconKind.Lock => Subtract(
            Union(RoundRect(50, 64, 64, 50, 10), Arc(50, 38, 20, 10, 180, 360), Segment(30, 38, 30, 48, 10), Segment(70, 38, 70, 48, 10)),
            Circle(50, 60, 7), Segment(50, 60, 50, 74, 7)),
        IconKind.Gear => Gear(),
        IconKind.Podium => Union(RoundRect(50, 66, 26, 52, 4), RoundRect(22, 75, 26, 34, 4), RoundRect(78, 80, 26, 24, 4), Star(50, 22, 15, 7, 5, 1.5f)),
        IconKind.Trophy => Union(
            RoundRect(50, 22, 60, 22, 4),
            Intersect(Circle(50, 30, 30), RoundRect(50, 46, 60, 32, 0)),
            Arc(21, 34, 12, 7, 80, 280), Arc(79, 34, 12, 7, -100, 100),
            RoundRect(50, 70, 12, 18, 3), RoundRect(50, 84, 44, 12, 5)),
        IconKind.Back => Polyline(13, P(60, 20), P(32, 50), P(60, 80)),
        IconKind.Restart => Union(Arc(50, 52, 30, 11, -30, 250), Polygon(2, P(86, 14), P(90, 46), P(58, 40))),
        IconKind.Eye => Union(
            Subtract(Intersect(Circle(50, 88, 58), Circle(50, 12, 58)), Circle(50, 50, 17)),
            Circle(50, 50, 11)),
        IconKind.Close => Union(Segment(24, 24, 76, 76, 13), Segment(76, 24, 24, 76, 13)),
        IconKind.Play => Polygon(6, P(30, 16), P(84, 50), P(30, 84)),
        IconKind.Plus => Union(Segment(50, 18, 50, 82, 15), Segment(18, 50, 82, 50, 15)),
        IconKind.Check => Polyline(14, P(18, 52), P(40, 74), P(84, 28)),
        IconKind.Sound => Union(
            Polygon(3, P(12, 38), P(30, 38), P(52, 18), P(52, 82), P(30, 62), P(12, 62)),
            Arc(52, 50, 18, 8, -50, 50), Arc(52, 50, 34, 8, -50, 50)),
        IconKind.Globe => Intersect(
            Union(Ring(50, 50, 38, 7), Outline(Ellipse(50, 50, 16, 37), 6), Segment(14, 50, 86, 50, 6), Segment(20, 32, 80, 32, 6), Segment(20, 68, 80, 68, 6)),
            Circle(50, 50, 41.5f)),
        IconKind.Tap => Union(Circle(50, 50, 14), Ring(50, 50, 28, 7), Arc(50, 50, 42, 7, 200, 340), Arc(50, 50, 42, 7, 20, 160)),
        IconKind.Sparkle => Union(Star(42, 56, 36, 9, 4, 2, -90), Star(78, 22, 16, 5, 4, 1, -90)),
        IconKind.Shield => Subtract(
            Polygon(5, P(50, 8), P(86, 20), P(84, 52), P(50, 92), P(16, 52), P(14, 20)),
            Polyline(10, P(32, 50), P(45, 63), P(69, 37))),
        IconKind.Person => Union(Circle(50, 30, 19), Intersect(RoundRect(50, 84, 72, 56, 28), RoundRect(50, 72, 80, 48, 0))),
        IconKind.Gift => Gift(),
        IconKind.Heart => Union(Polygon(3, P(50, 90), P(11.5f, 47), P(50, 34), P(88.5f, 47)), Circle(31, 36, 21), Circle(69, 36, 21)),
        IconKind.Update => Union(Segment(50, 12, 50, 58, 12), Polygon(2, P(26, 44), P(74, 44), P(50, 72)), Polyline(11, P(16, 68), P(16, 86), P(84, 86), P(84, 68))),
        IconKind.Clock => Union(Ring(50, 50, 38, 9), Polyline(9, P(50, 28), P(50, 52), P(66, 62))),
        IconKind.Moves => Union(
            Segment(22, 34, 76, 34, 9), Polygon(2, P(70, 20), P(90, 34), P(70, 48)),
            Segment(78, 66, 24, 66, 9), Polygon(2, P(30, 52), P(10, 66), P(30, 80))),
        IconKind.All => Union(RoundRect(29, 29, 34, 34, 8), RoundRect(71, 29, 34, 34, 8), RoundRect(29, 71, 34, 34, 8), RoundRect(71, 71, 34, 34, 8)),
        IconKind.Classic => Union(
            Subtract(RoundRect(50, 50, 84, 70, 10), RoundRect(50, 50, 68, 54, 4)),
            Intersect(Polygon(2, P(16, 76), P(40, 46), P(56, 62), P(68, 50), P(86, 76)), RoundRect(50, 50, 68, 54, 4)),
            Circle(64, 34, 7)),
        IconKind.Paw => Union(Ellipse(50, 66, 22, 18), Ellipse(22, 44, 9, 12), Ellipse(39, 26, 9, 12), Ellipse(61, 26, 9, 12), Ellipse(78, 44, 9, 12)),
        IconKind.Leaf => Union(
            Subtract(Rotate(Intersect(Circle(50, 79, 51), Circle(50, 21, 51)), -45), Segment(30, 70, 68, 32, 5)),
            Segment(12, 88, 28, 72, 7)),
        IconKind.People => Union(
            Circle(36, 32, 15), Intersect(RoundRect(36, 78, 54, 46, 22), RoundRect(36, 70, 60, 38, 0)),
            Subtract(Union(Circle(68, 36, 13), Intersect(RoundRect(70, 80, 46, 40, 18), RoundRect(70, 74, 50, 34, 0))), Circle(36, 32, 19), RoundRect(36, 76, 62, 52, 26))),
        IconKind.Columns => Union(
            Polygon(2, P(50, 10), P(90, 32), P(10, 32)),
            RoundRect(50, 86, 84, 10, 2), RoundRect(24, 60, 10, 40, 2), RoundRect(42, 60, 10, 40, 2), RoundRect(58, 60, 10, 40, 2), RoundRect(76, 60, 10, 40, 2)),
        IconKind.Car => Car(),
        IconKind.Note => Union(
            Rotate(Ellipse(30, 74, 14, 10), -20, 30, 74), Rotate(Ellipse(70, 64, 14, 10), -20, 70, 64),
            Segment(42, 72, 42, 20, 7), Segment(82, 62, 82, 12, 7), Polygon(1, P(38.5f, 16), P(85.5f, 6), P(85.5f, 22), P(38.5f, 32))),
        IconKind.Shapes => Union(
            Circle(34, 36, 24),
            Subtract(Polygon(3, P(72, 16), P(94, 56), P(50, 56)), Circle(34, 36, 29)),
            Subtract(RoundRect(58, 74, 40, 34, 6), Circle(34, 36, 29), Polygon(3, P(72, 10), P(100, 62), P(44, 62)))),
        _ => Circle(50, 50, 40),
    };

    private static Sdf Gift()
    {
        // The lid (y 32 to 48) overlaps the body (y 46 to 90) by 2 units so no seam shows, and the
        // two bow loops meet at x = 50.
        var box = Union(
            RoundRect(50, 68, 66, 44, 6), RoundRect(50, 40, 80, 16, 5),
            Outline(Ellipse(37, 22, 13, 9), 7), Outline(Ellipse(63, 22, 13, 9), 7));
        // The ribbon is a gap 9 units wide, cut from the finished union. Cutting only the body
        // would leave the lid solid across it.
        return Subtract(box, RoundRect(50, 62, 9, 80, 0));
    }

    private static Sdf Car()
    {
        // The wheel arches have radius 13 and the two window cuts leave a pillar 5 units wide
        // between x 48 and 53.
        var body = Subtract(
            Union(RoundRect(50, 60, 88, 26, 10), Polygon(4, P(24, 50), P(34, 28), P(66, 28), P(78, 50))),
            Circle(28, 74, 13), Circle(72, 74, 13),
            Polygon(1, P(38, 34), P(48, 34), P(48, 47), P(31, 47)), Polygon(1, P(53, 34), P(63, 34), P(70, 47), P(53, 47)));
        // The wheels are added after the cuts, because the arches would otherwise erase them.
        // Radius 9 inside 13 leaves a 4-unit gap around each.
        return Union(body, Circle(28, 74, 9), Circle(72, 74, 9));
    }

    private static Sdf Gear()
    {
        var teeth = new List<Sdf> { Circle(50, 50, 30) };
        for (var i = 0; i < 8; i++)
        {
            // The unturned tooth spans y 3 to 25 and the disc's top is at y 20, so each tooth is
            // rooted 5 units deep. Rotation is about the box centre: i = 2 turns it 90 degrees, to
            // the right-hand side.
            teeth.Add(Rotate(RoundRect(50, 14, 18, 22, 4), i * 45));
        }
        return Subtract(Union([.. teeth]), Circle(50, 50, 13));
    }
}
