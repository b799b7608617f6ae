// Each test's engine is current only in that test's flow and holds its own state, so test classes
// run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
