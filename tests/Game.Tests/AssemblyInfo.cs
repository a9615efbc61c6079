// Tests that boot the game in this process share its one current runtime, so they all stay in the assembly's one
// default collection and run one at a time. Tests that run the game as a process of its own name a collection of
// their own (see OwnProcess) and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: TestFramework("Arcblade.Game.Tests.SkippedWindowTestsFramework", "Arcblade.Game.Tests")]
