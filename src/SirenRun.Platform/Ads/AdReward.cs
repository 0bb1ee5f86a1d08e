namespace SirenRun.Platform;

/// <summary>What a rewarded video offers for watching it to the end; the game decides whether to grant anything.</summary>
public sealed class AdReward : EventArgs
{
    /// <summary>Creates the event's data.</summary>
    public AdReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    /// <summary>The kind of reward.</summary>
    public string Type { get; }

    /// <summary>How much of it.</summary>
    public double Amount { get; }
}
