// The board's step pools and the game's services are shared by the whole process: one simulation at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
