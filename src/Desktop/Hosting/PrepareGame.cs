using Engine;

namespace Desktop.Hosting;

/// Reads what the game needs from the data folder and its assets, on a worker thread; returns the step that
/// starts the game in the world, which runs on the main thread before the first frame.
public delegate Action<World> PrepareGame(string dataFolder);
