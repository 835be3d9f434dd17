using Brimfall.Engine.Logging;

namespace Brimfall.Engine.UI;

/// <summary>A list of handlers called in order (a button's click); a failing handler is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    /// <summary>Adds a handler, called after the ones already added; the same one twice is called twice.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the first registration of a handler; unknown ones are ignored.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every handler.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every handler.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Button handler failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
