// The engine keeps one current runtime per process (the static facades read it), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
