/*
 * Swaps the outgoing calls of two managers for lists of text, so a hub built by KitforgeHost can
 * be checked without sending anything.
 */
namespace Zentor.Kitforge.Tests.Support;

public sealed class RecordingAnalyticsManager : AnalyticsManager
{
    public readonly List<string> calls = new();

    public override void OnGameStarted(int level) => calls.Add($"start {level}");

    public override void OnGameFinished(bool levelComplete, string data) => calls.Add($"finish {levelComplete} {data}");
}

public sealed class RecordingMmpManager : MmpManager
{
    public readonly List<string> sent = new();

    public override void SendEvent(string eventName) => sent.Add(eventName);

    /// <summary>
    /// Lets a test raise the inherited initialisation signal by hand.
    /// </summary>
    public void RaiseInit() => RaiseMmpsInit();
}
