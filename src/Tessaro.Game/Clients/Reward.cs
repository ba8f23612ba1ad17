namespace Tessaro.Game.Clients;

/// <summary>What a rewarded advertisement says it paid; the game decides for itself what a reward is worth.</summary>
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
