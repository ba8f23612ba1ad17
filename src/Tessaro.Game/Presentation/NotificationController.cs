using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>A component of the scene with no behaviour; the desktop has no notifications to schedule.</summary>
public sealed class NotificationController : Component
{
}
