// Every window test runs the app on a virtual display and in a data folder of its own, so the classes run side
// by side; a class's own tests still run one after another.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
