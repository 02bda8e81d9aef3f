using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Animation;

/// <summary>A call placed at a time of a clip: when playback passes it, an operation of a component on the animated object runs.</summary>
public sealed class ClipEvent
{
    private readonly Action<SceneObject> fire;

    private ClipEvent(float time, Action<SceneObject> fire)
    {
        Time = time;
        this.fire = fire;
    }

    public float Time { get; }

    /// <summary>Calls <paramref name="operation"/> on the animated object's component of type <typeparamref name="T"/>.</summary>
    public static ClipEvent Call<T>(float time, Action<T> operation) where T : class =>
        new(time, obj =>
        {
            var target = obj.GetComponent<T>();
            if (target != null) operation(target);
            else Log.Warn($"clip event at {time} s: '{obj.Name}' has no {typeof(T).Name}");
        });

    internal void Fire(SceneObject obj) => fire(obj);
}
