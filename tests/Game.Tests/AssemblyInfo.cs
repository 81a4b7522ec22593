// the game keeps class-wide state (the race controller's statics, two singletons): one test at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
