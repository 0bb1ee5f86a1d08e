// The engine is one running instance with static facades (Time, Preferences, SceneManager), as a game expects;
// tests in this assembly therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
