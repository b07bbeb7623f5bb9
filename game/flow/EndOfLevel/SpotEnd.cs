using Platform.Engine;

namespace Zentor;

/// <summary>Marks a finale spot point for authoring (its guide line is an editor aid); no behaviour in the game.</summary>
public class SpotEnd : Behaviour;
