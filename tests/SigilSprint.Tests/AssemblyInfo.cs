// Tests of the real executable start their own process and their own X server, and the engines of
// in-process runs are current only in their test's flow, so test classes run side by side. The
// runs that take over the process's standard error share one collection that runs alone
// (InProcessHost.cs).
[assembly: CollectionBehavior(DisableTestParallelization = false)]
