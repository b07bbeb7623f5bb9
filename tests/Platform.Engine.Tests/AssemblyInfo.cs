// The engine keeps process-wide state (the current runtime, the shared random source, log sinks, the default
// resource store). The whole suite takes about a second, so its tests run one at a time rather than risk one
// test's runtime leaking into another's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
