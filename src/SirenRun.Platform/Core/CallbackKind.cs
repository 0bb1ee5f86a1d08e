namespace SirenRun.Platform;

/// <summary>The engine's calls into components.</summary>
internal enum CallbackKind
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnApplicationQuit,
}
