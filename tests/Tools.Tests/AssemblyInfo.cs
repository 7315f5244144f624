// The game keeps its content and step pools in statics, so the tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
