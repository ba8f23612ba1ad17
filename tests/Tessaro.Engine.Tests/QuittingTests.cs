/*
 * Tests that disposing the host raises the quitting event once, while objects are still alive, and
 * only then destroys them. Keeper notes both moments in Seen, which can still be read after its
 * object is gone.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class QuittingTests
{
    private sealed class Keeper : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void Start() => Application.quitting += OnQuitting;

        protected internal override void OnDestroy()
        {
            Seen.Add("destroyed");
            Application.quitting -= OnQuitting;
        }

        private void OnQuitting() => Seen.Add("quitting while alive: " + isActiveAndEnabled);
    }

    [Fact]
    public void Quitting_is_raised_once_before_any_object_is_destroyed_and_a_failing_listener_stops_nothing()
    {
        var host = new HeadlessHost();
        var keeper = new GameObject("keeper").AddComponent<Keeper>();
        // Subscribed before the frame that runs the keeper's Start, so the failing handler is
        // there first.
        host.World.Quitting += () => throw new IOException("disk full");
        host.RunFrame();
        host.Dispose();
        host.Dispose();
        Assert.Equal(["quitting while alive: True", "destroyed"], keeper.Seen);
    }
}
