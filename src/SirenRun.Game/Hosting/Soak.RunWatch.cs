using SirenRun.Game.Gameplay;
using SirenRun.Game.Powers;

namespace SirenRun.Game.Hosting;

public sealed partial class Soak
{
    /// <summary>Follows the runs frame by frame: each load of the main scene has at most one, from the end of its countdown to the crash.</summary>
    private sealed class RunWatch
    {
        private bool _endedThisLoad;

        public enum Change
        {
            None,
            Started,
            Ended,
        }

        /// <summary>The controller of the load being watched.</summary>
        public GameplayController? Gameplay { get; private set; }

        /// <summary>True from the end of a run's countdown to its crash.</summary>
        public bool InRun { get; private set; }

        /// <summary>The power held at the last look.</summary>
        public int Held { get; set; } = PowerTable.None;

        /// <summary>Powers fired in the run so far.</summary>
        public int PowersFired { get; set; }

        public Change Look()
        {
            var gameplay = GameplayController.Instance is { IsAlive: true } live ? live : null;
            if (gameplay != Gameplay)
            {
                // A fresh load: a run still open here was left without a crash, which is no run to report.
                Gameplay = gameplay;
                InRun = false;
                _endedThisLoad = false;
            }

            if (gameplay is null)
            {
                return Change.None;
            }

            if (!InRun && !_endedThisLoad && gameplay is { isStart: true, Pause: false, RunOver: false })
            {
                InRun = true;
                Held = PowerTable.None;
                PowersFired = gameplay.playerScript?.countPickPower ?? 0;
                return Change.Started;
            }

            if (InRun && gameplay.RunOver)
            {
                InRun = false;
                _endedThisLoad = true;
                return Change.Ended;
            }

            return Change.None;
        }
    }
}
