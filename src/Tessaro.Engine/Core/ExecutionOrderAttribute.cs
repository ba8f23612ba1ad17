namespace Tessaro.Engine;

/// <summary>
/// Components run their Start and Update in ascending order of this value; ties go by creation
/// order. Use it where one component's Start must come before another's (a subscriber before the
/// component that raises at start-up).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
