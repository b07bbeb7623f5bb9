using System.Collections.Concurrent;
using Platform.Engine;

namespace Platform.Device;

/// <summary>
/// Hands work from any thread (HTTP completions, outside-SDK callbacks) to the frame loop. The runtime calls
/// <see cref="Drain"/> once per frame on the main thread; everything posted is run there, in post order.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    /// <summary>Number of actions waiting for the next drain.</summary>
    public int Pending => _actions.Count;

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions that were waiting when the drain began. Actions they post wait for the next frame, so a
    /// callback that re-posts itself cannot hold the frame. A throwing action is logged and the rest still run.
    /// </summary>
    public int Drain()
    {
        int count = _actions.Count;
        int ran = 0;
        for (int i = 0; i < count && _actions.TryDequeue(out var action); i++)
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[Device] main-thread callback failed");
            }
        }
        return ran;
    }
}
