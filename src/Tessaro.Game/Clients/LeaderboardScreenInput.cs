using Tessaro.Engine;

namespace Tessaro.Game.Clients;

/// <summary>Gives the back key to the leaderboard screen while it is the topmost overlay.</summary>
internal sealed class LeaderboardScreenInput : Component
{
    public LocalGamesScreens? screens;

    protected override void Update() => screens?.TakeBackKey();
}
