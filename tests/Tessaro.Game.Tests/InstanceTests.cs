/*
 * Checks by reflection that the managers' static instance fields are set while a game runs and
 * cleared once the host is disposed, so one test's game cannot leak into the next.
 */
using System.Reflection;
using Tessaro.Game.Core;

namespace Tessaro.Game.Tests;

public sealed class InstanceTests
{
    /// <summary>
    /// Fields are found by the exact name "instance", so a new manager using it is covered
    /// automatically.
    /// </summary>
    private static IEnumerable<FieldInfo> InstanceFields() =>
        typeof(GameHandler).Assembly.GetTypes()
            .Select(t => t.GetField("instance", BindingFlags.Public | BindingFlags.Static))
            .Where(f => f != null)!;

    [Fact]
    public void Every_manager_instance_is_set_while_the_game_runs_and_null_after_the_host_is_disposed()
    {
        var fixture = new GameFixture();
        fixture.Host.RunFrames(2);
        var live = InstanceFields().Where(f => f.GetValue(null) != null).Select(f => f.DeclaringType!.Name).ToList();
        Assert.Contains(nameof(GameHandler), live);
        Assert.Contains(nameof(SwipeInput), live);
        Assert.Contains("SettingsManager", live);
        // Disposed by hand because the last check must run afterwards.
        fixture.Dispose();
        Assert.All(InstanceFields(), f => Assert.Null(f.GetValue(null)));
    }
}
