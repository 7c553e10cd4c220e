// The physics library numbers its shapes and bodies process-wide, and a scene's simulation
// follows those numbers; tests running side by side would shift each other's and make results
// vary from run to run. One at a time, every run simulates the same.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
