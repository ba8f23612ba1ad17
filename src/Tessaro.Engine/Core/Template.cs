using System.Collections;
using System.Reflection;

namespace Tessaro.Engine;

/// <summary>
/// A recipe for making an object tree. Instantiating runs the recipe afresh (it is a builder, not
/// a clone), then wakes the new components.
/// </summary>
public sealed class Template(string name, Func<RectTransform?, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(RectTransform? parent) => build(parent);
}
