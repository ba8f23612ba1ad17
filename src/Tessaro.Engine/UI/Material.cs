namespace Tessaro.Engine;

/// <summary>
/// A shader name with named parameters. The engine draws the shaders it knows
/// (<see cref="Shaders"/>); parameters a shader does not read are kept and ignored.
/// </summary>
public sealed class Material(string shader)
{
    private readonly Dictionary<string, Color> colors = [];
    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, Texture2D?> textures = [];

    public string shader { get; } = shader;

    /// <summary>Counts every write, so tests can tell "written again" from "left alone".</summary>
    public int WriteCount { get; private set; }

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        WriteCount++;
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.clear;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        WriteCount++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetTexture(string name, Texture2D? value)
    {
        textures[name] = value;
        WriteCount++;
    }

    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);
}
