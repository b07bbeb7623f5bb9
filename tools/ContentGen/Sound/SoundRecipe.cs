namespace ContentGen.Sound;

/// <summary>
/// One named clip: the name is the file name the game plays it by. A loop's render runs
/// <see cref="SoundLibrary.LoopSeconds"/> plus <see cref="SoundLibrary.LoopCrossfadeSeconds"/> so its tail can be folded into its head.
/// </summary>
internal sealed record SoundRecipe(string Name, bool Loop, Func<Rng, double[]> Render);
