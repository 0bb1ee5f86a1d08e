using SirenRun.Platform;

namespace SirenRun.Game.Replay;

/// <summary>The "Replay" mark over the HUD while a recorded run plays back, "Replay finished" once it has.</summary>
public sealed class ReplayBadge : Component
{
    /// <summary>What the badge says while the replay plays.</summary>
    public const string Playing = "Replay";

    /// <summary>What it says once the replay has played to its end.</summary>
    public const string Finished = "Replay finished";

    /// <summary>The badge's text.</summary>
    public Label label = null!;

    /// <inheritdoc />
    protected override void Update()
    {
        string text = ReplayService.Of(Engine.RequireCurrent()).Playback is { IsFinished: true } ? Finished : Playing;
        if (!ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }
}
