// The physics library numbers its shapes and bodies process-wide, and a scene's simulation follows
// those numbers; demos running side by side would shift each other's and reach their moments on
// other frames. One at a time, every run simulates the same.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
