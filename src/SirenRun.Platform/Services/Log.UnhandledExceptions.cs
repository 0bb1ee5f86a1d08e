namespace SirenRun.Platform;

public static partial class Log
{
    private static bool _handlersInstalled;

    /// <summary>
    /// Makes faults that escape the game reach the log before the process ends: unhandled exceptions on any
    /// thread, and exceptions of tasks nobody awaited (those do not end the process; they are logged when the
    /// collector finds the task). Installing twice has no further effect.
    /// </summary>
    public static void InstallUnhandledExceptionHandler()
    {
        lock (Gate)
        {
            if (_handlersInstalled)
            {
                return;
            }

            _handlersInstalled = true;
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) => ReportUnhandled(e.ExceptionObject, e.IsTerminating);
        TaskScheduler.UnobservedTaskException += (_, e) => ReportUnobserved(e.Exception);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    internal static void ReportUnhandled(object? exceptionObject, bool isTerminating)
    {
        string context = isTerminating ? "Unhandled exception; the game is ending" : "Unhandled exception";
        if (exceptionObject is System.Exception ex)
        {
            Exception(ex, context);
        }
        else
        {
            // Code in other languages can throw objects that are not exceptions.
            Error($"{context}: a non-exception object was thrown: {exceptionObject ?? "(null)"}");
        }

        // The runtime tears the process down as soon as this handler returns.
        Flush();
    }

    internal static void ReportUnobserved(AggregateException? ex)
    {
        Exception(ex ?? new AggregateException(), "A background task failed and nobody observed it");
        Flush();
    }
}
