// One engine runs at a time (GameEngine.Current) and the game's single instances are static,
// so tests in this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
