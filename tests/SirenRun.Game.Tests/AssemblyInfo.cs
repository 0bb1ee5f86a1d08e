// One test at a time: each host has an engine of its own, but the game's components publish themselves in static
// Instance slots (GameplayController.Instance, UIManager.Instance, AudioManager.Instance...), which two games side by
// side would overwrite, and some tests pin what is process-wide (the URL opener, the network, the version).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
