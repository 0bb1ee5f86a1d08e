namespace SirenRun.Platform;

public sealed partial class PhysicsWorld : IWorkerJob
{
    /// <summary>
    /// Below this many cars with wheels the wheel pass stays on the game thread. A car's wheels take about 2 µs
    /// alone but 3-5 µs on a helper, whose caches do not hold what the game thread last wrote, so sharing gains
    /// only in a large crowd: a frame of 50 police was slower shared, one of 200 no faster, one of 500 faster.
    /// </summary>
    internal const int DefaultWheelCarsToShare = 256;

    /// <summary>Cars a thread claims at a time: enough to outweigh the claim, few enough to even out the threads.</summary>
    private const int WheelCarsPerClaim = 8;

    private readonly WorkerPool _workers;

    /// <summary>The fewest cars with wheels whose wheel pass is shared with the helper threads (tests lower it).</summary>
    internal int WheelCarsToShare { get; set; } = DefaultWheelCarsToShare;

    void IWorkerJob.RunItems(int from, int to, int worker) => ComputeCars(from, to, worker);

    /// <summary>Wakes the helpers while the wheels' inputs are read, when the last step's crowd was shared.</summary>
    private void RouseWheelHelpers()
    {
        if (_wheelCarCount >= WheelCarsToShare)
        {
            _workers.Rouse();
        }
    }

    /// <summary>Computes every car's wheels, shared with the helpers when the crowd is large enough to gain.</summary>
    private void ComputeWheelCars()
    {
        int cars = _wheelCarCount;
        if (cars < WheelCarsToShare || _workers.Helpers == 0)
        {
            ComputeCars(0, cars, 0);
            return;
        }

        if (_wheelRayStacks.Length <= _workers.Helpers)
        {
            int had = _wheelRayStacks.Length;
            Array.Resize(ref _wheelRayStacks, _workers.Helpers + 1);
            for (int i = had; i < _wheelRayStacks.Length; i++)
            {
                _wheelRayStacks[i] = new int[_wheelRayStacks[0].Length];
            }
        }

        _workers.Run(this, cars, WheelCarsPerClaim);
    }
}
