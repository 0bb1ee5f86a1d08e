namespace SirenRun.Platform;

/// <summary>
/// Calls into game code. Every call is guarded: an exception is logged with the object and component names and
/// the frame goes on. A component that throws every frame is logged in full the first few times, then only now and then.
/// </summary>
internal static class Dispatch
{
    private const int FullReports = 3;

    public static void Call(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.LateUpdate: c.LateUpdate(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
                case CallbackKind.OnApplicationQuit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            Report(ex, c, kind.ToString());
        }
    }

    public static void TriggerEnter(Component c, Collider other)
    {
        try
        {
            c.OnTriggerEnter(other);
        }
        catch (Exception ex)
        {
            Report(ex, c, nameof(Component.OnTriggerEnter));
        }
    }

    public static void TriggerExit(Component c, Collider other)
    {
        try
        {
            c.OnTriggerExit(other);
        }
        catch (Exception ex)
        {
            Report(ex, c, nameof(Component.OnTriggerExit));
        }
    }

    public static void CollisionEnter(Component c, Collision collision)
    {
        try
        {
            c.OnCollisionEnter(collision);
        }
        catch (Exception ex)
        {
            Report(ex, c, nameof(Component.OnCollisionEnter));
        }
    }

    /// <summary>Runs an engine-side callback into game code (event listeners, routine steps) with the same guard.</summary>
    public static void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(ex, null, what);
        }
    }

    public static void Report(Exception ex, Component? c, string what)
    {
        string objectName = c?.GameObject?.Name ?? "?";
        string componentName = c?.GetType().Name ?? "";
        // Counted per engine, so one game's (or one test's) failures never quieten another's.
        var engine = c?.GameObject?.Scene.Engine ?? Engine.Current;
        int count = engine?.DispatchFailures.Add(c?.GetType() ?? typeof(void), what) ?? 1;

        string where = c is null ? what : $"{what} of {componentName} on '{objectName}'";
        if (count <= FullReports)
        {
            Log.Exception(ex, where);
        }
        else if (count == FullReports + 1 || count % 1000 == 0)
        {
            Log.Error($"{where} keeps failing ({count} times so far): {ex.GetType().Name}: {ex.Message}");
        }
    }
}
