// The engine's facades are process-wide, so tests run one at a time. Nothing here opens a window: only
// the backend's pure parts (camera math, static merging, sound files) are exercised.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
