// raylib is native and not thread-safe, and the game keeps class-wide state: one test at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
