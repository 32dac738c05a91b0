// Tests drive one engine at a time through process-wide facades, and load native libraries.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
