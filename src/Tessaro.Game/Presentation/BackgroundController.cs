using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>
/// Feeds the full-screen gradient's material: a continuous drift, and a glide to a new pair of
/// colours when the screens ask for one. The image and its material are scene data on this object.
/// </summary>
public sealed class BackgroundController : Component
{
    public Color startColor01;
    public Color startColor02;
    public float gradientXSpeed = 1f;
    public float gradientYSpeed = 1f;
    public Image? iBackgroundImage;
    public Color lastColor01;
    public Color lastColor02;
    public Color newColor01;
    public Color newColor02;
    public float colorUpdateSpeed = 2.5f;

    /// <summary>
    /// The drift is handed to the material (and so redrawn) once its largest colour change since
    /// the last hand-over may have reached this many 8-bit levels; in between the background
    /// stands still and asks for no frames.
    /// </summary>
    public float redrawLevels = 3f;

    private double driftDueAt = double.NaN;
    private Material? driftMaterial;

    /// <summary>Squared distance of two colours below which a glide counts as arrived (a distance of about 1e-5).</summary>
    private const float equalityThreshold = 9.99999944e-11f;

    protected override void Awake()
    {
        GameLooks.Register(World.Require());
        iBackgroundImage = GetComponent<Image>();
        lastColor01 = newColor01 = startColor01;
        lastColor02 = newColor02 = startColor02;
        var material = iBackgroundImage?.material;
        if (material == null)
        {
            // Said once, here; the frame step then has nothing to feed and stays quiet.
            Debug.LogWarning($"BackgroundController: {name} has no {(iBackgroundImage == null ? "image" : "material on its image")}; the background does not move.");
            return;
        }
        material.SetColor("_GradientColor1", startColor01);
        material.SetColor("_GradientColor2", startColor02);
    }

    protected override void Update()
    {
        // Read every frame: the scene may hand the image a new material at any time.
        var material = iBackgroundImage?.material;
        var t = Time.timeAsDouble;
        var k = MathF.Min(1f, Time.deltaTime * colorUpdateSpeed);
        var gliding = false;
        if (Glide(ref lastColor01, newColor01, k))
        {
            material?.SetColor("_GradientColor1", lastColor01);
            gliding |= Visible(lastColor01, newColor01);
        }
        if (Glide(ref lastColor02, newColor02, k))
        {
            material?.SetColor("_GradientColor2", lastColor02);
            gliding |= Visible(lastColor02, newColor02);
        }
        // The next hand-over is fixed when one is made: a step worked out again each tick from
        // colours still gliding (by less than can be seen) would creep ahead of every tick.
        if (gliding || !ReferenceEquals(material, driftMaterial) || double.IsNaN(driftDueAt) || t >= driftDueAt - 1e-9)
        {
            // Offsets, not rates: the shader drifts by where the offsets are now. Computed in
            // double so that a session of many hours keeps a smooth drift.
            material?.SetFloat("_GradientXSpeed", (float)(gradientXSpeed * t));
            material?.SetFloat("_GradientYSpeed", (float)(gradientYSpeed * t));
            driftMaterial = material;
            driftDueAt = t + DriftStepSeconds();
        }
        if (gliding)
        {
            RequestFrame();
        }
        else if (material != null && !double.IsPositiveInfinity(driftDueAt))
        {
            ScheduleFrameAt(driftDueAt);
        }
    }

    /// <summary>
    /// Seconds until the drift may have changed some pixel by <see cref="redrawLevels"/>: the
    /// gradient's waves (amplitudes 0.16 and 0.12, phase rates 0.35 and 0.27 per unit of offset,
    /// bent by at most 1) move the blend by at most this rate, and a blend step moves a channel
    /// by the colours' distance in that channel.
    /// </summary>
    internal double DriftStepSeconds()
    {
        var blendPerSecond = (0.16 * 0.35 * Math.Abs(gradientXSpeed)) + (0.12 * 0.27 * Math.Abs(gradientYSpeed));
        var span = MathF.Max(MathF.Max(MathF.Abs(lastColor01.r - lastColor02.r), MathF.Abs(lastColor01.g - lastColor02.g)), MathF.Max(MathF.Abs(lastColor01.b - lastColor02.b), MathF.Abs(lastColor01.a - lastColor02.a)));
        var levelsPerSecond = blendPerSecond * span * 255;
        return levelsPerSecond <= 0 ? double.PositiveInfinity : MathF.Max(0.5f, redrawLevels) / levelsPerSecond;
    }

    /// <summary>Whether two colours still differ by half an 8-bit level or more in some channel: what is left of a glide after that cannot be seen.</summary>
    private static bool Visible(Color a, Color b) =>
        MathF.Max(MathF.Max(MathF.Abs(a.r - b.r), MathF.Abs(a.g - b.g)), MathF.Max(MathF.Abs(a.b - b.b), MathF.Abs(a.a - b.a))) * 255 >= 0.5f;

    public void ChangeBackgroundColors(Color color01, Color color02)
    {
        newColor01 = color01;
        newColor02 = color02;
    }

    /// <summary>Moves <paramref name="shown"/> a share <paramref name="k"/> towards the target; false once they count as equal.</summary>
    private static bool Glide(ref Color shown, Color target, float k)
    {
        if (!Differ(shown, target))
        {
            shown = target;
            return false;
        }
        // A long frame (0.4 s and more) lands exactly on the target rather than a rounding away.
        shown = k >= 1f ? target : Color.Lerp(shown, target, k);
        return true;
    }

    private static bool Differ(Color a, Color b)
    {
        var dr = a.r - b.r;
        var dg = a.g - b.g;
        var db = a.b - b.b;
        var da = a.a - b.a;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) >= equalityThreshold;
    }
}
