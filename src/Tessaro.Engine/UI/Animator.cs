using System.Numerics;

namespace Tessaro.Engine;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    OutElastic,
}

/// <summary>A value at a moment of a clip; the ease shapes the way from the previous key to this one.</summary>
public readonly record struct Key(float time, float value, Ease ease = Ease.OutQuad);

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

/// <summary>
/// Plays clips fired by trigger name. A trigger restarts its clip from the values the object had
/// before any clip moved it, so repeated triggers never drift. Unknown triggers are ignored.
/// </summary>
[ExecutionOrder(900)]
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private float elapsed;
    private Vector3 baseScale;
    private float baseAlpha;
    private Vector3 appliedOffset;

    public void AddClip(string trigger, AnimationClip clip) => clips[trigger] = clip;

    public bool HasTrigger(string trigger) => clips.ContainsKey(trigger);

    /// <summary>The trigger fired last, for tests and the log.</summary>
    public string? LastTrigger { get; private set; }

    public int TriggerCount { get; private set; }

    public bool IsPlaying => playing != null;

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        TriggerCount++;
        if (!clips.TryGetValue(trigger, out var clip))
        {
            return;
        }
        if (playing != null)
        {
            Restore();
        }
        baseScale = transform.localScale;
        baseAlpha = Group()?.alpha ?? 1f;
        appliedOffset = Vector3.Zero;
        playing = clip;
        elapsed = 0;
        Apply(0);
    }

    protected internal override void Update()
    {
        if (playing == null)
        {
            return;
        }
        elapsed += Time.deltaTime;
        if (elapsed >= playing.length)
        {
            Apply(playing.length);
            Restore();
            playing = null;
            return;
        }
        Apply(elapsed);
    }

    private CanvasGroup? Group() => GetComponent<CanvasGroup>();

    private void Apply(float t)
    {
        var clip = playing!;
        if (clip.scale != null)
        {
            var s = AnimationClip.Evaluate(clip.scale, t);
            transform.localScale = new Vector3(baseScale.X * s, baseScale.Y * s, baseScale.Z);
        }
        if (clip.offsetX != null || clip.offsetY != null)
        {
            // Offsets are applied on top of whatever moved the object meanwhile, so a game
            // component may keep driving the position while a clip plays.
            var off = new Vector3(clip.offsetX != null ? AnimationClip.Evaluate(clip.offsetX, t) : 0, clip.offsetY != null ? AnimationClip.Evaluate(clip.offsetY, t) : 0, 0);
            transform.localPosition = transform.localPosition - appliedOffset + off;
            appliedOffset = off;
        }
        if (clip.alpha != null)
        {
            var g = Group() ?? gameObject.AddComponent<CanvasGroup>();
            g.alpha = baseAlpha * AnimationClip.Evaluate(clip.alpha, t);
        }
    }

    private void Restore()
    {
        var clip = playing!;
        if (clip.scale != null)
        {
            transform.localScale = baseScale;
        }
        if (clip.offsetX != null || clip.offsetY != null)
        {
            transform.localPosition -= appliedOffset;
            appliedOffset = Vector3.Zero;
        }
        if (clip.alpha != null && Group() is { } g)
        {
            g.alpha = baseAlpha;
        }
    }
}
