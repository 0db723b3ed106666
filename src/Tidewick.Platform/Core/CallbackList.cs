using System.Linq.Expressions;
using System.Reflection;

namespace Tidewick.Platform;

/// <summary>
/// A scene-bound list of calls (authored entries) plus handlers added in code. Authored entries reach their
/// target even when its object is inactive; a destroyed target is skipped.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> _handlers = new();

    public List<CallbackEntry> entries = new();

    public int HandlerCount => _handlers.Count;

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        Engine? engine = Engine.Current;
        for (int i = 0; i < entries.Count; i++)
        {
            CallbackEntry e = entries[i];
            if (!EngineObject.IsAlive(e.target) || string.IsNullOrEmpty(e.method))
            {
                continue;
            }
            if (engine == null)
            {
                continue;
            }
            if (!engine.Messages.Invoke(e.target, e.method, e.Argument))
            {
                engine.Log.Error($"Callback target {e.target} has no method '{e.method}' for a {e.argumentKind} argument.");
            }
        }
        for (int i = 0; i < _handlers.Count; i++)
        {
            try
            {
                _handlers[i]();
            }
            catch (Exception ex)
            {
                engine?.Log.Error($"Exception in a callback handler: {ex}");
            }
        }
    }
}
