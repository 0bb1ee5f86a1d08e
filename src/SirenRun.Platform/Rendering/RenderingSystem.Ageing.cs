namespace SirenRun.Platform;

public sealed partial class RenderingSystem : IWorkerJob
{
    /// <summary>
    /// From this many live particle systems up (a pile-up's smoke and fire), their particles are aged on the helper
    /// threads too; below it, on the game thread alone.
    /// </summary>
    internal const int DefaultSystemsToShare = 256;

    /// <summary>Systems a thread claims at a time.</summary>
    private const int SystemsPerClaim = 16;

    private float _ageScaled;
    private float _ageUnscaled;

    /// <summary>The fewest live particle systems whose ageing is shared with the helper threads (tests lower it).</summary>
    internal int SystemsToShare { get; set; } = DefaultSystemsToShare;

    void IWorkerJob.RunItems(int from, int to, int worker)
    {
        for (int i = from; i < to; i++)
        {
            _particleSystems[i].AgeParticles(_ageScaled, _ageUnscaled);
        }
    }

    private void AgeParticles(float deltaTime, float unscaledDeltaTime)
    {
        _ageScaled = deltaTime;
        _ageUnscaled = unscaledDeltaTime;
        int count = _particleSystems.Count;
        if (count >= SystemsToShare)
        {
            Engine.Workers.Run(this, count, SystemsPerClaim);
        }
        else
        {
            ((IWorkerJob)this).RunItems(0, count, 0);
        }
    }
}
