using Tumblecart.Engine.Logging;

namespace Tumblecart.Engine.UI;

/// <summary>Operations bound in scene content, run in the order they were added; one that fails is logged and the rest still run.</summary>
public sealed class ActionList
{
    private readonly List<Action> actions = new();

    public int Count => actions.Count;

    public void Add(Action action) => actions.Add(action);

    public void Remove(Action action) => actions.Remove(action);

    public void Invoke()
    {
        for (var i = 0; i < actions.Count; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception e)
            {
                Log.Error($"a bound action failed: {e.Message}");
            }
        }
    }
}
