// Host tests run a whole engine in this process (one at a time), and the window test takes a
// display; nothing here runs in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
