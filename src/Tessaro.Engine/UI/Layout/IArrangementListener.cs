namespace Tessaro.Engine;

/// <summary>A component that lays out more than a <see cref="Layout"/> can say, told after each re-layout.</summary>
public interface IArrangementListener
{
    void OnArranged(Arrangement arrangement);
}
