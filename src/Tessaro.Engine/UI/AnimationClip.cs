using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// A short tween: curves for uniform scale, position offset (x, y) and alpha, relative to the
/// values the object had when the clip started. A missing curve leaves that property alone.
/// </summary>
public sealed class AnimationClip(string name)
{
    public string name { get; } = name;

    public Key[]? scale { get; init; }

    public Key[]? offsetX { get; init; }

    public Key[]? offsetY { get; init; }

    public Key[]? alpha { get; init; }

    public float length => new[] { scale, offsetX, offsetY, alpha }.Where(k => k is { Length: > 0 }).Select(k => k![^1].time).DefaultIfEmpty(0).Max();

    public static float Evaluate(Key[] keys, float t)
    {
        if (t <= keys[0].time)
        {
            return keys[0].value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var u = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1;
                return a.value + ((b.value - a.value) * Apply(b.ease, u));
            }
        }
        return keys[^1].value;
    }

    public static float Apply(Ease ease, float u) => ease switch
    {
        Ease.Linear => u,
        Ease.OutQuad => 1 - ((1 - u) * (1 - u)),
        Ease.InQuad => u * u,
        Ease.InOutQuad => u < 0.5f ? 2 * u * u : 1 - (MathF.Pow((-2 * u) + 2, 2) / 2),
        Ease.OutBack => 1 + (2.70158f * MathF.Pow(u - 1, 3)) + (1.70158f * MathF.Pow(u - 1, 2)),
        Ease.OutElastic => u is 0 or 1 ? u : (MathF.Pow(2, -10 * u) * MathF.Sin(((u * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1,
        _ => u,
    };
}
