// Test classes run side by side: each builds its own headless host, whose engine holds the game's state and data
// folder. Classes that change what the whole process shares sit in the ProcessEnvironment collection, run alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
