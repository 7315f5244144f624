// Simulated games still share the audio manager's instance and the game service's records with every other scene
// of the process: one simulation at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
