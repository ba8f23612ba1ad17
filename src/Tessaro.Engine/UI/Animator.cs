using System.Numerics;

namespace Tessaro.Engine;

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
        RequestFrame();
    }

    protected internal override void Update()
    {
        if (playing == null)
        {
            return;
        }
        RequestFrame();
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
