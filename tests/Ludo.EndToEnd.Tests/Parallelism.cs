// Each class runs its own server and several clients. With one class per core at once the test host
// aborted ("Out of memory") on the shared machine, far below its RAM; four at a time keeps the run short.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
