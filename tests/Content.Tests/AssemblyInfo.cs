// Level scenes share the run's assets (the coin balance, the catalogue's ownership flags), as a real run does;
// two levels built at once on different data folders would overwrite each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
