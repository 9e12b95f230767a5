using Xunit;

// The game keeps single instances in statics: every in-process test shares one collection and runs one at a time.
// Classes that only start the game as child processes each have a collection of their own (see ChildRunCollections)
// and run beside it and beside each other, a few at a time (xunit.runner.json), the longest first.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
